namespace Tiltway.Engine;

/// <summary>
/// A value each world has its own of, read and set for the world running now (<see cref="World.Current"/>):
/// the one service or scene controller of a kind, in a game whose replays run in a world of their own
/// beside the player's. Each is a slot in every world, so a read is an array look-up in the current
/// world: nothing is allocated or locked, and a world that is dropped takes its values with it.
/// </summary>
public sealed class PerWorld<T> where T : class
{
    readonly int _slot = World.NewLocalSlot();

    /// <summary>The current world's value, or null when it has none (or no world is running).</summary>
    public T? Value
    {
        get => World.HasCurrent ? World.Current.Local(_slot) as T : null;
        set => Set(World.Current, value);
    }

    /// <summary>Makes <paramref name="component"/> the value of the world it lives in.</summary>
    public void SetFor<TComponent>(TComponent component) where TComponent : Component, T => Set(HomeOf(component), component);

    /// <summary>Clears the value of the world <paramref name="component"/> lives in, if it is the value there (the object is going).</summary>
    public void ClearFor<TComponent>(TComponent component) where TComponent : Component, T
    {
        var world = HomeOf(component);
        if (world.Local(_slot) == component) world.SetLocal(_slot, null);
    }

    /// <summary>Sets <paramref name="world"/>'s value (null for none).</summary>
    public void Set(World world, T? value) => world.SetLocal(_slot, value);

    static World HomeOf(Component component) => component.Owner?.world ?? World.Current;
}
