/*
 * Follows a runner's line from its bytes to the ghost on the track. RunnerPath must read back what
 * it wrote and refuse damaged bytes, GhostPaths must keep the furthest run and store it in a
 * folder, and the running game must show the ghost on the line it is given. Line builds paths for
 * the last two tests, and Changed spoils a byte for the first.
 */
using Tiltway.Game.Tests.Screens;
using Tiltway.Replays;
using VelmoraGames;

namespace Tiltway.Game.Tests.Replays;

public sealed class GhostTests : IDisposable
{
    readonly string _folder = Directory.CreateTempSubdirectory("tiltway-ghost-").FullName;

    public void Dispose()
    {
        // Current is static and would otherwise carry one test's paths into the next.
        GhostPaths.Current = null;
        Directory.Delete(_folder, recursive: true);
    }

    [Fact]
    public void A_line_reads_back_as_written_and_a_damaged_one_is_refused_with_a_reason()
    {
        var line = new RunnerPath(score: 812, courseDay: 20_500);
        for (int i = 0; i < 100; i++) line.Add(MathF.Sin(i * 0.1f) * 60f, i % 40 - 20);
        var again = RunnerPath.FromBytes(line.ToBytes(), out var problem);
        Assert.Null(problem);
        Assert.Equal((812, 20_500, 100), (again!.Score, again.CourseDay, again.Count));
        // Asks halfway between samples 10 and 11, so the answer has to be interpolated: the mean
        // of sin(1.0) × 60 and sin(1.1) × 60, about 51.98.
        Assert.True(again.At(10 * RunnerPath.Step + RunnerPath.Step / 2, out float x, out _));
        Assert.Equal((MathF.Sin(1f) + MathF.Sin(1.1f)) * 30f, x, 0.02f);
        Assert.False(again.At(line.Length + 1f, out _, out _));

        var bytes = line.ToBytes();
        // Cut short, one byte missing, one byte too many, eight bytes of text alone, and two
        // copies with a single byte replaced.
        foreach (var damaged in new[] { bytes[..20], bytes[..^1], [.. bytes, 0], "TILTRPLY"u8.ToArray(), Changed(bytes, 8, 2), Changed(bytes, 22, 0xFF) })
        {
            Assert.Null(RunnerPath.FromBytes(damaged, out problem));
            Assert.NotNull(problem);
        }
    }

    [Fact]
    public void Only_a_run_that_went_further_takes_the_line_and_it_is_kept_private_on_disk()
    {
        var paths = new GhostPaths(_folder);
        paths.Offer(Line(300));
        paths.Offer(Line(200));
        // Day 0 finds the lines built without a course day. The 200 offered second must not
        // replace the 300.
        Assert.Equal(300, paths.For(0)!.Score);
        // The file may appear only after Offer has returned, and a new GhostPaths may answer null
        // until it has loaded, so both are polled for up to five seconds.
        Assert.True(SpinWait.SpinUntil(() => File.Exists(Path.Combine(_folder, RunnerPath.BestFile)), 5000));
        var later = new GhostPaths(_folder);
        Assert.True(SpinWait.SpinUntil(() => later.For(0) != null, 5000));
        Assert.Equal(300, later.For(0)!.Score);
        Assert.Null(later.For(DailyCourse.DayOf(new DateOnly(2027, 1, 5))));
        if (!OperatingSystem.IsWindows()) Assert.Equal(PrivateFiles.FileMode, File.GetUnixFileMode(Path.Combine(_folder, RunnerPath.BestFile)));
    }

    [Fact]
    public void The_ghost_runs_beside_the_player_on_the_best_line_and_goes_when_the_option_is_off()
    {
        using var game = new ShippedGame();
        var paths = new GhostPaths(null);
        // The line drifts from -40 by 0.01 per unit of distance and reaches -35 at 500, so the
        // range checked below fits a ghost within the first 500.
        paths.Follow(Line(5000, x: d => -40f + d * 0.01f));
        GhostPaths.Current = paths;
        game.Click("Screen/Play");
        game.Host.Step(120);
        var ghost = GameObject.Find("Ghost")!;
        var player = PlayerController.Instance!.transform.position;
        Assert.True(ghost.GetComponent<MeshRenderer>()!.enabled, "no ghost on the track");
        // Z must be exactly the player's; only X comes from the line.
        Assert.Equal(player.Z, ghost.transform.position.Z);
        Assert.InRange(ghost.transform.position.X, -40f, -35f);

        OptionsManager.Instance!.Set(OptionsManager.Ghost, 0);
        game.Host.Step();
        Assert.False(ghost.GetComponent<MeshRenderer>()!.enabled, "the ghost stayed with the option off");
        OptionsManager.Instance.Set(OptionsManager.Ghost, 1);
    }

    static RunnerPath Line(int score, Func<float, float>? x = null)
    {
        var line = new RunnerPath(score);
        for (float d = 0; d < 20_000f; d += RunnerPath.Step) line.Add(x?.Invoke(d) ?? 0f, 0f);
        return line;
    }

    /// <summary>
    /// Changes a clone, so the other damaged cases still start from whole bytes. The value given
    /// must differ from the byte already there, or nothing is damaged.
    /// </summary>
    static byte[] Changed(byte[] bytes, int at, byte value)
    {
        var copy = (byte[])bytes.Clone();
        copy[at] = value;
        return copy;
    }
}
