/*
 * Exercises the move of a player's data from the earlier place to the new one, inside a temp
 * folder that plays the home folder. Tests lay out the two places, call FromEarlierPlace, and
 * compare listings taken before and after, along with the folder returned and the report. The
 * rename step can be replaced, which lets one disk act as two. Whatever goes wrong, the player's
 * files must still be whole somewhere.
 */
using Tiltway.Services.Tests.Storage;

namespace Tiltway.Services.Tests.Device;

/// <summary>A data folder an earlier version left at ~/.local/share/tiltway, met by a start on Windows or macOS.</summary>
public sealed class DataFolderMoveTests : IDisposable
{
    readonly TempFolder _home = new();
    readonly string _earlier;
    readonly DataFolder _folder;

    public DataFolderMoveTests()
    {
        // Only paths are set here; neither folder exists until a test makes it, as their presence
        // decides what the move does.
        _earlier = Path.Combine(_home.Path, ".local", "share", "tiltway");
        _folder = new DataFolder(Path.Combine(_home.Path, "Library", "Application Support", "Tiltway"));
    }

    public void Dispose() => _home.Dispose();

    /// <summary>A player's folder: the settings, the log, a file in a folder of the games service.</summary>
    void MakePlayersFolder(string path)
    {
        Directory.CreateDirectory(Path.Combine(path, "games-service"));
        File.WriteAllText(Path.Combine(path, "settings.db"), "best 412 m, 135 coins");
        File.WriteAllText(Path.Combine(path, "log.txt"), "started");
        File.WriteAllText(Path.Combine(path, "games-service", "player-id"), "g01234567890123456789");
    }

    /// <summary>Every entry of a folder, with what each file holds and where each link leads.</summary>
    static string[] Contents(string path) =>
        [.. Directory.EnumerateFileSystemEntries(path, "*", SearchOption.AllDirectories)
            .Select(e => Path.GetRelativePath(path, e) + Describe(e)).Order(StringComparer.Ordinal)];

    /// <summary>The folder's contents but the lock the move takes on the earlier folder on the way.</summary>
    static IEnumerable<string> PlayersEntries(string path) => Contents(path).Where(e => !e.StartsWith("instance.", StringComparison.Ordinal));

    /// <summary>
    /// The link check comes first because File.Exists follows links, and a dangling one would be
    /// listed as a folder. Entries read like "settings.db=best 412 m, 135 coins", "games-service/"
    /// or "screenshot.png -&gt; /nowhere/shot.png".
    /// </summary>
    static string Describe(string entry) =>
        new FileInfo(entry).LinkTarget is { } link ? " -> " + link : File.Exists(entry) ? "=" + File.ReadAllText(entry) : "/";

    /// <summary>
    /// Finds siblings named after the folder plus a kind, such as "tiltway.moved-" and any ending.
    /// Links and folders both count, and the parent must exist or the listing throws.
    /// </summary>
    string[] Beside(string path, string kind) => Directory.GetFileSystemEntries(Path.GetDirectoryName(path)!, Path.GetFileName(path) + "." + kind + "-*");

    [Fact]
    public void The_earlier_folder_is_moved_once_with_a_log_line()
    {
        MakePlayersFolder(_earlier);
        var before = Contents(_earlier);

        var played = DataFolderMove.FromEarlierPlace(_folder, _earlier, out var report);

        // The same instance comes back when the new place is used; the fallback tests below get a
        // folder with the earlier path instead.
        Assert.Same(_folder, played);
        Assert.Equal(before, PlayersEntries(_folder.Path));
        Assert.False(Directory.Exists(_earlier));
        Assert.Equal(LogLevel.Info, report!.Value.Level);
        Assert.Equal($"data folder: moved from {_earlier}, where earlier versions kept it, to {_folder.Path}", report.Value.Line);

        // Nothing is left at the earlier place by now, so a repeated call has nothing to report.
        DataFolderMove.FromEarlierPlace(_folder, _earlier, out var again);
        Assert.Null(again);
    }

    [Fact]
    public void An_empty_folder_at_the_new_place_does_not_stop_the_move()
    {
        MakePlayersFolder(_earlier);
        // Existing but empty, so there is no player data here that a move could overwrite.
        Directory.CreateDirectory(_folder.Path);

        DataFolderMove.FromEarlierPlace(_folder, _earlier, out var report);

        Assert.Equal("best 412 m, 135 coins", File.ReadAllText(_folder.PathOf("settings.db")));
        Assert.Equal(LogLevel.Info, report!.Value.Level);
    }

    [Fact]
    public void With_a_folder_at_the_new_place_already_neither_is_touched_and_the_earlier_one_is_renamed()
    {
        MakePlayersFolder(_earlier);
        var earlier = Contents(_earlier);
        Directory.CreateDirectory(_folder.Path);
        // A single file is enough to make the new place count as taken. Its best differs from the
        // earlier 412 m, so an overwrite or a mix would show.
        File.WriteAllText(_folder.PathOf("settings.db"), "best 900 m");

        DataFolderMove.FromEarlierPlace(_folder, _earlier, out var report);

        Assert.Equal("best 900 m", File.ReadAllText(_folder.PathOf("settings.db")));
        // The rename takes the earlier folder out of the way with its contents intact, and the
        // warning gives its new name so the player can find it.
        string aside = Assert.Single(Beside(_earlier, "not-moved"));
        Assert.Equal(earlier, PlayersEntries(aside));
        Assert.Equal(LogLevel.Warning, report!.Value.Level);
        Assert.Contains(aside, report.Value.Line);
    }

    [Fact]
    public void A_link_at_the_earlier_place_is_set_aside_and_never_followed()
    {
        string elsewhere = Path.Combine(_home.Path, "elsewhere");
        MakePlayersFolder(elsewhere);
        var there = Contents(elsewhere);
        Directory.CreateDirectory(Path.GetDirectoryName(_earlier)!);
        // The link leads to a complete player's folder, so following it would have real files to
        // move or copy.
        Directory.CreateSymbolicLink(_earlier, elsewhere);

        DataFolderMove.FromEarlierPlace(_folder, _earlier, out var report);

        var link = new DirectoryInfo(Assert.Single(Beside(_earlier, "link")));
        // The link itself was renamed and still has its target, while the folder it leads to is
        // unchanged and nothing was made at the new place.
        Assert.Equal(elsewhere, link.LinkTarget);
        Assert.Equal(there, Contents(elsewhere));
        Assert.False(Directory.Exists(_folder.Path));
        Assert.Equal(LogLevel.Warning, report!.Value.Level);
    }

    [Fact]
    public void Across_disks_it_is_copied_whole_links_as_links_and_the_earlier_one_kept()
    {
        MakePlayersFolder(_earlier);
        // The target does not exist, so copying what the link leads to could not work; the link
        // has to be recreated as a link.
        File.CreateSymbolicLink(Path.Combine(_earlier, "screenshot.png"), "/nowhere/shot.png");
        var before = Contents(_earlier);

        // Only the direct rename from the earlier to the new place fails. Other renames still
        // work, so the copy can be put in place and the earlier folder set aside.
        DataFolderMove.FromEarlierPlace(_folder, _earlier, out var report, rename: RefusingToMove(_earlier, _folder.Path));

        Assert.Equal(before, PlayersEntries(_folder.Path));
        Assert.Equal("/nowhere/shot.png", new FileInfo(_folder.PathOf("screenshot.png")).LinkTarget);
        string kept = Assert.Single(Beside(_earlier, "moved"));
        Assert.Equal(before, PlayersEntries(kept));
        // No half-made copy may stay beside the new folder once the move is over.
        Assert.Empty(Beside(_folder.Path, "partial"));
        Assert.Equal(LogLevel.Info, report!.Value.Level);
        Assert.Contains("copied from", report.Value.Line);
    }

    [Fact]
    public void A_copy_that_cannot_be_put_in_place_is_removed_and_this_run_plays_on_the_earlier_folder()
    {
        MakePlayersFolder(_earlier);
        var before = Contents(_earlier);

        // Here each rename fails, the one that would put the finished copy in place included, so
        // the run has to fall back to the earlier folder.
        var played = DataFolderMove.FromEarlierPlace(_folder, _earlier, out var report,
            rename: (from, to) => throw new IOException("Invalid cross-device link"));

        Assert.Equal(_earlier, played.Path);
        Assert.Equal(before, PlayersEntries(_earlier));
        Assert.False(Directory.Exists(_folder.Path));
        // The copy is cleared away, and the new place stays absent so that the next start can try
        // the move again.
        Assert.Empty(Beside(_folder.Path, "partial"));
        Assert.Equal(LogLevel.Warning, report!.Value.Level);
        Assert.Contains("tried again at the next start", report.Value.Line);
    }

    [Fact]
    public void A_new_place_that_cannot_be_made_leaves_everything_as_it_was()
    {
        MakePlayersFolder(_earlier);
        var before = Contents(_earlier);
        // A file named Library blocks the path, since no folder can be made beneath a file.
        File.WriteAllText(Path.Combine(_home.Path, "Library"), "a file where the folder should be");

        var played = DataFolderMove.FromEarlierPlace(_folder, _earlier, out var report);

        Assert.Equal(_earlier, played.Path);
        Assert.Equal(before, PlayersEntries(_earlier));
        Assert.Equal(LogLevel.Warning, report!.Value.Level);
    }

    [Fact]
    public void A_copy_of_the_game_playing_on_the_earlier_folder_keeps_it()
    {
        MakePlayersFolder(_earlier);
        using var holder = ChildProcessEntry.Start(FolderHolderChild.Mode, _earlier);
        // Waits until the child really has the lock; calling the move sooner could let it take the
        // folder first.
        Assert.Equal("held", holder.StandardOutput.ReadLine());

        // A folder in use is not a case for falling back: the exception reaches the caller, and
        // the files stay put.
        Assert.Throws<DataFolderInUseException>(() => DataFolderMove.FromEarlierPlace(_folder, _earlier, out _));

        holder.StandardInput.Close();
        holder.WaitForExit();
        Assert.True(File.Exists(Path.Combine(_earlier, "settings.db")));
        Assert.False(Directory.Exists(_folder.Path));
    }

    /// <summary>Directory.Move, but the one rename from <paramref name="from"/> to <paramref name="to"/> fails as it does across disks.</summary>
    static Action<string, string> RefusingToMove(string from, string to) => (source, target) =>
    {
        // Both ends must match. A check on the source alone would also refuse setting the earlier
        // folder aside, which starts from the same path.
        if (source == from && target == to) throw new IOException("Invalid cross-device link");
        Directory.Move(source, target);
    };
}
