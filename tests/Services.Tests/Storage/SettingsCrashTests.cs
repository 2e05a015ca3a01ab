using System.Globalization;

namespace Tiltway.Services.Tests.Storage;

/// <summary>
/// A writer killed outright, again and again, never loses a committed value nor damages the file: the
/// settings, and the games service's leaderboard and achievements kept beside them.
/// </summary>
public sealed class SettingsCrashTests : IDisposable
{
    // TILTWAY_SETTINGS_KILLS sets how many (tests/stress runs hundreds).
    static readonly int Kills = int.TryParse(Environment.GetEnvironmentVariable("TILTWAY_SETTINGS_KILLS"), out int n) && n > 0 ? n : 30;

    readonly TempFolder _folder = new();

    [Fact]
    public async Task Every_committed_value_survives_a_kill_at_a_random_moment()
    {
        var random = new Random(2024);
        int reported = 0;
        int written = 0;
        for (int kill = 0; kill < Kills; kill++)
        {
            using var child = ChildProcessEntry.Start(SettingsWriterChild.Mode, _folder.Path);
            var lines = new List<int>();
            var firstLine = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
            child.OutputDataReceived += (_, e) =>
            {
                if (e.Data == null) return;
                lock (lines) lines.Add(int.Parse(e.Data, CultureInfo.InvariantCulture));
                firstLine.TrySetResult();
            };
            var errors = child.StandardError.ReadToEndAsync();
            child.BeginOutputReadLine();

            // Most kills land mid-write; every fourth lands at any moment from start-up on.
            if (kill % 4 == 3) await Task.Delay(random.Next(0, 150));
            else
            {
                if (await Task.WhenAny(firstLine.Task, Task.Delay(TimeSpan.FromSeconds(20))) != firstLine.Task)
                {
                    child.Kill();
                    Assert.Fail("the writer never reported a value: " + await errors);
                }
                await Task.Delay(random.Next(0, 60));
            }
            child.Kill();
            child.WaitForExit();   // also drains what the writer reported before it died

            int last;
            lock (lines) last = lines.Count > 0 ? lines[^1] : reported;
            Assert.True(last >= reported, $"kill {kill}: the writer went back from {reported} to {last}");
            reported = last;

            using var log = new LogCapture();
            using (var store = SqliteSettingsStore.Open(_folder.Path))
            {
                Assert.True(store.IsWritingToDisk);
                written = store.GetInt(SettingsWriterChild.Counter, 0);
                int text = int.Parse(store.GetString(SettingsWriterChild.CounterText, "0"), CultureInfo.InvariantCulture);
                Assert.True(written >= reported, $"kill {kill}: reported {reported} as written, the store holds {written}");
                // The rest of a value's writes follow its counter, so they may lag behind it, and by more
                // than one: a writer killed between them leaves that value out, and the next one starts after it.
                // What was reported is never lost.
                Assert.InRange(text, reported, written);
                long best = Leaderboards.On(store).Top(SettingsWriterChild.Board, 1) is [var top, ..] ? top.Score : 0;
                int steps = Achievements.On(store).Get(SettingsWriterChild.Achievement).Steps;
                Assert.InRange(best, reported, written);
                Assert.InRange(steps, reported, written);
                Assert.Null(SettingsDatabase.IntegrityFault(store.Connection!));
            }
            Assert.Empty(log.Errors);
        }

        Assert.Single(Directory.GetFiles(_folder.Path, "settings.db*"));
        Assert.True(written > Kills * 20, $"only {written} values were written over {Kills} kills");
        Console.WriteLine($"settings kills: {Kills}, {written} values written, none reported lost, the file sound after each");
    }

    public void Dispose() => _folder.Dispose();
}
