/*
 * Plays the whole game scene with ads at their default timing and checks what the player meets:
 * where the banner lies, which presses reach the runner, and the revive by video. ShippedGame
 * builds the scene and calls back to install the networks; the tests then step its host and click
 * objects by path. Positions are in screen units with y growing upwards, so the banner at the
 * bottom starts at y 0.
 */
using Tiltway.Game.Tests.Screens;
using VelmoraGames;

namespace Tiltway.Game.Tests.Ads;

/// <summary>The shipped game scene with the simulated networks as they are set up by default: the banner, the pointer, a revive.</summary>
public sealed class ShippedAdsTests : IDisposable
{
    readonly ShippedGame _game;
    FrameLoopAdScheduler _scheduler = null!;

    /// <summary>
    /// The default settings are passed explicitly because InstallNetworks would use the instant
    /// ones for null, and the waits below rely on the longer delays.
    /// </summary>
    public ShippedAdsTests() => _game = new ShippedGame(world =>
        _scheduler = AdServices.InstallNetworks(world, new MobileAdNetworkSettings(), new PlacementAdNetworkSettings()));

    public void Dispose()
    {
        // The game goes first, while the scheduler and networks it uses still exist.
        _game.Dispose();
        _scheduler.Dispose();
        AdNetworks.Clear();
    }

    TestHost _host => _game.Host;
    static GameObject Screens => ShippedGame.Screens;
    void Click(string path) => _game.Click(path);

    Rect BannerBand()
    {
        var overlays = _host.World.Overlays;
        // With exactly one strip, Strip(0) must be the banner.
        Assert.Equal(1, overlays.StripCount);
        return overlays.StripArea(overlays.Strip(0), _host.World.ScreenWidth, _host.World.ScreenHeight);
    }

    void AssertTextsClearOf(Rect band)
    {
        // Texts on screen: the settings row's captions wait with it below the bottom edge.
        var texts = Screens.GetComponentsInChildren<Text>()
            .Where(t => t.isActiveAndEnabled && t.text.Length > 0 && t.rectTransform.screenRect.yMax > 0f).ToList();
        // Assert.All passes on an empty list, so without this check a screen with no texts would
        // count as clear.
        Assert.NotEmpty(texts);
        // A text is clear when its lower edge is at or above the banner's top: for a band 90 high,
        // yMin must be at least 89.99.
        Assert.All(texts, t => Assert.True(t.rectTransform.screenRect.yMin >= band.yMax - 0.01f,
            $"'{t.text}' at {t.rectTransform.screenRect} lies under the banner {band}"));
    }

    [Fact]
    public void The_start_up_banner_is_a_strip_at_the_bottom_that_the_screens_texts_keep_clear_of()
    {
        _host.StepSeconds(1.9f); // the banner's delay and the network's latency
        // No strip after 1.9 s and one after 2.1 s, which places the banner's arrival between the
        // two.
        Assert.Equal(0, _host.World.Overlays.StripCount);
        _host.StepSeconds(0.2f);
        var band = BannerBand();
        Assert.Equal(new Rect(0, 0, 540, 90), band);
        AssertTextsClearOf(band);

        Click("Screen/Play");
        _host.StepSeconds(1f);
        Assert.True(UIManager.Instance!.gameplayUI!.activeSelf);
        AssertTextsClearOf(band);
    }

    [Fact]
    public void A_press_on_the_banner_never_steers_the_runner()
    {
        _host.StepSeconds(2.1f);
        var band = BannerBand();
        Click("Screen/Play");
        var runner = PlayerController.Instance!.transform;
        float x = runner.position.X;

        // On a screen 540 wide this is x 27, at the middle of the banner's height.
        _host.PointerDown(_host.World.ScreenWidth * 0.05f, band.center.Y);
        _host.Step(30);
        _host.PointerUp();
        _host.Step();
        Assert.Equal(x, runner.position.X, 3);

        // The same x at half the screen's height must move the runner. This shows that the banner,
        // not the choice of x, kept the first press from steering.
        _host.PointerDown(_host.World.ScreenWidth * 0.05f, _host.World.ScreenHeight * 0.5f);
        _host.Step(30);
        _host.PointerUp();
        _host.Step();
        Assert.NotEqual(x, runner.position.X, 1);
    }

    [Fact]
    public void The_revive_button_shows_a_video_that_watched_to_its_end_brings_the_runner_back()
    {
        _host.StepSeconds(2.1f); // the first rewarded video has loaded by now
        Click("Screen/Play");
        Assert.True(_game.HoldUntilTheRunnerDies(60f), "the runner never met an obstacle");
        Assert.Equal(GameState.Revive, GameManager.Instance!.GameState);
        Assert.True(_host.StepUntil(() => Screens.transform.Find("Revive")!.gameObject.activeInHierarchy, 60), "no revive offer");

        Click("Revive/Card/ReviveButton");
        Assert.True(_host.StepUntil(() => _host.World.Overlays.Top is FullScreenAdOverlay, 30), "no video");
        var video = (FullScreenAdOverlay)_host.World.Overlays.Top!;
        Assert.Equal("Reward in 5", video.Countdown.text);
        Assert.True(_host.StepUntil(() => video.WatchedToEnd, 6 * 60));
        // Watching to the end is not enough by itself: the video stays on top until it is closed,
        // and the revive is checked in the frame after that.
        _host.Click(video.CloseButton);
        _host.Step();

        Assert.Equal(GameState.Playing, GameManager.Instance!.GameState);
        Assert.True(GameManager.Instance.IsRevived);
        Assert.True(UIManager.Instance!.gameplayUI!.activeSelf);
    }
}
