using System.Runtime.Versioning;
using Tiltway.Services.Tests.Storage;

namespace Tiltway.Services.Tests.Device;

/// <summary>The data folder and what play makes in it belong to the player alone, and no link in it is ever followed.</summary>
[UnsupportedOSPlatform("windows")]
public sealed class PrivateDataFolderTests : IDisposable
{
    /// <summary>
    /// Mode 0600: the owner reads and writes, and others get nothing.
    /// </summary>
    const UnixFileMode Private = UnixFileMode.UserRead | UnixFileMode.UserWrite;
    /// <summary>
    /// Mode 0700: a folder needs the execute bit as well, or its owner could not reach the files
    /// inside.
    /// </summary>
    const UnixFileMode PrivateFolder = Private | UnixFileMode.UserExecute;
    /// <summary>
    /// Mode 0644, which lets other users read.
    /// </summary>
    const UnixFileMode Shared = (UnixFileMode)0b110_100_100;

    readonly TempFolder _temp = new();
    readonly ILogSink[] _sinks = [.. Log.Sinks];
    readonly ISettingsStore _store = PlayerPrefs.Store;
    readonly DataFolder _dataFolder = Application.DataFolder;
    readonly RecordingLogSink _log = new();

    /// <summary>
    /// The recording sink is installed before any session starts, so warnings raised during
    /// start-up are recorded too.
    /// </summary>
    public PrivateDataFolderTests() => Log.SetSinks(_log);

    string Data => _temp.File("data");

    /// <summary>Starts the device layer on the folder, plays a little and quits, as a launch does.</summary>
    void Launch()
    {
        // The device stays open until the method returns, so the modes are checked while the files
        // are in use.
        using var device = DeviceServices.Start([DataFolder.Option, Data]);
        PlayerPrefs.SetInt("VELMORA_COINS", 5);
        Log.Info("a line for the file");
        GamesServiceFolder.Open(Data);
        CaptureFile.Write(Path.Combine(Data, "screenshot.png"), 1, 1, [1, 2, 3, 255]);
        // Every file the store keeps is there while it is open.
        Assert.True(File.Exists(Path.Combine(Data, "settings.db-wal")));
        AssertAllPrivate();
    }

    void AssertAllPrivate() => AssertAllPrivate(Data);

    static void AssertAllPrivate(string data)
    {
        Assert.Equal(PrivateFolder, File.GetUnixFileMode(data));
        // Links set aside are left as they are: their modes are their targets'.
        var real = new EnumerationOptions { RecurseSubdirectories = true, AttributesToSkip = FileAttributes.ReparsePoint };
        foreach (var folder in Directory.GetDirectories(data, "*", real))
            Assert.True(File.GetUnixFileMode(folder) == PrivateFolder, $"{folder} is {File.GetUnixFileMode(folder)}");
        foreach (var file in Directory.GetFiles(data, "*", real))
            if (!file.EndsWith(".png", StringComparison.Ordinal))
                Assert.True(File.GetUnixFileMode(file) == Private, $"{file} is {File.GetUnixFileMode(file)}");
    }

    [Fact]
    public void A_new_data_folder_and_every_file_play_makes_in_it_are_private_to_the_player()
    {
        Launch();
        // A fresh folder starts out private, so there is nothing to tighten and nothing to warn
        // about.
        Assert.Empty(_log.Messages(LogLevel.Warning));
    }

    [Fact]
    public void A_folder_and_files_left_open_to_others_are_tightened_with_a_log_line()
    {
        Directory.CreateDirectory(Data);
        // Mode 0755: others may list the folder and enter it.
        File.SetUnixFileMode(Data, (UnixFileMode)0b111_101_101);
        foreach (var name in (string[])["settings.db", "log.txt"])
        {
            // The files must exist before the launch, so that the test covers tightening old files
            // and not just making new ones.
            File.WriteAllBytes(Path.Combine(Data, name), []);
            File.SetUnixFileMode(Path.Combine(Data, name), Shared);
        }

        Launch();

        var warnings = _log.Messages(LogLevel.Warning).ToList();
        Assert.Contains(warnings, w => w.Contains(Data + " could be read by other users (mode 0755); it is now 0700", StringComparison.Ordinal));
        foreach (var name in (string[])["settings.db", "log.txt"])
            Assert.Contains(warnings, w => w.Contains(Path.Combine(Data, name) + " could be read by other users (mode 0644)", StringComparison.Ordinal));
        // The warning about the folder has to be in the log file as well, not only in the sink
        // installed beforehand.
        Assert.Contains("it is now 0700", File.ReadAllText(Path.Combine(Data, "log.txt")), StringComparison.Ordinal);
    }

    [Fact]
    public void In_a_folder_shared_with_other_users_the_game_keeps_its_files_in_a_private_folder_moving_the_players_there_once()
    {
        // As /tmp is: open to all, with the sticky bit; another user's links wait where files of ours go.
        const UnixFileMode OpenToAll = (UnixFileMode)0b1_111_111_111;
        Directory.CreateDirectory(Data);
        File.SetUnixFileMode(Data, OpenToAll);
        using (var store = SqliteSettingsStore.Open(Data)) store.SetInt("VELMORA_COINS", 41);
        File.WriteAllText(Path.Combine(Data, "log.txt"), "an earlier session\n");
        string victim = _temp.File("victim");
        File.WriteAllText(victim, "someone else's file");
        File.CreateSymbolicLink(Path.Combine(Data, "settings.db-wal"), victim);
        File.CreateSymbolicLink(Path.Combine(Data, "instance.lock"), victim);

        using (var device = DeviceServices.Start([DataFolder.Option, Data]))
        {
            Assert.Equal(41, PlayerPrefs.GetInt("VELMORA_COINS"));
            PlayerPrefs.SetInt("VELMORA_COINS", 42);
        }
        using (var device = DeviceServices.Start([DataFolder.Option, Data])) Assert.Equal(42, PlayerPrefs.GetInt("VELMORA_COINS"));

        string refuge = Path.Combine(Data, "tiltway-" + Environment.UserName);
        Assert.Equal(OpenToAll, File.GetUnixFileMode(Data));
        Assert.Equal(PrivateFolder, File.GetUnixFileMode(refuge));
        Assert.Equal("someone else's file", File.ReadAllText(victim));
        Assert.Equal(victim, new FileInfo(Path.Combine(Data, "settings.db-wal")).LinkTarget);
        Assert.Equal(["instance.lock", "settings.db-wal", Path.GetFileName(refuge)], Directory.GetFileSystemEntries(Data).Select(Path.GetFileName).Order());
        Assert.StartsWith("an earlier session", File.ReadAllText(Path.Combine(refuge, "log.txt")), StringComparison.Ordinal);
        // Each start says where the files are; the first also what it moved there.
        var lines = _log.Messages(LogLevel.Warning).Where(w => w.Contains("is shared with other users", StringComparison.Ordinal)).ToList();
        Assert.Equal([$"data folder: {Data} is shared with other users (mode 01777); the game keeps its files in {refuge}, private to you, and moved log.txt, settings.db there",
                      $"data folder: {Data} is shared with other users (mode 01777); the game keeps its files in {refuge}, private to you"], lines);
        AssertAllPrivate(refuge);
    }

    [Fact]
    public void A_link_where_the_private_folder_in_a_shared_one_goes_refuses_the_start_with_what_to_do()
    {
        Directory.CreateDirectory(Data);
        File.SetUnixFileMode(Data, (UnixFileMode)0b1_111_111_111);
        string elsewhere = Directory.CreateDirectory(_temp.File("elsewhere")).FullName;
        File.CreateSymbolicLink(Path.Combine(Data, "tiltway-" + Environment.UserName), elsewhere);

        var refused = Assert.Throws<DataFolderRefusedException>(() => DeviceServices.Start([DataFolder.Option, Data]));

        Assert.Contains($"is a symbolic link to {elsewhere}; give the game a folder of your own with --data-dir DIR", refused.Message, StringComparison.Ordinal);
        Assert.Empty(Directory.GetFileSystemEntries(elsewhere));
    }

    [Fact]
    public void A_data_folder_the_player_links_elsewhere_is_followed_and_the_folder_it_names_made_private()
    {
        string real = _temp.File("elsewhere");
        Directory.CreateDirectory(real);
        File.SetUnixFileMode(real, (UnixFileMode)0b111_101_101);
        // Here the link is the data folder itself, the one place where a link is followed; links
        // inside the folder are set aside.
        File.CreateSymbolicLink(Data, real);

        using (var device = DeviceServices.Start([DataFolder.Option, Data])) PlayerPrefs.SetInt("VELMORA_COINS", 5);

        // The link must still be there and lead to the same folder, not be replaced by a real one.
        Assert.Equal(real, new FileInfo(Data).ResolveLinkTarget(returnFinalTarget: true)!.FullName);
        Assert.Equal(PrivateFolder, File.GetUnixFileMode(real));
        Assert.True(File.Exists(Path.Combine(real, "settings.db")));
    }

    [Theory]
    [InlineData("settings.db")]
    [InlineData("settings.db-wal")]
    [InlineData("log.txt")]
    [InlineData("instance.lock")]
    [InlineData("games-service/player-id")]
    [InlineData("games-service")]
    [InlineData("screenshot.png")]
    public void A_link_where_a_data_file_should_be_is_set_aside_and_what_it_points_at_is_left_alone(string name)
    {
        string elsewhere = _temp.File("elsewhere");
        Directory.CreateDirectory(elsewhere);
        string victim = Path.Combine(elsewhere, "victim");
        File.WriteAllText(victim, "someone else's file");
        File.SetUnixFileMode(victim, Shared);
        string link = Path.Combine(Data, name);
        // For games-service/player-id this makes the games-service folder too; for the other names
        // it makes just the data folder.
        Directory.CreateDirectory(Path.GetDirectoryName(link)!);
        // The link kind fits the name: games-service is a folder, so its link leads to a folder
        // and the others to a file.
        File.CreateSymbolicLink(link, name == "games-service" ? elsewhere : victim);

        Launch();

        Assert.Equal("someone else's file", File.ReadAllText(victim));
        // Setting a mode through a link changes the target, so a followed link would show here as
        // 0600.
        Assert.Equal(Shared, File.GetUnixFileMode(victim));
        // With games-service linked here, a followed link would have left new files beside the
        // victim.
        Assert.Equal([victim], Directory.GetFileSystemEntries(elsewhere));
        // A null LinkTarget means that a real file or folder now stands at the name.
        Assert.Null(new FileInfo(link).LinkTarget);
        // The old link is renamed, not deleted: settings.db becomes settings.db.link- with a
        // suffix, in the same folder.
        var aside = Assert.Single(Directory.GetFileSystemEntries(Path.GetDirectoryName(link)!, Path.GetFileName(link) + ".link-*"));
        Assert.NotNull(new FileInfo(aside).LinkTarget);
        Assert.Contains(_log.Messages(LogLevel.Warning), w => w.Contains(link + " was a symbolic link", StringComparison.Ordinal));
    }

    [Fact]
    public void What_a_killed_first_start_left_half_written_in_the_games_service_folder_is_cleared()
    {
        string folder = Path.Combine(Data, GamesServiceFolder.FolderName);
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(folder, "player-id.0123456789abcdef0123456789abcdef.tmp"), "g12");

        GamesServiceFolder.Open(Data);

        // The leftover is gone and both real files are made, so the half-written id did not block
        // the first start.
        Assert.Equal(["player-id", "signing-key.pem"], Directory.GetFiles(folder).Select(Path.GetFileName).Order());
    }

    public void Dispose()
    {
        Log.SetSinks(_sinks);
        PlayerPrefs.Install(_store);
        Application.DataFolder = _dataFolder;
        _temp.Dispose();
    }
}
