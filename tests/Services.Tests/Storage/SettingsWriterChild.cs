namespace Tiltway.Services.Tests.Storage;

/// <summary>
/// The process the crash test kills: it counts up from what the store holds, writing each value as an
/// integer, as text, as a leaderboard score and as an achievement's steps, saving now and then, and
/// reports each value on stdout once its writes returned.
/// </summary>
public static class SettingsWriterChild
{
    public const string Mode = "settings-writer";
    public const string Counter = "counter";
    public const string CounterText = "counter-text";
    public const string Board = "counter-board";
    public const string Achievement = "counter-steps";

    public static int Run(string[] args)
    {
        // Checkpoints on the background thread often, so that kills land in them too.
        SettingsCheckpointer.CommitsPerCheckpoint = 16;
        using var store = SqliteSettingsStore.Open(args[0]);
        var boards = Leaderboards.On(store);
        var achievements = Achievements.On(store);
        var output = Console.Out;
        for (int value = store.GetInt(Counter, 0) + 1; value < int.MaxValue; value++)
        {
            store.SetInt(Counter, value);
            store.SetString(CounterText, value.ToString(System.Globalization.CultureInfo.InvariantCulture));
            boards.Submit(Board, value);
            achievements.SetStepsAtLeast(Achievement, value, int.MaxValue);
            if (value % 50 == 0) store.Flush();
            output.WriteLine(value);
            output.Flush();
        }
        return 0;
    }
}
