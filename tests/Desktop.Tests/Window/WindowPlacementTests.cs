namespace Tiltway.Desktop.Tests.Window;

public sealed class WindowPlacementTests : IDisposable
{
    static readonly WindowPlacement Defaults = new(540, 960, false);
    /// <summary>
    /// xUnit makes a new instance for each test case, so each has a folder of its own, which
    /// Dispose removes.
    /// </summary>
    readonly string _folder = Directory.CreateTempSubdirectory("tiltway-window-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void The_size_and_mode_left_last_time_come_back_at_the_next_start()
    {
        // This store is closed before the next one opens, so the values must come from what was
        // written to the folder and not from the first store's memory.
        using (var store = SqliteSettingsStore.Open(_folder))
            new WindowPlacement(1280, 720, true).Save(store);
        using (var store = SqliteSettingsStore.Open(_folder))
            Assert.Equal(new WindowPlacement(1280, 720, true), WindowPlacement.Load(store, Defaults));
    }

    // Stored width, height and fullscreen flag (null: not stored), and what the next start opens.
    public static TheoryData<int?, int?, int?, WindowPlacement> Stored => new()
    {
        { null, null, null, Defaults },
        { 800, 700, 0, new WindowPlacement(800, 700, false) },
        { 360, 640, 1, new WindowPlacement(360, 640, true) },
        { 400, 400, null, new WindowPlacement(400, 640, false) },   // smaller than the game's smallest window: raised to it
        { 100, 600, null, new WindowPlacement(360, 640, false) },
        { 0, 600, null, Defaults },            // no window is that narrow
        { -5, 600, null, Defaults },
        { 800, 99999, null, Defaults },        // taller than any monitor
        { 800, null, 1, Defaults with { Fullscreen = true } },   // half a size is no size
        { null, null, 7, Defaults },           // only 1 is fullscreen
    };

    /// <summary>
    /// Size and mode are judged apart: a bad or half-stored size falls back as a pair, while a
    /// stored fullscreen flag of 1 still counts, so 800, null, 1 opens 540 by 960 in fullscreen.
    /// </summary>
    [Theory, MemberData(nameof(Stored))]
    public void A_stored_placement_that_no_window_could_have_is_passed_over_for_the_default(int? width, int? height, int? fullscreen, WindowPlacement expected)
    {
        var store = new MemorySettingsStore();
        // A null leaves its key unset, so Load meets a missing value and not a stored zero.
        if (width is int w) store.SetInt(WindowPlacement.WIDTH_KEY, w);
        if (height is int h) store.SetInt(WindowPlacement.HEIGHT_KEY, h);
        if (fullscreen is int f) store.SetInt(WindowPlacement.FULLSCREEN_KEY, f);
        Assert.Equal(expected, WindowPlacement.Load(store, Defaults));
    }

    // A placement's size, the monitor's room (0: unknown), and the window opened there.
    [Theory]
    [InlineData(540, 960, 1860, 1020, 540, 960)]      // fits: as it was
    [InlineData(1080, 1920, 1860, 1020, 573, 1020)]   // too tall: shrunk, keeping its shape
    [InlineData(2400, 700, 1860, 1020, 1860, 640)]    // too wide: shrunk, but never below the smallest window
    [InlineData(540, 960, 740, 540, 303, 540)]        // a monitor smaller than the smallest window: the window fits it
    [InlineData(300, 500, 1860, 1020, 360, 640)]      // smaller than the smallest window: raised to it
    [InlineData(300, 500, 0, 0, 360, 640)]
    [InlineData(5000, 9000, 0, 0, 5000, 9000)]        // an unknown monitor shrinks nothing
    public void A_window_fits_its_monitor_and_is_never_smaller_than_the_game_lays_out_in(
        int width, int height, int roomWidth, int roomHeight, int fittedWidth, int fittedHeight) =>
        Assert.Equal(new WindowPlacement(fittedWidth, fittedHeight, false), new WindowPlacement(width, height, false).FittedTo(roomWidth, roomHeight));

    [Theory]
    [InlineData(null, true)]     // as the player left it
    [InlineData(false, false)]   // --windowed
    [InlineData(true, true)]     // --fullscreen
    public void The_command_line_chooses_the_mode_of_this_run_over_the_stored_one(bool? chosen, bool fullscreen)
    {
        var store = new MemorySettingsStore();
        new WindowPlacement(700, 1000, true).Save(store);
        var planned = WindowMode.Planned(new DesktopOptions { Settings = store, Fullscreen = chosen });
        Assert.Equal(new WindowPlacement(700, 1000, fullscreen), planned);
        // The fallback of 0 makes a lost key fail as well; in the windowed case the plan says
        // false while the store must still say 1.
        Assert.Equal(1, store.GetInt(WindowPlacement.FULLSCREEN_KEY, 0));   // planning stores nothing
    }
}
