/*
 * Checks the rules by which AdManager decides when an interstitial shows and which network
 * supplies it or a rewarded video. Tests set the rule lists through AdFixture's configure
 * callback, announce game states straight to the manager's handler and let frames pass, as the
 * simulated networks work on the frame loop. GameOvers does this for a series of game overs,
 * closing each ad as it opens, and tells which entries had one. The badge of an ad shows which
 * network it came from.
 */
using VelmoraGames;
using static VelmoraGames.InterstitialAdType;

namespace Tiltway.Game.Tests.Ads;

public class AdRuleTests
{
    const string Mobile = "Ad";
    const string Placement = "Test ad"; // the placement adapter runs its network in test mode

    /// <summary>Announces game overs one by one (a state between each, as runs do) and notes the entries at which an ad showed.</summary>
    static Dictionary<int, List<string>> GameOvers(AdFixture fx, int count, float secondsBetween = 0.5f)
    {
        // Entries without an ad get no key, so the keys alone are the entries at which one showed.
        var shown = new Dictionary<int, List<string>>();
        for (int entry = 1; entry <= count; entry++)
        {
            fx.Ads.GameManager_GameStateChanged(GameState.Playing);
            fx.Ads.GameManager_GameStateChanged(GameState.GameOver);
            // The frames stepped here let the ad open and be closed, and give the networks time
            // before the next entry.
            var badges = fx.CloseAdsFor(secondsBetween);
            if (badges.Count > 0) shown[entry] = badges;
        }
        return shown;
    }

    /// <summary>
    /// Counts of zero and below act like 1: an ad at each entry.
    /// </summary>
    public static TheoryData<int, int[]> Counts => new()
    {
        { 3, [3, 6, 9] },
        { 2, [2, 4, 6, 8] },
        { 1, [1, 2, 3, 4, 5, 6, 7, 8, 9] },
        { 0, [1, 2, 3, 4, 5, 6, 7, 8, 9] },
        { -2, [1, 2, 3, 4, 5, 6, 7, 8, 9] },
    };

    [Theory, MemberData(nameof(Counts))]
    public void A_rule_attempts_at_every_nth_entry_into_its_state(int count, int[] expected)
    {
        using var fx = new AdFixture(ads => ads.listShowInterstitialAdConfig = [AdServices.Rule(count, ADMOB)]);
        var shown = GameOvers(fx, 9);
        Assert.Equal(expected, shown.Keys.Order());
        Assert.All(shown.Values, badges => Assert.Equal([Mobile], badges));
    }

    [Fact]
    public void Entries_into_other_states_count_nothing()
    {
        using var fx = new AdFixture(ads => ads.listShowInterstitialAdConfig = [AdServices.Rule(2, ADMOB)]);
        foreach (var state in new[] { GameState.Prepare, GameState.Playing, GameState.Revive, GameState.Playing })
            fx.Ads.GameManager_GameStateChanged(state);
        // The list holds what is left of each rule's count, not the entries so far: it still has
        // the full 2, as no game over was announced.
        Assert.Equal([2], fx.Ads.listShowAdCount);
        Assert.Empty(fx.CloseAdsFor(1f));
    }

    [Theory]
    [InlineData(ADMOB)]
    [InlineData(NIMBA)]
    public void A_rule_whose_network_is_not_ready_spends_its_attempt(InterstitialAdType network)
    {
        using var fx = new AdFixture(ads => ads.listShowInterstitialAdConfig = [AdServices.Rule(3, network)],
            mobile: AdServices.InstantMobile with { LoadLatency = 1f },
            placement: AdServices.InstantPlacement with { ReadyDelay = 1f });

        // Three entries of about 0.1 s each end well before the networks' delay of 1 s.
        var early = GameOvers(fx, 3, secondsBetween: 0.1f); // the 3rd comes before anything is ready
        Assert.Empty(early);
        fx.Host.StepSeconds(1.5f);
        // Makes sure the network is ready by now, so that a missing ad in the next entries can be
        // put down to the count.
        Assert.True(network == ADMOB ? fx.Admob.interstitial!.IsLoaded() : fx.Nimba.IsInterstitialReady());

        // The numbering starts again at 1, so key 3 is the 6th game over. Had the failed attempt
        // been kept for later, the ad would show at key 1.
        var later = GameOvers(fx, 3);
        Assert.Equal([3], later.Keys); // the 6th game over, not the 4th
    }

    [Fact]
    public void Two_rules_on_one_state_count_apart_and_may_both_show_on_the_same_entry()
    {
        using var fx = new AdFixture(ads => ads.listShowInterstitialAdConfig = [AdServices.Rule(2, ADMOB), AdServices.Rule(3, NIMBA)]);
        var shown = GameOvers(fx, 6);
        Assert.Equal([2, 3, 4, 6], shown.Keys.Order());
        Assert.Equal([Mobile], shown[2]);
        Assert.Equal([Placement], shown[3]);
        // Sorted because the order in which the two ads open is not part of the rule.
        Assert.Equal([Mobile, Placement], shown[6].Order());
    }

    [Theory]
    [InlineData(false, Placement)]
    [InlineData(true, Mobile)]
    public void A_rule_tries_its_networks_in_order_and_shows_through_the_first_that_is_ready(bool placementLate, string expected)
    {
        // A delay of 60 s is far longer than the test runs, so the first network listed is passed
        // over.
        using var fx = new AdFixture(ads => ads.listShowInterstitialAdConfig = [AdServices.Rule(1, NIMBA, ADMOB)],
            placement: AdServices.InstantPlacement with { ReadyDelay = placementLate ? 60f : 0f });
        Assert.Equal([expected], GameOvers(fx, 1)[1]);
    }

    public static TheoryData<RewardedAdType[], bool, bool, bool, RewardedAdType> Readiness => new()
    {
        // listed, mobile ready, placement ready -> answer, network remembered (ADMOB before the check)
        { [RewardedAdType.ADMOB, RewardedAdType.NIMBA], true, true, true, RewardedAdType.ADMOB },
        { [RewardedAdType.NIMBA, RewardedAdType.ADMOB], true, true, true, RewardedAdType.NIMBA },
        { [RewardedAdType.NIMBA, RewardedAdType.ADMOB], true, false, true, RewardedAdType.ADMOB },
        { [RewardedAdType.ADMOB, RewardedAdType.NIMBA], false, true, true, RewardedAdType.NIMBA },
        { [RewardedAdType.NIMBA, RewardedAdType.ADMOB], false, false, false, RewardedAdType.ADMOB },
        { [], true, true, false, RewardedAdType.ADMOB },
    };

    [Theory, MemberData(nameof(Readiness))]
    public void A_rewarded_video_comes_from_the_first_listed_network_that_has_one_ready(
        RewardedAdType[] listed, bool mobileReady, bool placementReady, bool expected, RewardedAdType remembered)
    {
        using var fx = new AdFixture(ads => ads.listRewardedAdType = [.. listed],
            mobile: AdServices.InstantMobile with { LoadLatency = mobileReady ? 0f : 60f },
            placement: AdServices.InstantPlacement with { ReadyDelay = placementReady ? 0f : 60f });
        fx.Admob.RequestRewardedVideo(); // loaded whether listed or not
        fx.Host.Step(2);
        // Set to a known value because the check below writes it as a side effect. With no network
        // ready or none listed it has to stay as it is, which the last two rows show.
        fx.Ads.readyAdType = RewardedAdType.ADMOB;

        Assert.Equal(expected, fx.Ads.IsRewardedVideoAdReady());
        Assert.Equal(remembered, fx.Ads.readyAdType);
    }

    [Fact]
    public void A_network_named_without_its_adapter_is_never_ready_and_a_video_asked_of_it_closes_at_once()
    {
        using var fx = new AdFixture(ads =>
        {
            ads.listRewardedAdType = [RewardedAdType.NIMBA];
            ads.listShowInterstitialAdConfig = [AdServices.Rule(1, NIMBA)];
        });
        // Destroyed at once and after the fixture has started, so the rules still name a network
        // whose adapter is gone.
        Component.DestroyImmediate(fx.Nimba);
        var log = new RecordingLogSink();
        Log.AddSink(log);
        try
        {
            Assert.False(fx.Ads.IsRewardedVideoAdReady());
            Assert.Empty(GameOvers(fx, 2));
            fx.Ads.ShowRewardedVideoAd();
            // Checked before another Step, since the manager's next frame acts on the report and
            // clears this flag. Reported but not rewarded is the same outcome as a video closed
            // early, so a caller waiting for the close is not left hanging.
            Assert.True(fx.Ads.isCalledback);
            Assert.False(fx.Ads.isRewarded);
            // One matching warning is expected for the readiness check, both game overs and the
            // show together, so it must not be repeated for each attempt.
            Assert.Single(log.Messages(LogLevel.Warning), m => m.Contains("no NimbaAdController is present"));
        }
        finally { Log.RemoveSink(log); }
    }
}
