using VelmoraGames;

namespace Tiltway.Game.Tests.Ads;

/// <summary>What the per-frame check makes of the close reports outside a revive, with no screen to count coins in: coins or nothing.</summary>
public class AdOutcomeTests
{
    public static TheoryData<int, int, float, int> Draws => new()
    {
        // min, max, draw in [0, 1) -> coins paid
        { 40, 80, 0f, 40 },
        { 40, 80, 0.124f, 40 },   // 44
        { 40, 80, 0.6f, 60 },     // 64
        { 40, 80, 0.9999f, 75 },  // 79: the top is never paid
        { 3, 9, 0.5f, 5 },        // 6
        { 50, 50, 0.5f, 50 },     // an empty range gives the lower bound
    };

    [Theory, MemberData(nameof(Draws))]
    public void A_watched_video_pays_the_multiple_of_5_at_or_below_the_draw(int min, int max, float draw, int coins)
    {
        var random = GameRandom.Source;
        try
        {
            using var fx = new AdFixture(ads => (ads.minRewardedCoins, ads.maxRewardedCoins) = (min, max));
            GameRandom.Source = new ScriptedRandom(draw);
            fx.Ads.OnRewardedVideoClosed(true);
            fx.Host.Step();
            Assert.Equal(coins, fx.Coins);
        }
        finally { GameRandom.Source = random; }
    }

    public static TheoryData<bool[], int> Reports => new()
    {
        // reports between two frames -> coins paid (draws of 50)
        { [true], 50 },
        { [false], 0 },
        { [true, false], 0 },  // the later outcome wins
        { [false, true], 50 },
        { [true, true, true], 50 },
    };

    [Theory, MemberData(nameof(Reports))]
    public void Reports_between_two_frames_are_acted_on_once_in_the_next_frame_with_the_later_outcome(bool[] reports, int coins)
    {
        var random = GameRandom.Source;
        try
        {
            using var fx = new AdFixture();
            GameRandom.Source = new ScriptedRandom(0.25f);
            foreach (var rewarded in reports) fx.Ads.OnRewardedVideoClosed(rewarded);
            Assert.Equal(0, fx.Coins);
            fx.Host.Step();
            Assert.Equal(coins, fx.Coins);
            Assert.False(fx.Ads.isCalledback);
            fx.Host.Step(30);
            Assert.Equal(coins, fx.Coins);
        }
        finally { GameRandom.Source = random; }
    }
}
