using System.Globalization;

namespace Tiltway.Services.Tests.Storage;

/// <summary>
/// The process the game-over test kills: it ends run after run as the game does (a score on the
/// leaderboard, the run counted in the statistics, an achievement's steps), all in one batch, and
/// says "between N" midway through each batch, where the test kills it.
/// </summary>
public static class GameOverWriterChild
{
    public const string Mode = "game-over-writer";
    public const string Board = "runs-board";
    public const string Runs = "RECORDS_RUNS";
    public const string Achievement = "runs-steps";

    public static int Run(string[] args)
    {
        using var store = SqliteSettingsStore.Open(args[0]);
        var boards = Leaderboards.On(store);
        var achievements = Achievements.On(store);
        for (int run = store.GetInt(Runs, 0) + 1; run < int.MaxValue; run++)
        {
            int ended = run;
            store.WriteTogether(() =>
            {
                boards.Submit(Board, ended);
                Console.WriteLine("between " + ended.ToString(CultureInfo.InvariantCulture));
                Console.Out.Flush();
                Thread.Sleep(20);
                store.SetInt(Runs, ended);
                achievements.SetStepsAtLeast(Achievement, ended, int.MaxValue);
            });
            store.Flush();
        }
        return 0;
    }
}
