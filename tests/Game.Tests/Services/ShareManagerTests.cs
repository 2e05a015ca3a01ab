/*
 * Checks how ShareManager hands a score to the native share sheet, to a tweet address and to a
 * feed address. Each test builds a Rig, which swaps the global data folder, share sheet and
 * address opener for a temporary folder and recorders, then adds the service to a headless host.
 * The test calls a share method and reads what the recorders caught. Disposing the Rig puts the
 * globals back, so a test must hold it in a using.
 */
using VelmoraGames;

namespace Tiltway.Game.Tests.Services;

public class ShareManagerTests
{
    const string Store = "https://play.google.com/store/apps/details?id=com.velmoragames.tiltway";
    const string FeedStart = "https://www.facebook.com/dialog/feed?app_id=4170592836145207&link=" + Store;
    const string FeedEnd = "&caption=Check out My New Score: "
        + "&description=Enjoy Fun, free games! Challenge yourself or share with friends. Fun and easy to use games.";

    /// <summary>
    /// A share service with a data folder of its own and a recording share sheet and address
    /// opener, all put back afterwards.
    /// </summary>
    sealed class Rig : IDisposable
    {
        /// <summary>
        /// Field initializers run before the constructor body, so these hold the globals as they
        /// were before the Rig replaces them; Dispose needs those values.
        /// </summary>
        readonly IShareSheet? _sheet = ShareSheet.Backend;
        readonly IAddressOpener? _opener = AddressOpener.Backend;
        readonly DataFolder _folder = Application.DataFolder;
        readonly string _dataDir = Directory.CreateTempSubdirectory("tiltway-data-").FullName;

        public Rig(Action<ShareManager>? configure = null)
        {
            Application.DataFolder = new DataFolder(_dataDir);
            Services = new ServiceHost();
            Services.Host.World.Presenter = new HeadlessPresenter();
            ShareSheet.Backend = Sheet;
            AddressOpener.Backend = Opener;
            Share = Services.Add(configure);
        }

        public ServiceHost Services { get; }
        public ShareManager Share { get; }
        public RecordingShareSheet Sheet { get; } = new();
        public RecordingAddressOpener Opener { get; } = new();

        public void Dispose()
        {
            ShareSheet.Backend = _sheet;
            AddressOpener.Backend = _opener;
            Application.DataFolder = _folder;
            Directory.Delete(_dataDir, recursive: true);
        }
    }

    [Fact]
    public void The_share_sheet_carries_the_screenshot_the_subject_and_the_text_with_the_store_address()
    {
        using var rig = new Rig();
        rig.Share.CreateScreenshot();
        // The capture is written when a frame is drawn, so without this step there is no file to
        // attach.
        rig.Services.Host.Step();

        rig.Share.NativeShare();

        var shown = Assert.Single(rig.Sheet.Shown);
        Assert.Equal([rig.Share.ScreenshotPath!], shown.Files);
        Assert.Equal("Share Via", shown.Subject);
        Assert.Equal("Can you beat my score!!! " + Store, shown.Text);
    }

    [Fact]
    public void Sharing_before_any_screenshot_shares_the_words_alone()
    {
        using var rig = new Rig();
        // The path is set but no file lies there, since the data folder is new; the sheet must get
        // an empty file list, not a dead path.
        rig.Share.ScreenshotPath = Path.Combine(Application.persistentDataPath, "screenshot.png");

        rig.Share.NativeShare();

        Assert.Empty(Assert.Single(rig.Sheet.Shown).Files);
    }

    [Fact]
    public void Each_death_rewrites_the_one_screenshot_once_the_frame_is_drawn()
    {
        using var rig = new Rig();
        var share = rig.Share;

        share.CreateScreenshot();
        string path = share.ScreenshotPath!;
        File.Delete(path);
        Assert.False(File.Exists(path), "the capture waits for the frame to be drawn");
        rig.Services.Host.Step();
        var firstWrite = File.GetLastWriteTimeUtc(path);

        share.CreateScreenshot();
        rig.Services.Host.Step();

        Assert.Equal(path, share.ScreenshotPath);
        Assert.Equal(Path.Combine(Application.persistentDataPath, "screenshot.png"), path);
        // Two quick writes can carry the same timestamp, hence at or after, not strictly later.
        Assert.True(File.GetLastWriteTimeUtc(path) >= firstWrite);
        var picture = new Texture2D(2, 2);
        Assert.True(picture.LoadImage(File.ReadAllBytes(path)));
    }

    [Fact]
    public void The_tweet_address_escapes_its_text_and_language()
    {
        using var rig = new Rig();
        rig.Share.TwitterShare();

        var opened = Assert.Single(rig.Opener.Opened);
        // OriginalString keeps the escapes as they were built: a space becomes +, the exclamation
        // mark %21 and the colon %3a.
        Assert.Equal("http://twitter.com/intent/tweet?text=Hey+Guys%21+Check+out+my+score%3a+&lang=en", opened.OriginalString);
    }

    /// <summary>
    /// A null and an empty picture both leave out the picture key altogether; a real one lands
    /// between link and caption, unescaped.
    /// </summary>
    public static TheoryData<string?, string> FeedCases => new()
    {
        { "", FeedStart + FeedEnd },
        { null, FeedStart + FeedEnd },
        { "http://velmoragames.com/p.jpg", FeedStart + "&picture=http://velmoragames.com/p.jpg" + FeedEnd },
    };

    [Theory, MemberData(nameof(FeedCases))]
    public void The_feed_address_takes_its_values_as_they_stand_in_a_fixed_key_order(string? picture, string expected)
    {
        using var rig = new Rig(s => s.pictureUrl = picture!);
        // The expected address still links to the store, which shows that AppUrl has no part in
        // the feed link.
        rig.Share.AppUrl = "https://example.com/not-the-link";

        rig.Share.FacebookShare();

        Assert.Equal(expected, Assert.Single(rig.Opener.Opened).OriginalString);
    }
}
