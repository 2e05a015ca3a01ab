/*
 * Tests how ScoreManager counts points, raises and stores the best score, and starts a new run.
 * AddScore feeds both the score and the best; once the score passes the best, each further point
 * is stored and announced. The score and best events are static, so handlers are removed in
 * finally blocks to keep them out of other tests.
 */
using VelmoraGames;

namespace Tiltway.Game.Tests.Services;

public class ScoreManagerTests
{
    /// <summary>
    /// Equalling the best is not a new best: from 100, the hundredth point announces nothing and
    /// the next gives 101. With 103 points, the last three each announce and store their own value.
    /// </summary>
    public static TheoryData<int?, int, int, bool, int[]> Runs => new()
    {
        // stored best, points scored, best after, new best, best scores announced
        { null, 1, 1, true, [1] },
        { 100, 100, 100, false, [] },
        { 100, 101, 101, true, [101] },
        { 100, 103, 103, true, [101, 102, 103] },
    };

    [Theory, MemberData(nameof(Runs))]
    public void Passing_the_best_score_stores_and_announces_every_new_point(int? storedBest, int points, int bestAfter,
        bool newBest, int[] announced)
    {
        var settings = new RecordingSettingsStore();
        // A null leaves the key absent, which is the state of a first launch, instead of storing a
        // zero.
        if (storedBest is { } b) settings.With("BESTSCORE", b);
        var score = new ServiceHost(settings).Add<ScoreManager>();
        var scores = new List<int>();
        var bests = new List<int>();
        void OnScore(int s) => scores.Add(s);
        void OnBest(int s) => bests.Add(s);
        ScoreManager.ScoreUpdated += OnScore;
        ScoreManager.BestScoreUpdated += OnBest;
        try
        {
            for (int i = 0; i < points; i++) score.AddScore(1);
        }
        finally
        {
            ScoreManager.ScoreUpdated -= OnScore;
            ScoreManager.BestScoreUpdated -= OnBest;
        }

        Assert.Equal(points, score.Score);
        Assert.Equal(Enumerable.Range(1, points), scores);
        Assert.Equal(bestAfter, score.BestScore);
        Assert.Equal(newBest, score.HasNewBestScore);
        Assert.Equal(announced, bests);
        // The writes must match the announced bests one for one, so the running score is not
        // stored and no flush happens during play.
        Assert.Equal(announced.Select(s => $"BESTSCORE={s}"), settings.Writes);
    }

    [Fact]
    public void A_best_score_not_above_the_best_changes_nothing()
    {
        var score = new ServiceHost(new RecordingSettingsStore().With("BESTSCORE", 50)).Add<ScoreManager>();
        int announced = 0;
        void OnBest(int _) => announced++;
        ScoreManager.BestScoreUpdated += OnBest;
        try
        {
            // Covers the boundary from both sides: an equal score and a lower one are both
            // ignored.
            score.UpdateHighScore(50);
            score.UpdateHighScore(49);
        }
        finally { ScoreManager.BestScoreUpdated -= OnBest; }

        Assert.Equal(50, score.BestScore);
        Assert.Equal(0, announced);
    }

    [Fact]
    public void A_new_run_starts_from_zero_with_the_best_the_last_run_reached()
    {
        var host = new ServiceHost();
        var score = host.Add<ScoreManager>();
        for (int i = 0; i < 7; i++) score.AddScore(1);

        // Reset clears the score and the new best mark but keeps the 7 points the last run reached
        // as the best to beat.
        score.Reset();

        Assert.Equal(0, score.Score);
        Assert.Equal(7, score.BestScore);
        Assert.False(score.HasNewBestScore);
    }

    [Fact]
    public void A_score_at_the_top_of_an_integer_stays_there_and_the_best_never_wraps_below_it()
    {
        var host = new ServiceHost();
        var score = host.Add<ScoreManager>();
        score.AddScore(int.MaxValue - 1);
        score.AddScore(1);
        // The score is already at int.MaxValue, so plain addition would wrap to int.MinValue here;
        // score, best and stored best must all hold.
        score.AddScore(1);

        Assert.Equal(int.MaxValue, score.Score);
        Assert.Equal(int.MaxValue, score.BestScore);
        Assert.Equal(int.MaxValue, PlayerPrefs.GetInt("BESTSCORE"));
    }
}
