using System.Globalization;

namespace Tiltway.Game.Tests.Run;

/// <summary>
/// Every run of a session is laid afresh: the obstacles' sizes, headings and timings come from a seed of
/// the run's own, drawn as its scene loads, so no two runs nor two sessions meet the same track (the
/// order of the segments is the same in every run, the meadow's gentlest first). The same --seed lays
/// the same runs again.
/// </summary>
public class FreshTrackTests
{
    [Fact]
    public void Each_run_draws_a_fresh_track_and_the_same_seed_lays_the_same_runs_again()
    {
        var session = Session(seed: 5, runs: 3);
        var again = Session(seed: 5, runs: 3);
        var another = Session(seed: 6, runs: 1);

        Assert.Equal(session, again);
        Assert.Equal(3, session.Distinct().Count());
        Assert.NotEqual(session[0], another[0]);
    }

    // A session as the game plays it (a seed, each run recorded), and each run's track a moment after its
    // scene loaded: every obstacle of every segment laid, its size and heading.
    static List<string> Session(int seed, int runs)
    {
        var session = AutoPlaySession.Open(seed, TextWriter.Null, record: true) ?? throw new InvalidOperationException("the content did not load");
        var tracks = new List<string>();
        try
        {
            for (int run = 0; run < runs; run++)
            {
                if (run > 0) SceneManager.LoadScene(SceneManager.GetActiveScene().name);
                for (int frame = 0; frame < 30; frame++) session.World.Step(AutoPlaySession.FrameTime);
                tracks.Add(Track());
            }
        }
        finally { session.Close(); }
        return tracks;
    }

    static string Track()
    {
        var track = new System.Text.StringBuilder();
        foreach (var environment in GameManager.Instance!.listEnvironmentPath)
            foreach (var segment in environment.listPath)
            {
                if (!segment.activeInHierarchy) continue;
                for (int i = 0; i < segment.transform.childCount; i++)
                {
                    var t = segment.transform.GetChild(i);
                    track.Append(CultureInfo.InvariantCulture, $"{t.name} {t.localScale} {t.localRotation};");
                }
            }
        return track.ToString();
    }
}
