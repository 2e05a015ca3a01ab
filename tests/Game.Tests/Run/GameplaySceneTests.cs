/*
 * Runs whole sessions through `Program.Run` and `AutoPlayRun.Play` and judges them by exit code,
 * printed text and logged errors. Runs meant to play are wrapped in an `IsolatedDevice`, since
 * they replace process-wide stores, and its disposal restores them. Runs meant to be refused
 * expect code 2 and look for the reason in the error writer. The scene names come from the content
 * folder beside the test assembly, and both the per-scene test and one expected message are built
 * from them.
 */
using System.Text.RegularExpressions;

namespace Tiltway.Game.Tests.Run;

/// <summary>The shipped game scene, played by the bot as a player would.</summary>
public class GameplaySceneTests
{
    [Fact]
    public void The_bot_plays_the_game_scene_from_the_command_line_and_ends_with_its_summary()
    {
        var output = new StringWriter();
        var errors = new StringWriter();
        int code;
        using (new IsolatedDevice())   // the run installs a device of its own; this puts the test's back
            code = Program.Run(["--headless", "--autoplay", "--seconds", "40", "--seed", "5"], output, errors);

        Assert.True(code == 0, errors.ToString());
        // The trailing newline is trimmed first; otherwise the last piece of the split would be an
        // empty string instead of the summary.
        var last = output.ToString().TrimEnd().Split('\n')[^1];
        var m = Regex.Match(last,
            @"^run score=(\d+) best=(\d+) coins=(\d+) deaths=(\d+) segments_pooled=(\d+) bursts_pooled=(\d+) exceptions=(\d+)$");
        Assert.True(m.Success, last);
        int Value(int group) => int.Parse(m.Groups[group].Value, System.Globalization.CultureInfo.InvariantCulture);
        // The lower bound of 1 also fails a run that scored nothing, which the comparison with the
        // best alone would let through.
        Assert.InRange(Value(1), 1, Value(2));   // the latest run's score is at most the best
        Assert.True(Value(3) > 0, "the bot collects coins");
        Assert.True(Value(5) >= 5, "segments are laid from the pools");
        Assert.Equal(0, Value(7));
    }

    /// <summary>
    /// Cuts the suffix from each file name, so `Gameplay.scene.json` gives `Gameplay`. The ordinal
    /// order matters: the names are joined into the expected "no scene" message, which must list
    /// them just as the program does.
    /// </summary>
    static IEnumerable<string> ShippedSceneNames() =>
        Directory.GetFiles(Path.Combine(AppContext.BaseDirectory, "content", "scenes"), "*.scene.json")
            .Select(f => Path.GetFileName(f)[..^".scene.json".Length]).Order(StringComparer.Ordinal);

    public static TheoryData<string> ShippedScenes => new(ShippedSceneNames());

    [Theory, MemberData(nameof(ShippedScenes))]
    public void Every_shipped_scene_starts_from_the_command_line_and_runs_without_an_error(string scene)
    {
        var log = new RecordingLogSink();
        var errors = new StringWriter();
        int code;
        // The sink catches errors that are logged without changing the exit code. It goes into a
        // shared log, so the `finally` takes it out even when the run throws.
        Log.AddSink(log);
        try
        {
            using var device = new IsolatedDevice();
            code = Program.Run(["--headless", "--frames", "90", "--scene", scene, "--data-dir", device.Folder], new StringWriter(), errors);
        }
        finally { Log.RemoveSink(log); }

        Assert.True(code == 0, errors.ToString());
        Assert.Empty(log.Messages(LogLevel.Error));
    }

    [Theory]
    [InlineData("--scene Nowhere", "There is no scene 'Nowhere' to start on: the scenes are {shipped}.")]
    [InlineData("--capture {temp}/no-such-folder/last.png", "there is no folder {temp}/no-such-folder to write the picture in.")]
    public void A_command_line_mistake_found_in_the_files_exits_with_2_before_the_data_folder_is_made(string args, string message)
    {
        var errors = new StringWriter();
        string temp = Path.GetTempPath().TrimEnd('/');
        // A fresh GUID means the folder can't exist beforehand, so finding it afterwards would
        // prove that this run made it.
        string data = Path.Combine(temp, "tiltway-never-made-" + Guid.NewGuid());
        args = args.Replace("{temp}", temp, StringComparison.Ordinal);
        int code = Program.Run([.. args.Split(' '), "--headless", "--frames", "1", "--data-dir", data], new StringWriter(), errors);

        Assert.Equal(2, code);
        Assert.Contains(message.Replace("{shipped}", string.Join(", ", ShippedSceneNames()), StringComparison.Ordinal)
                               .Replace("{temp}", temp, StringComparison.Ordinal), errors.ToString(), StringComparison.Ordinal);
        Assert.False(Directory.Exists(data), "the data folder was made for a run that never started");
    }

    [Theory]
    [InlineData("--autoplay --seconds 10", "--headless")]
    [InlineData("--headless --autoplay --seconds -3", "--seconds")]
    [InlineData("--headless --autoplay --seed x", "--seed")]
    public void Bad_options_say_what_is_wrong_and_play_nothing(string args, string named)
    {
        var output = new StringWriter();
        var errors = new StringWriter();
        int code = Program.Run(args.Split(' '), output, errors);
        Assert.Equal(2, code);
        Assert.Contains(named, errors.ToString(), StringComparison.Ordinal);
        // Even a partial run's output would fail here: a refused command line writes to the error
        // writer alone.
        Assert.Empty(output.ToString());
    }

    [Fact]
    public void The_track_stays_within_the_mesh_budget_of_a_software_renderer()
    {
        const int Budget = 150;
        int most = 0;
        var errors = new StringWriter();
        using (new IsolatedDevice())
        {
            var summary = AutoPlayRun.Play(60f, 2, errors, world =>
            {
                // Keeps the peak over the callback's calls, not the last count, as the number of
                // visible renderers changes while the track moves.
                if (world.Presenter is HeadlessPresenter p) most = Math.Max(most, p.VisibleRenderers.Count);
            });
            Assert.True(summary != null, errors.ToString());
        }
        // The lower bound guards the measurement itself: with another presenter, or no callback,
        // `most` stays 0 and the test fails instead of passing under the budget.
        Assert.InRange(most, 10, Budget);
    }
}
