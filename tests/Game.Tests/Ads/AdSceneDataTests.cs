/*
 * Checks the ad data in the source content folder and the messages that faulty ad data produces.
 * One test builds the "Services" template twice and compares the surviving objects through the
 * static instances; the theory passes component fragments to OneObjectScene.Problems and searches
 * the result. The networks and preferences are static state, so the test installs them before it
 * builds, and Dispose clears the networks after every case.
 */
using VelmoraGames;

namespace Tiltway.Game.Tests.Ads;

public sealed class AdSceneDataTests : IDisposable
{
    readonly TestHost _host = new();

    public void Dispose()
    {
        AdNetworks.Clear();
        _host.World.MakeCurrent();
        // The copy made by ToArray keeps the loop independent of RootObjects, which changes as
        // roots are destroyed.
        foreach (var root in _host.World.RootObjects.ToArray()) Component.DestroyImmediate(root);
    }

    [Fact]
    public void The_services_carry_one_ad_service_with_both_adapters_however_many_copies_come()
    {
        PlayerPrefs.Install(new MemorySettingsStore());
        var host = _host;
        var library = SceneLibrary.Load(host.World, ShippedContentTests.SourceContentFolder(), [typeof(AdManager).Assembly]);
        Assert.Empty(library.Problems);
        var placement = new ScriptedPlacementNetwork();
        // Has to be set before the build: the assertions below expect the adapter to have
        // initialized this instance and registered with it.
        AdNetworks.Placement = placement;

        host.Build(() => Component.Instantiate(library.FindTemplate("Services")!));
        host.Step();
        var ads = AdManager.Instance!;
        var admob = AdmobController.Instance!;
        var nimba = NimbaAdController.Instance!;
        host.Build(() => Component.Instantiate(library.FindTemplate("Services")!)); // a later scene's copy
        host.Step();

        Assert.Same(ads, AdManager.Instance);
        Assert.Same(admob, AdmobController.Instance);
        Assert.Same(nimba, NimbaAdController.Instance);
        // An unchanged Instance doesn't show that the second copy is gone, so the adapters in the
        // whole hierarchy are counted as well.
        Assert.Single(host.World.RootObjects.SelectMany(r => r.GetComponentsInChildren<NimbaAdController>()));
        // A second listener left by the later copy would have every finished placement reported
        // twice, since the network calls all its listeners.
        Assert.Equal(1, placement.ListenerCount);
        Assert.Same(ads.gameObject, admob.gameObject);
        Assert.Same(ads.gameObject, nimba.gameObject);

        Assert.True(AdIds.IsAppId(admob.androidAdmobAppId));
        // The ad-unit ids must carry the same publisher as the application id; an id copied from
        // another account fails here even if its form is right.
        Assert.All(new[] { admob.androidBannerId, admob.androidInterstitialId, admob.androidRewardedBaseVideoId },
            id => Assert.Equal(AdIds.PublisherOf(admob.androidAdmobAppId), AdIds.PublisherOf(id)));
        // The pair covers test mode too: the template must start the network with it on.
        Assert.Equal((nimba.nimbaAdID, true), placement.Initialized);
        Assert.Equal(["banner", "video", "rewardedVideo"], new[] { nimba.bannerAdPlacementID, nimba.videoAdPlacementID, nimba.rewardedVideoAdPlacementID });
        Assert.Equal(BannerAdType.ADMOB, ads.bannerAdType);
        var rule = Assert.Single(ads.listShowInterstitialAdConfig);
        Assert.Equal((GameState.GameOver, 3), (rule.GameStateForShowingAd, rule.GameStateCountForShowingAd));
        // One counter for the one rule, holding that rule's count of 3.
        Assert.Equal([3], ads.listShowAdCount);
    }

    /// <summary>
    /// Each row pairs a components fragment with the text its problem must contain. In the first,
    /// the id has the '/' of an ad unit where an application id has '~'; the second has two
    /// well-formed ids whose publishers differ.
    /// </summary>
    public static TheoryData<string, string> Faults => new()
    {
        { """ "AdmobController": { "androidAdmobAppId": "ca-app-pub-1234567890123456/1234567890" } """,
            "AdmobController.androidAdmobAppId: 'ca-app-pub-1234567890123456/1234567890' is not an application id" },
        { """ "AdmobController": { "androidAdmobAppId": "ca-app-pub-1234567890123456~1234567890", "androidBannerId": "ca-app-pub-6543210987654321/1234567890" } """,
            "AdmobController.androidBannerId: 'ca-app-pub-6543210987654321/1234567890' belongs to another publisher than androidAdmobAppId" },
        { """ "AdmobController": { "androidInterstitialId": "" } """, "AdmobController.androidInterstitialId: '' is not an ad-unit id" },
        { """ "NimbaAdController": { "nimbaAdID": "395827" } """, "NimbaAdController.nimbaAdID: '395827' is not a game id (seven digits)" },
        { """ "NimbaAdController": { "nimbaAdID": "3958271", "videoAdPlacementID": "" } """, "NimbaAdController.videoAdPlacementID: a placement needs a name" },
        { """ "AdManager": { "minRewardedCoins": 80, "maxRewardedCoins": 40 } """, "AdManager.maxRewardedCoins: 40 is below minRewardedCoins 80" },
        { """ "AdManager": { "listRewardedAdType": ["UNITY"] } """, "AdManager.listRewardedAdType" },
    };

    [Theory, MemberData(nameof(Faults))]
    public void Faulty_ad_data_is_reported_with_its_object_and_field(string components, string expected)
    {
        var problems = OneObjectScene.Problems("Ads", components);
        // Any is used because a fragment may give rise to further problems. The "Ads: " prefix is
        // the object's name, so the match covers object, component and field, and a failure prints
        // all the problems found.
        Assert.True(problems.Any(p => p.Contains("Ads: " + expected, StringComparison.Ordinal)), string.Join("\n", problems));
    }
}
