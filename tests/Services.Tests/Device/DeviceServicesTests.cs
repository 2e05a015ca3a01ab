/*
 * Tests the device services wired together: data folder, log sinks, settings store and the games
 * service on top. Each test starts them on a temp folder, uses them through the static entry
 * points the game uses, disposes them, and then looks at what stayed on disk or went to stderr.
 * Those entry points are process-wide, so the fields save them before a test and Dispose puts them
 * back.
 */
using Tiltway.Services.Tests.Storage;

namespace Tiltway.Services.Tests.Device;

public sealed class DeviceServicesTests : IDisposable
{
    readonly TempFolder _temp = new();
    /// <summary>
    /// Copied into an array of its own, so later changes to the sink list do not reach what Dispose
    /// restores.
    /// </summary>
    readonly ILogSink[] _sinks = [.. Log.Sinks];
    readonly ISettingsStore _store = PlayerPrefs.Store;
    readonly DataFolder _dataFolder = Application.DataFolder;

    [Fact]
    public void Start_up_wires_the_data_folder_the_log_file_and_the_settings_store()
    {
        string data = _temp.File("data");
        var stderr = new StringWriter();
        var previous = Console.Error;
        Console.SetError(stderr);
        try
        {
            // Starts from the console sink alone, so the file sink seen below is the one start-up
            // adds.
            Log.SetSinks(new ConsoleLogSink());
            using (var device = DeviceServices.Start(["--data-dir", data]))
            {
                Assert.Equal(data, Application.persistentDataPath);
                Assert.Same(device.Settings, PlayerPrefs.Store);
                PlayerPrefs.SetInt("BESTSCORE", 77);
                Log.Info("an information line");
                Log.Warning("a line for the file");
            }
            // Logged after the device is disposed, so it must go to stderr and not to the file.
            Log.Info("after quit");
        }
        finally { Console.SetError(previous); }

        Assert.Equal(["instance.lock", "instance.pid", "log.txt", "settings.db"], Directory.GetFiles(data).Select(Path.GetFileName).Order());
        var lines = File.ReadAllLines(Path.Combine(data, "log.txt"));
        // The start line, the information line and the warning; "after quit" would make a fourth.
        Assert.Equal(3, lines.Length);
        Assert.EndsWith($"started, data folder {data}", lines[0]);
        Assert.EndsWith(" an information line", lines[1]);
        Assert.EndsWith("warning: a line for the file", lines[2]);
        // While the file keeps the log, stderr carries what went wrong only; with the file gone, all of it.
        Assert.Equal(["warning: a line for the file", "after quit"], stderr.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        // Opened afresh from disk, so the value comes from the file and not from the store used
        // above.
        using var reopened = SqliteSettingsStore.Open(data);
        Assert.Equal(77, reopened.GetInt("BESTSCORE", 0));
    }

    [Fact]
    public void A_log_file_that_fails_gives_stderr_back_the_whole_log()
    {
        using var sink = new LogFileSink(_temp.Path)
        {
            OpenFile = _ => new FileStream("/dev/full", FileMode.Append, FileAccess.Write),
        };
        var stderr = new StringWriter();
        var previous = Console.Error;
        Console.SetError(stderr);
        try
        {
            Log.SetSinks(new ConsoleLogSink(), sink);
            // Sets the state in which information lines go to the file only, which the failing
            // sink has to undo.
            Log.InfoOnConsole = false;
            Log.Info("meant for the file");
            Log.Info("then on stderr");
        }
        finally
        {
            Console.SetError(previous);
            Log.InfoOnConsole = true;
        }
        var lines = stderr.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(3, lines.Length);
        Assert.StartsWith("error: log: cannot write", lines[0], StringComparison.Ordinal);
        // The line whose write failed is not lost: it follows the error on stderr, and later
        // information lines go there directly.
        Assert.Equal(["meant for the file", "then on stderr"], lines[1..]);
    }

    [Fact]
    public void Scores_and_achievements_are_kept_from_one_launch_to_the_next()
    {
        var before = GamesService.Current;
        string data = _temp.File("data");
        try
        {
            using (var device = DeviceServices.Start(["--data-dir", data]))
            {
                IdentityServices.Start(device.DataFolder, device.Settings);
                GamesService.Instance.Leaderboards.Submit("board", 4321, "coins=12;character=Pebble");
                GamesService.Instance.Achievements.Unlock("first");
                GamesService.Instance.Achievements.SetStepsAtLeast("walk", 40, 100);
            }
            // The first device is disposed by now, which frees the folder for a second start in
            // the same process.
            using (var device = DeviceServices.Start(["--data-dir", data]))
            {
                IdentityServices.Start(device.DataFolder, device.Settings);
                var top = Assert.Single(GamesService.Instance.Leaderboards.Top("board", 10));
                Assert.Equal((4321L, "coins=12;character=Pebble"), (top.Score, top.Tag));
                Assert.True(GamesService.Instance.Achievements.Get("first").IsUnlocked);
                // Steps short of the 100 needed must survive too, not just finished unlocks.
                Assert.Equal(40, GamesService.Instance.Achievements.Get("walk").Steps);
            }
        }
        finally
        {
            // Put back only if there was one; with no service before, the test's own stays
            // installed.
            if (before != null) GamesService.Instance = before;
        }
    }

    public void Dispose()
    {
        Log.SetSinks(_sinks);
        Log.InfoOnConsole = true;
        PlayerPrefs.Install(_store);
        Application.DataFolder = _dataFolder;
        _temp.Dispose();
    }
}
