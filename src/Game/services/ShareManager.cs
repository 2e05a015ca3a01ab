namespace VelmoraGames;

/// <summary>
/// The death screenshot and the three ways to share it: the share sheet (picture, subject and
/// text), the tweet compose page and the feed dialog, both opened in the browser. Also holds the
/// address of the game's store page, which the share text carries and the rate button opens.
/// </summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Naming", "CA1708", Justification = "The given names: the setting appUrl beside the property AppUrl")]
public sealed class ShareManager : Service<ShareManager>, ISceneDataCheck
{
    public string screenshotName = "screenshot.png";
    public string shareText = "Can you beat my score!!!";
    public string shareSubject = "Share Via";
    public string appUrl = "https://play.google.com/store/apps/details?id=com.velmoragames.tiltway";
    public string titterAddress = "http://twitter.com/intent/tweet";
    public string textToDisplay = "Hey Guys! Check out my score: ";
    public string tweetLanguage = "en";
    public string fbAppID = "4170592836145207";
    public string caption = "Check out My New Score: ";
    public string pictureUrl = "http://velmoragames.com/tiltway/share-picture.jpg";
    public string description = "Enjoy Fun, free games! Challenge yourself or share with friends. Fun and easy to use games.";

    const string FeedDialogAddress = "https://www.facebook.com/dialog/feed";

    /// <summary>Full path of the last screenshot, set by <see cref="CreateScreenshot"/>.</summary>
    public string? ScreenshotPath { get; set; }

    /// <summary>The store address used by the share text and the rate button.</summary>
    public string AppUrl { get; set; } = "";

    protected override void OnServiceAwake() => AppUrl = appUrl;

    public void Check(SceneDataProblems problems)
    {
        CheckAddress(problems, appUrl, nameof(appUrl));
        CheckAddress(problems, titterAddress, nameof(titterAddress));
        if (!string.IsNullOrEmpty(pictureUrl)) CheckAddress(problems, pictureUrl, nameof(pictureUrl));
        if (string.IsNullOrWhiteSpace(screenshotName) || Path.GetFileName(screenshotName) != screenshotName)
            problems.Report(nameof(screenshotName), $"'{screenshotName}' is not a plain file name");
    }

    static void CheckAddress(SceneDataProblems problems, string address, string field)
    {
        if (!AddressOpener.TryParseWebAddress(address, out _))
            problems.Report(field, $"'{address}' is not an http or https address");
    }

    /// <summary>
    /// Captures the frame being drawn into the screenshot file in the data folder, replacing the
    /// last one. The file is written after the frame is drawn, so a reader waits at least one frame.
    /// </summary>
    public void CreateScreenshot()
    {
        ScreenshotPath = Path.Combine(Application.persistentDataPath, screenshotName);
        ScreenCapture.CaptureScreenshot(ScreenshotPath);
    }

    /// <summary>The share sheet with the screenshot (when there is one), the subject and the text.</summary>
    public void NativeShare() =>
        new ShareRequest()
            .AddFile(ScreenshotPath)
            .SetSubject(shareSubject)
            .SetText(ShareSheetText)
            .Share();

    public void TwitterShare() => AddressOpener.Open(TweetAddress);

    public void FacebookShare() => AddressOpener.Open(FeedAddress);

    internal string ShareSheetText => shareText + " " + AppUrl;

    internal string TweetAddress =>
        titterAddress + "?text=" + AddressEscaping.Escape(textToDisplay) + "&" + "lang=" + AddressEscaping.Escape(tweetLanguage);

    // The feed dialog takes its values as they stand; only the tweet address escapes them.
    internal string FeedAddress
    {
        get
        {
            var address = new System.Text.StringBuilder(FeedDialogAddress)
                .Append("?app_id=").Append(fbAppID)
                .Append("&link=").Append(appUrl);
            if (!string.IsNullOrEmpty(pictureUrl)) address.Append("&picture=").Append(pictureUrl);
            return address
                .Append("&caption=").Append(caption)
                .Append("&description=").Append(description)
                .ToString();
        }
    }
}
