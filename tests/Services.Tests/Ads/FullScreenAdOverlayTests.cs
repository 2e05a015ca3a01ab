namespace Tiltway.Services.Tests.Ads;

public class FullScreenAdOverlayTests
{
    static readonly AdCreative Creative = new("Harbour Knots", "Untangle the ropes.", Color.white);

    // A frame that ends in the ad's last millisecond, then a frame past its end: the texts must move on to
    // the end's, though the count shown before and after is the same.
    [Theory]
    [InlineData(true, 5f, 0f, "Reward earned", "Close")]
    [InlineData(false, 3f, 3f, "", "Close")]
    public void A_frame_in_the_last_millisecond_does_not_keep_the_countdown_from_reaching_the_end(
        bool rewarded, float length, float closeDelay, string endCountdown, string endCaption)
    {
        var host = new TestHost();
        bool? closedWatched = null;
        var ad = new FullScreenAdOverlay(Creative, "Ad", rewarded, length, closeDelay, null, watched => closedWatched = watched);
        host.World.Overlays.Open(ad);

        host.FrameTime = 0.1f;
        while (ad.Elapsed < length - 0.2f) host.Step();
        host.FrameTime = length - 0.0005f - ad.Elapsed;
        host.Step();
        Assert.False(ad.WatchedToEnd);
        Assert.Equal(rewarded ? "Reward in 1" : "Close in 1", ad.Countdown.text);

        host.FrameTime = TestHost.DefaultFrameTime;
        host.Step();
        Assert.True(ad.WatchedToEnd);
        Assert.Equal(endCountdown, ad.Countdown.text);
        Assert.Equal(endCaption, ad.CloseButton.GetComponentInChildren<Text>()!.text);
        Assert.True(ad.CloseButton.interactable);

        host.Click(ad.CloseButton);
        Assert.True(closedWatched);
    }
}
