namespace Tiltway.Game.Tests.Play;

/// <summary>One copy of the game per data folder, told apart by real processes as a player starts them.</summary>
public sealed class DataFolderInUseTests : IDisposable
{
    static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);

    readonly string _folder = Directory.CreateTempSubdirectory("tiltway-in-use-").FullName;

    string Data => Path.Combine(_folder, "data");

    [Fact]
    public void A_second_copy_on_a_held_folder_says_who_holds_it_and_exits_before_touching_the_store_and_a_kill_frees_the_folder()
    {
        using var first = new GameProcess("--headless", "--autoplay", "--seconds", "100000", DataFolder.Option, Data);
        WaitUntil(() => File.Exists(Path.Combine(Data, "settings.db-wal")), first, "the first copy to open its store");
        string logBefore = LogText();

        using (var second = new GameProcess("--headless", "--frames", "1", DataFolder.Option, Data))
        {
            Assert.Equal(CommandLine.FolderInUseExitCode, second.WaitForExit(Patience));
            string line = Assert.Single(second.Errors.Split('\n', StringSplitOptions.RemoveEmptyEntries));
            Assert.Contains($"The data folder {Data} is in use by another copy of the game (process {first.Id})", line, StringComparison.Ordinal);
        }
        // The second copy opened neither the log nor the store.
        string logAfter = LogText();
        Assert.StartsWith(logBefore, logAfter, StringComparison.Ordinal);
        Assert.DoesNotContain("settings:", logAfter[logBefore.Length..], StringComparison.Ordinal);

        // A bot in a folder of its own runs beside it unhindered.
        using (var bot = new GameProcess("--headless", "--autoplay", "--seconds", "1"))
            Assert.Equal(0, bot.WaitForExit(Patience));

        // The kernel lets go of a killed copy's lock: nothing stale is left behind.
        first.Kill();
        using var after = new GameProcess("--headless", "--autoplay", "--seconds", "1", DataFolder.Option, Data);
        Assert.Equal(0, after.WaitForExit(Patience));
        Assert.Contains("run score=", after.Output, StringComparison.Ordinal);
    }

    string LogText() => File.Exists(Path.Combine(Data, "log.txt")) ? File.ReadAllText(Path.Combine(Data, "log.txt")) : "";

    static void WaitUntil(Func<bool> done, GameProcess game, string what)
    {
        var until = DateTime.UtcNow + Patience;
        while (!done())
        {
            if (game.HasExited || DateTime.UtcNow > until) Assert.Fail($"waited in vain for {what}; it wrote: {game.Errors}");
            Thread.Sleep(50);
        }
    }

    public void Dispose()
    {
        try { Directory.Delete(_folder, recursive: true); }
        catch (IOException) { }
    }
}
