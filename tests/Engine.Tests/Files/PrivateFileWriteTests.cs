/*
 * Tests writing files that only their owner may read or change, in a new temporary folder for each
 * test. PrivateFiles.Replace must put a whole new file in place by way of a temporary beside it,
 * and PrivateFiles.Open must open or create one directly; neither may write through a symbolic
 * link. The link tests plant a link to a victim file, write, then check that the victim's text is
 * unchanged and that the path is no longer a link. Dispose ends the log capture and removes the
 * folder with whatever a test left in it.
 */
using System.Runtime.Versioning;

namespace Tiltway.Engine.Tests.Files;

/// <summary>A private file written whole or opened: owner-only, and never through a link, wherever the link sits.</summary>
[UnsupportedOSPlatform("windows")]
public sealed class PrivateFileWriteTests : IDisposable
{
    const UnixFileMode Private = UnixFileMode.UserRead | UnixFileMode.UserWrite;

    readonly string _folder = Directory.CreateTempSubdirectory("tiltway-private-").FullName;
    readonly LogCapture _log = new();

    /// <summary>
    /// Hides System.IO.File inside this class, which is why that type is written out in full below.
    /// </summary>
    string File(string name) => Path.Combine(_folder, name);

    /// <summary>Someone else's file a link may point at: it must come out of every write unchanged.</summary>
    string Victim()
    {
        string victim = File("victim");
        System.IO.File.WriteAllText(victim, "someone else's");
        // Read and write for the owner, read for the group and for others (octal 644).
        System.IO.File.SetUnixFileMode(victim, (UnixFileMode)0b110_100_100);
        return victim;
    }

    [Fact]
    public void A_replace_writes_the_whole_file_owner_only_and_leaves_nothing_beside_it()
    {
        string path = File("screenshot.png");
        PrivateFiles.Replace(path, [1, 2, 3, 4]);
        // Shorter than the first content: four bytes become two, so a tail left from the old file
        // would show.
        PrivateFiles.Replace(path, stream => stream.Write([9, 8]));

        Assert.Equal([9, 8], System.IO.File.ReadAllBytes(path));
        Assert.Equal(Private, System.IO.File.GetUnixFileMode(path));
        Assert.Equal([path], Directory.GetFiles(_folder));
    }

    [Fact]
    public void A_replace_that_fails_midway_keeps_the_old_file_and_clears_its_temporary()
    {
        string path = File("settings.json");
        PrivateFiles.Replace(path, [1, 2, 3]);

        // Two bytes are already written when the callback throws. The old three must survive, and
        // the exception must reach the caller.
        Assert.Throws<InvalidOperationException>(() => PrivateFiles.Replace(path, stream =>
        {
            stream.Write([7, 7]);
            throw new InvalidOperationException("the encoder gave up");
        }));

        Assert.Equal([1, 2, 3], System.IO.File.ReadAllBytes(path));
        Assert.Equal([path], Directory.GetFiles(_folder));
    }

    [Theory]
    [InlineData("the file's place")]
    [InlineData("the temporary's place")]
    [InlineData("a leftover temporary")]
    public void A_link_or_leftover_where_a_replace_writes_is_set_aside_or_cleared_and_never_written_through(string where)
    {
        string victim = Victim();
        string path = File("screenshot.png");
        // In the other two cases the obstacle sits at the temporary's name, so Replace meets it
        // before it has written anything.
        string link = where == "the file's place" ? path : PrivateFiles.TemporaryOf(path);
        if (where == "a leftover temporary") System.IO.File.WriteAllText(link, "half a picture");
        else System.IO.File.CreateSymbolicLink(link, victim);

        PrivateFiles.Replace(path, [5, 6]);

        Assert.Equal("someone else's", System.IO.File.ReadAllText(victim));
        Assert.Equal([5, 6], System.IO.File.ReadAllBytes(path));
        Assert.Null(new FileInfo(path).LinkTarget);
        Assert.False(Path.Exists(PrivateFiles.TemporaryOf(path)));
        // A link is renamed with a .link- mark and still points at the victim; a leftover plain
        // file is just cleared, hence 1 or 0.
        var aside = Directory.GetFiles(_folder, "*.link-*");
        Assert.Equal(where == "a leftover temporary" ? 0 : 1, aside.Length);
        if (aside.Length == 1)
        {
            Assert.Equal(victim, new FileInfo(aside[0]).LinkTarget);
            Assert.Contains(_log.Lines(LogLevel.Warning), w => w.Contains(link + " was a symbolic link to " + victim, StringComparison.Ordinal));
        }
    }

    /// <summary>
    /// Append is opened for writing alone, as .NET's file streams allow no reading in that mode.
    /// Open creates nothing, so once the link is set aside there is no file left to open and it
    /// throws.
    /// </summary>
    [Theory]
    [InlineData(FileMode.Open)]
    [InlineData(FileMode.OpenOrCreate)]
    [InlineData(FileMode.Append)]
    [InlineData(FileMode.Create)]
    public void Opening_never_follows_a_link_that_appears_after_the_look(FileMode mode)
    {
        string victim = Victim();
        string link = File("log.txt");
        System.IO.File.CreateSymbolicLink(link, victim);

        // What Open does after its look: the kernel refuses the link.
        var refused = Assert.Throws<IOException>(() => NoFollowOpen.Open(link, FileAccess.ReadWrite, truncate: mode == FileMode.Create));
        Assert.Contains(link + " is a symbolic link", refused.Message, StringComparison.Ordinal);

        // And Open as a whole sets the link aside and makes a file of its own, where the mode makes one.
        if (mode == FileMode.Open) Assert.Throws<FileNotFoundException>(() => PrivateFiles.Open(link, mode, FileAccess.Read));
        else
            using (var stream = PrivateFiles.Open(link, mode, mode == FileMode.Append ? FileAccess.Write : FileAccess.ReadWrite)) stream.Write([1]);
        Assert.Equal("someone else's", System.IO.File.ReadAllText(victim));
        // Null for a plain file and also for a missing one, which is what the Open case leaves.
        Assert.Null(new FileInfo(link).LinkTarget);
    }

    [Fact]
    public void Open_appends_at_the_end_and_creates_a_missing_file_owner_only()
    {
        string path = File("log.txt");
        using (var stream = PrivateFiles.Open(path, FileMode.Append, FileAccess.Write)) stream.Write("one\n"u8);
        using (var stream = PrivateFiles.Open(path, FileMode.Append, FileAccess.Write)) stream.Write("two\n"u8);

        Assert.Equal("one\ntwo\n", System.IO.File.ReadAllText(path));
        Assert.Equal(Private, System.IO.File.GetUnixFileMode(path));
        Assert.Throws<FileNotFoundException>(() => PrivateFiles.Open(File("missing"), FileMode.Open, FileAccess.Read));
    }

    public void Dispose()
    {
        _log.Dispose();
        Directory.Delete(_folder, recursive: true);
    }
}
