/*
 * Covers where the data folder lies, where earlier versions had it, and how it is made. Path
 * choice is tested as a plain function of arguments, a variable lookup, a home folder and a
 * system, so one machine can check the rules of all three systems. Creation is tested on a real
 * temp folder, through DataFolder itself and through Application.
 */
using Tiltway.Services.Tests.Storage;

namespace Tiltway.Services.Tests.Device;

public sealed class DataFolderTests : IDisposable
{
    readonly TempFolder _temp = new();

    /// <summary>
    /// An empty or relative XDG_DATA_HOME counts as unset, macOS ignores the variable, and a folder
    /// given on the command line is kept as written, down to its trailing slash.
    /// </summary>
    public static TheoryData<string[], DesktopSystem, string?, string> Locations => new()
    {
        // command line, system, the variable the system reads (XDG_DATA_HOME or APPDATA), the folder
        { [], DesktopSystem.Linux, null, "/home/ana/.local/share/tiltway" },
        { [], DesktopSystem.Linux, "", "/home/ana/.local/share/tiltway" },
        { [], DesktopSystem.Linux, "/data/xdg", "/data/xdg/tiltway" },
        { [], DesktopSystem.Linux, "relative/xdg", "/home/ana/.local/share/tiltway" },
        { [], DesktopSystem.Windows, "/users/ana/roaming", "/users/ana/roaming/Tiltway" },
        { [], DesktopSystem.Windows, null, "/home/ana/AppData/Roaming/Tiltway" },
        { [], DesktopSystem.MacOS, "/data/xdg", "/home/ana/Library/Application Support/Tiltway" },
        { ["--data-dir", "/srv/tw"], DesktopSystem.Linux, "/data/xdg", "/srv/tw" },
        { ["--data-dir", "/srv/tw"], DesktopSystem.Windows, "/users/ana/roaming", "/srv/tw" },
        { ["--fullscreen", "--data-dir=/srv/tw/"], DesktopSystem.MacOS, null, "/srv/tw/" },
    };

    [Theory, MemberData(nameof(Locations))]
    public void The_command_line_wins_then_the_place_each_system_keeps_data(string[] args, DesktopSystem system, string? variable, string expected)
    {
        string read = system == DesktopSystem.Windows ? "APPDATA" : "XDG_DATA_HOME";
        // The lookup answers for one name only, so reading the wrong variable gives null and the
        // default path. On macOS it offers XDG_DATA_HOME, which must make no difference.
        string path = DataFolder.ResolvePath(args, name => name == read ? variable : null, "/home/ana", system);
        Assert.Equal(expected, path);
    }

    [Theory]
    [InlineData(DesktopSystem.Windows, "/home/ana/.local/share/tiltway")]
    [InlineData(DesktopSystem.MacOS, "/home/ana/.local/share/tiltway")]
    [InlineData(DesktopSystem.Linux, null)]
    public void Earlier_versions_kept_it_in_the_XDG_default_everywhere(DesktopSystem system, string? earlier)
    {
        Assert.Equal(earlier, DataFolder.EarlierPath([], "/home/ana", system));
        // With a folder chosen on the command line there is no earlier place to move from,
        // whatever the system.
        Assert.Null(DataFolder.EarlierPath(["--data-dir", "/srv/tw"], "/home/ana", system));
    }

    [Theory]
    [InlineData("--data-dir")]
    [InlineData("--data-dir", "--fullscreen")]
    [InlineData("--data-dir=")]
    public void A_data_dir_option_without_a_folder_is_refused_with_a_clear_message(params string[] args)
    {
        // The three cases are a missing value, another option where the value should be, and
        // nothing after the equals sign. Without the second check, "--fullscreen" would become a
        // folder name.
        var e = Assert.Throws<ArgumentException>(() => DataFolder.ResolvePath(args, _ => null, "/home/ana", DesktopSystem.Linux));
        Assert.Contains("--data-dir needs a folder", e.Message);
    }

    [Fact, System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public void The_folder_is_made_on_first_use_for_its_owner_only()
    {
        var folder = new DataFolder(Path.Combine(_temp.Path, "share", "tiltway"));
        Assert.False(Directory.Exists(folder.Path));

        Assert.True(folder.EnsureExists());
        // The second call finds the folder there already and must still answer true.
        Assert.True(folder.EnsureExists());

        // Compared for equality, so any right for group or others fails the test.
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute, File.GetUnixFileMode(folder.Path));
        Assert.Equal(Path.Combine(folder.Path, "settings.db"), folder.PathOf("settings.db"));
    }

    [Fact]
    public void Application_hands_the_game_the_installed_folder_made_on_first_use()
    {
        var previous = Application.DataFolder;
        try
        {
            Application.DataFolder = new DataFolder(_temp.File("data"));
            // Reading the path is what makes the folder; nothing before this line has, so the
            // check for its existence must follow.
            Assert.Equal(_temp.File("data"), Application.persistentDataPath);
            Assert.True(Directory.Exists(_temp.File("data")));
        }
        finally
        {
            // The folder is shared by the whole process, so it is put back even when an assertion
            // fails.
            Application.DataFolder = previous;
        }
    }

    [Fact]
    public void A_folder_that_cannot_be_made_is_reported_once_and_answers_false()
    {
        Expect.Error("data folder: cannot create");
        // Makes the parent refuse new entries, so creating the folder inside it fails.
        _temp.MakeReadOnly();
        using var log = new LogCapture();
        var folder = new DataFolder(_temp.File("tiltway"));

        Assert.False(folder.EnsureExists());
        Assert.Contains(folder.Path, Assert.Single(log.Errors));
    }

    public void Dispose() => _temp.Dispose();
}
