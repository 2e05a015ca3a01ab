using Tiltway.Services.Tests.Storage;

namespace Tiltway.Services.Tests.Device;

public sealed class DataFolderTests : IDisposable
{
    readonly TempFolder _temp = new();

    public static TheoryData<string[], string?, string> Locations => new()
    {
        { [], null, "/home/ana/.local/share/tiltway" },
        { [], "", "/home/ana/.local/share/tiltway" },
        { [], "/data/xdg", "/data/xdg/tiltway" },
        { [], "relative/xdg", "/home/ana/.local/share/tiltway" },
        { ["--data-dir", "/srv/tw"], "/data/xdg", "/srv/tw" },
        { ["--fullscreen", "--data-dir=/srv/tw/"], null, "/srv/tw/" },
    };

    [Theory, MemberData(nameof(Locations))]
    public void The_command_line_wins_then_the_XDG_data_home_then_the_home_folder(string[] args, string? xdgDataHome, string expected)
    {
        string path = DataFolder.ResolvePath(args, name => name == "XDG_DATA_HOME" ? xdgDataHome : null, "/home/ana");
        Assert.Equal(expected, path);
    }

    [Theory]
    [InlineData("--data-dir")]
    [InlineData("--data-dir", "--fullscreen")]
    [InlineData("--data-dir=")]
    public void A_data_dir_option_without_a_folder_is_refused_with_a_clear_message(params string[] args)
    {
        var e = Assert.Throws<ArgumentException>(() => DataFolder.ResolvePath(args, _ => null, "/home/ana"));
        Assert.Contains("--data-dir needs a folder", e.Message);
    }

    [Fact, System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public void The_folder_is_made_on_first_use_for_its_owner_only()
    {
        var folder = new DataFolder(Path.Combine(_temp.Path, "share", "tiltway"));
        Assert.False(Directory.Exists(folder.Path));

        Assert.True(folder.EnsureExists());
        Assert.True(folder.EnsureExists());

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
            Assert.Equal(_temp.File("data"), Application.persistentDataPath);
            Assert.True(Directory.Exists(_temp.File("data")));
        }
        finally
        {
            Application.DataFolder = previous;
        }
    }

    [Fact]
    public void A_folder_that_cannot_be_made_is_reported_once_and_answers_false()
    {
        Expect.Error("data folder: cannot create");
        _temp.MakeReadOnly();
        using var log = new LogCapture();
        var folder = new DataFolder(_temp.File("tiltway"));

        Assert.False(folder.EnsureExists());
        Assert.Contains(folder.Path, Assert.Single(log.Errors));
    }

    public void Dispose() => _temp.Dispose();
}
