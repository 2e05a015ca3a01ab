namespace Tiltway.Engine;

/// <summary>
/// The world's reading of the player's input, made once a frame right after the poll: what the game
/// and its screens see of the keys, buttons and pointer the device reported (<see cref="InputState"/>).
/// </summary>
/// <remarks>
/// A press has one owner. The press that changes the screen or the scene is used up there
/// (<see cref="ConsumeAll"/>; a scene load does it by itself): nothing that reads later in the frame
/// sees it, and whatever is held across the change stays hidden until it is let go, so the next
/// screen never takes a press meant for the last one.
/// </remarks>
public sealed class InputMap
{
    readonly World _world;

    internal InputMap(World world) => _world = world;

    /// <summary>
    /// This frame's presses are used: nothing that reads after this sees them, and every key, button
    /// and pointer held now stays hidden from the game until it is let go.
    /// </summary>
    public void ConsumeAll() => _world.InputState.HideEverythingFromGame();
}
