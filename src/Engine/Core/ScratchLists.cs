namespace Tiltway.Engine;

/// <summary>
/// Lists lent out for the length of one walk over a tree. Callbacks met on the way may switch more
/// objects on or off, so walks nest; each gets its own list, and after warm-up none is allocated.
/// </summary>
internal sealed class ScratchLists<T>
{
    readonly Stack<List<T>> _free = new();

    public List<T> Rent() => _free.Count > 0 ? _free.Pop() : new List<T>(16);

    /// <summary>A copy of <paramref name="items"/> that stays put while the original changes.</summary>
    public List<T> Snapshot(List<T> items)
    {
        var list = Rent();
        list.AddRange(items);
        return list;
    }

    public void Return(List<T> list)
    {
        list.Clear();
        _free.Push(list);
    }
}
