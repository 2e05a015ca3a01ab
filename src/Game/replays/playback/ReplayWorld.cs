namespace Tiltway.Replays;

/// <summary>
/// A world kept for replays: its content loaded once, and started over (<see cref="World.Restart"/>) for
/// each replay it plays, so watching one replay after another never loads the content again. Headless
/// (no presenter, silent) until a watch screen draws it through the window's presenter.
/// </summary>
public sealed class ReplayWorld
{
    bool _used;

    ReplayWorld(World world, string contentFolder)
    {
        World = world;
        ContentFolder = contentFolder;
    }

    public World World { get; }
    public string ContentFolder { get; }

    /// <summary>
    /// A new world with the content of <paramref name="contentFolder"/> loaded (the world running before
    /// stays the current one); throws a <see cref="SceneDataException"/> when the content is faulty.
    /// </summary>
    public static ReplayWorld Load(string contentFolder)
    {
        var before = World.HasCurrent ? World.Current : null;
        var world = new World { Presenter = new UnseenPresenter() };
        try { SceneLibrary.Load(world, contentFolder, [typeof(GameManager).Assembly]).ThrowIfProblems(); }
        finally { before?.MakeCurrent(); }
        return new ReplayWorld(world, contentFolder);
    }

    /// <summary>The replay playing in the world now, if any: the next one ends it first.</summary>
    internal ReplayPlayback? Occupant { get; set; }

    /// <summary>The world as new, for the next replay (one still playing in it is ended first).</summary>
    internal World Fresh()
    {
        Occupant?.Dispose();
        Occupant = null;
        if (_used) World.Restart();
        _used = true;
        World.MakeCurrent();
        return World;
    }
}
