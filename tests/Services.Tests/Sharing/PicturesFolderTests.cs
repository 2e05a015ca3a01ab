/*
 * Checks how the pictures folder is chosen and how pictures are copied into it. Resolve gets its
 * environment, file check and file reader as delegates, so its cases need no real home folder; the
 * SaveCopy tests use the real file system.
 */
namespace Tiltway.Services.Tests.Sharing;

public class PicturesFolderTests
{
    /// <summary>
    /// The rows run in order of precedence: the environment variable wins over the file, the file's
    /// line over the default, and $HOME inside a line is expanded.
    /// </summary>
    public static TheoryData<string?, string?, string> Cases => new()
    {
        // XDG_PICTURES_DIR, user-dirs.dirs line, expected folder
        { "/data/pics", "XDG_PICTURES_DIR=\"$HOME/Bilder\"", "/data/pics" },
        { null, "XDG_PICTURES_DIR=\"$HOME/Bilder\"", "/home/ann/Bilder" },
        { null, "XDG_PICTURES_DIR=\"/srv/shots\"", "/srv/shots" },
        { null, "# no pictures entry", "/home/ann/Pictures" },
        { null, null, "/home/ann/Pictures" },
    };

    [Theory, MemberData(nameof(Cases))]
    public void The_pictures_folder_follows_the_xdg_user_dirs(string? fromEnv, string? dirsLine, string expected)
    {
        const string dirsFile = "/home/ann/.config/user-dirs.dirs";
        string? Env(string key) => key switch
        {
            "HOME" => "/home/ann",
            "XDG_PICTURES_DIR" => fromEnv,
            _ => null,
        };
        // The file exists only at the expected path and only when the row has a line, so a null
        // dirsLine should not be read. The desktop entry comes first to catch a reader that takes
        // any $HOME line instead of the one for pictures.
        string folder = PicturesFolder.Resolve(Env, path => dirsLine != null && path == dirsFile,
            _ => ["XDG_DESKTOP_DIR=\"$HOME/Desktop\"", dirsLine!]);
        Assert.Equal(expected, folder);
    }

    [Fact]
    public void Saving_a_picture_twice_keeps_both_copies()
    {
        string dir = Directory.CreateTempSubdirectory("tiltway-pictures-").FullName;
        try
        {
            string source = Path.Combine(dir, "screenshot.png");
            File.WriteAllBytes(source, [7, 7]);
            string folder = Path.Combine(dir, "Pictures");
            // Both saves get the same second, so they want the same name and the later one has to
            // take the suffix (2).
            var when = new DateTime(2026, 5, 1, 9, 30, 0);

            string? first = PicturesFolder.SaveCopy(source, folder, "Tiltway", when);
            string? second = PicturesFolder.SaveCopy(source, folder, "Tiltway", when);

            Assert.Equal(Path.Combine(folder, "Tiltway 2026-05-01 09.30.00.png"), first);
            Assert.Equal(Path.Combine(folder, "Tiltway 2026-05-01 09.30.00 (2).png"), second);
            Assert.Equal([7, 7], File.ReadAllBytes(second!));
        }
        finally { Directory.Delete(dir, recursive: true); }
    }

    [Fact]
    public void A_missing_picture_is_reported_not_thrown()
    {
        using var log = new LogCapture();
        // The source does not exist, so SaveCopy answers null and logs one warning; a caller has
        // to check for null.
        Assert.Null(PicturesFolder.SaveCopy("/nonexistent/screenshot.png", Path.GetTempPath(), "Tiltway", DateTime.Now));
        Assert.Single(log.Sink.Messages(LogLevel.Warning));
    }
}
