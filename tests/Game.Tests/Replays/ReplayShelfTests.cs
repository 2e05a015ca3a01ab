/*
 * Puts made-up runs on a ReplayShelf over a real temporary folder and checks which files stay,
 * what happens to links and foreign files, and what a failed write reports. The test class is
 * built anew for each test, so every test starts on an empty folder that Dispose removes
 * afterwards. The clock is fixed, which lets ages in days be worked out by hand. Runs go in
 * through the private Put, which throws if the shelf keeps nothing; only the failed-write test
 * calls the shelf directly, because there null is the expected answer.
 */
using Tiltway.Replays;

namespace Tiltway.Game.Tests.Replays;

public sealed class ReplayShelfTests : IDisposable
{
    static readonly DateTime s_now = new(2026, 3, 31, 20, 0, 0, DateTimeKind.Utc);
    readonly string _data = Directory.CreateTempSubdirectory("tiltway-shelf-").FullName;
    readonly ReplayShelf _shelf;

    /// <summary>
    /// The day of a run is the plain date of its UTC time here, so the results do not depend on the
    /// time zone of the machine.
    /// </summary>
    public ReplayShelfTests() => _shelf = new ReplayShelf(_data, () => s_now, DateOnly.FromDateTime);

    public void Dispose() => Directory.Delete(_data, recursive: true);

    [Fact]
    public void Kept_are_the_last_twenty_the_best_ever_and_each_of_thirty_days_best()
    {
        using var log = new LogCapture();
        // Three runs a day for 40 days, the middle one of each day the best; the best of all long ago.
        var expected = new List<string>();
        for (int day = 40; day >= 1; day--)
        {
            // Day 1 is the fixed today, 31 March, day 30 is 2 March and day 35 is 25 February.
            var noon = s_now.Date.AddDays(-day + 1).AddHours(12);
            Put(noon.AddHours(-3), 100);
            // The ordinary bests run from 301 on day 1 to 340 on day 40, always above the 100 and
            // 200 beside them, and older days score higher, so newest and best never coincide.
            string best = Put(noon, day == 35 ? 5000 : 300 + day);
            Put(noon.AddHours(3), 200);
            if (day <= ReplayShelf.DaysKept || day == 35) expected.Add(best);
        }
        // Daily courses: two runs of each of the last three days and one of a course long gone.
        for (int day = 0; day < 3; day++)
        {
            var course = DateOnly.FromDateTime(s_now).AddDays(-day);
            Put(s_now.AddHours(-day * 24 - 1), 50, course);
            // The better run ends an hour before the weaker one, so BestOfCourse has to choose by
            // score, not by time.
            expected.Add(Put(s_now.AddHours(-day * 24 - 2), 70, course));
        }
        // 999 beats everything but the 5000, yet it is left out of the expected list: an old
        // course's best has no place of its own.
        Put(s_now.AddDays(-35), 999, DateOnly.FromDateTime(s_now).AddDays(-35));

        var kept = _shelf.All().Select(r => r.Path).ToList();
        // The recent runs are read off the front of the shelf's own list, not worked out. The
        // comparison below therefore proves that each expected best is kept and that nothing else
        // stands behind those first entries.
        var recent = kept.Take(ReplayShelf.RecentKept).ToList();
        Assert.Equal(kept.Count, kept.Distinct().Count());
        Assert.Equal(expected.Union(recent).Order(StringComparer.Ordinal), kept.Order(StringComparer.Ordinal));
        Assert.Equal(5000, _shelf.Best()!.Score);
        Assert.Equal(70, _shelf.BestOfCourse(DateOnly.FromDateTime(s_now).AddDays(-2))!.Score);
        Assert.Empty(log.Errors);
    }

    [Fact]
    public void Files_are_the_players_alone_and_links_are_never_followed()
    {
        string elsewhere = Directory.CreateTempSubdirectory("tiltway-elsewhere-").FullName;
        try
        {
            using var log = new LogCapture();
            // This must come before the first Put, since a link can only be made while nothing
            // stands at that path.
            Directory.CreateSymbolicLink(_shelf.Folder, elsewhere);
            string path = Put(s_now, 10);
            Assert.Null(new DirectoryInfo(_shelf.Folder).LinkTarget);
            Assert.Empty(Directory.GetFiles(elsewhere));
            Assert.Contains(log.Lines(LogLevel.Warning), w => w.Contains("symbolic link", StringComparison.Ordinal));
            // Unix file modes cannot be read on Windows.
            if (!OperatingSystem.IsWindows())
            {
                Assert.Equal(PrivateFiles.FolderMode, File.GetUnixFileMode(_shelf.Folder));
                Assert.Equal(PrivateFiles.FileMode, File.GetUnixFileMode(path));
            }

            // A stranger's file and a link among the replays are left alone; a killed write's leftover goes.
            string stranger = Path.Combine(_shelf.Folder, "notes.txt");
            File.WriteAllText(stranger, "mine");
            // The link bears a proper replay name dated 60 days back, so going by its name alone
            // it would be due for removal.
            string link = Path.Combine(_shelf.Folder, ShelvedReplay.FileName(s_now.AddDays(-60), 1, null));
            File.CreateSymbolicLink(link, stranger);
            string leftover = path + ".new";
            File.WriteAllText(leftover, "half");
            // As many newer runs as the recent places hold push the first one out of them, and
            // these calls are the only chance the shelf gets to tidy up before the checks.
            for (int i = 1; i <= ReplayShelf.RecentKept; i++) Put(s_now.AddMinutes(i), 5);
            Assert.True(File.Exists(stranger));
            Assert.NotNull(new FileInfo(link).LinkTarget);
            Assert.False(File.Exists(leftover));
        }
        finally
        {
            // Dispose removes only the data folder, so the second folder has to go here.
            Directory.Delete(elsewhere, recursive: true);
        }
    }

    [Fact]
    public void A_folder_that_cannot_be_written_keeps_nothing_and_says_why()
    {
        using var log = new LogCapture();
        File.WriteAllText(Path.Combine(_data, ReplayShelf.FolderName), "a file where the folder should be");
        Assert.Null(_shelf.Put([1, 2, 3], s_now, 10, null));
        Assert.Contains(log.Lines(LogLevel.Warning), w => w.Contains("could not be kept", StringComparison.Ordinal));
    }

    [Fact]
    public void Two_runs_ending_in_the_same_second_are_both_kept()
    {
        string a = Put(s_now, 10), b = Put(s_now, 10);
        Assert.NotEqual(a, b);
        Assert.Equal(2, _shelf.All().Count);
        // Whatever sets the second name apart must not leak into the time, score or course read
        // back from it.
        Assert.Equal(new ShelvedReplay(b, s_now, 10, null), ShelvedReplay.FromPath(b));
    }

    /// <summary>
    /// The content is a single byte, the low eight bits of the score (5000 gives 136), so the shelf
    /// can rank runs only by the arguments passed with it.
    /// </summary>
    string Put(DateTime endedUtc, int score, DateOnly? course = null) =>
        _shelf.Put([(byte)score], endedUtc, score, course) ?? throw new InvalidOperationException("not kept");
}
