namespace Tiltway.Services.Tests.Storage;

/// <summary>A game over's writes go in one commit: the game killed between them leaves the leaderboard and the counts in step.</summary>
public sealed class GameOverKillTests : IDisposable
{
    static readonly int s_kills = int.TryParse(Environment.GetEnvironmentVariable("TILTWAY_GAME_OVER_KILLS"), out int n) && n > 0 ? n : 6;

    readonly TempFolder _folder = new();

    [Fact]
    public async Task A_kill_between_the_score_and_the_statistics_leaves_both_or_neither()
    {
        int runs = 0;
        for (int kill = 0; kill < s_kills; kill++)
        {
            using (var child = ChildProcessEntry.Start(GameOverWriterChild.Mode, _folder.Path))
            {
                // Killed midway through the second batch of this start, past the leaderboard's write.
                var midway = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
                int seen = 0;
                child.OutputDataReceived += (_, e) =>
                {
                    if (e.Data != null && e.Data.StartsWith("between ", StringComparison.Ordinal) && Interlocked.Increment(ref seen) == 2) midway.TrySetResult();
                };
                var errors = child.StandardError.ReadToEndAsync();
                child.BeginOutputReadLine();
                bool reached = await Task.WhenAny(midway.Task, Task.Delay(TimeSpan.FromSeconds(30))) == midway.Task;
                child.Kill();
                child.WaitForExit();
                Assert.True(reached, $"kill {kill}: the writer never reached a game over: {await errors}");
            }

            using var store = SqliteSettingsStore.Open(_folder.Path);
            int counted = store.GetInt(GameOverWriterChild.Runs, 0);
            // Each run's score is its number: the best on the board is the last run kept.
            Assert.Equal(counted, Leaderboards.On(store).Top(GameOverWriterChild.Board, 1).Single().Score);
            Assert.Equal(counted, Achievements.On(store).Get(GameOverWriterChild.Achievement).Steps);
            Assert.True(counted > runs, $"kill {kill}: no run was kept ({counted})");
            runs = counted;
        }
        Console.WriteLine($"game-over kills: {s_kills}, each left the leaderboard, the statistics and the achievements in step ({runs} runs)");
    }

    public void Dispose() => _folder.Dispose();
}
