/*
 * Checks how a web address is handed to the system opener, and what the player sees when that
 * fails. Open takes http and https addresses and logs a warning for others; a failed opening
 * copies the address and raises a notice in the next frame. The opener and the clipboard are
 * static backends, so tests swap in recording ones and restore the old ones in a finally block.
 * The last tests cover the shortened address and the layout of the notice.
 */
namespace Tiltway.Services.Tests.Device;

public class AddressOpenerTests
{
    [Theory]
    [InlineData("https://play.google.com/store/apps/details?id=com.example.game", true)]
    [InlineData("http://twitter.com/intent/tweet?text=Hey+you%21&lang=en", true)]
    [InlineData("https://www.facebook.com/dialog/feed?app_id=1&caption=Check out My New Score: ", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("ftp://example.com/x", false)]
    [InlineData("/usr/bin/xterm", false)]
    [InlineData("--help", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void Only_web_addresses_reach_the_system_opener(string? address, bool opened)
    {
        var recorder = new RecordingAddressOpener();
        var previous = AddressOpener.Backend;
        using var log = new LogCapture();
        // Replaced before the call, so that no test row starts a real browser.
        AddressOpener.Backend = recorder;
        try { AddressOpener.Open(address); }
        finally { AddressOpener.Backend = previous; }

        Assert.Equal(opened ? 1 : 0, recorder.Opened.Count);
        // OriginalString is the text the Uri was built from. The row with spaces in its caption
        // would differ if the escaped form were compared.
        if (opened) Assert.Equal(address, recorder.Opened[0].OriginalString);
        else Assert.NotEmpty(log.Sink.Messages(LogLevel.Warning));
    }

    [Fact]
    public void An_address_the_system_cannot_open_is_copied_and_a_notice_says_so_on_the_next_frame()
    {
        var host = new TestHost();
        var previousOpener = AddressOpener.Backend;
        var previousClipboard = Clipboard.Backend;
        using var log = new LogCapture();
        // The recorder reports this failure instead of success. Its text must turn up in the
        // warning, which is why "code 3" is looked for below.
        AddressOpener.Backend = new RecordingAddressOpener { Failure = "xdg-open ended with code 3" };
        Clipboard.Backend = new MemoryClipboard();
        try
        {
            const string address = "https://example.com/store?id=1";
            AddressOpener.Open(address);
            // Open does not show the notice itself; it becomes the top overlay once a frame has
            // run.
            host.Step();
            var notice = Assert.IsType<NoticeOverlay>(host.World.Overlays.Top);
            Assert.Equal(AddressOpener.NoticeTitle, notice.Title);
            Assert.Contains(address, notice.Message);
            // The clipboard gets the full address, so that it can be pasted even where the notice
            // shows a shortened one.
            Assert.Equal(address, Clipboard.GetText());
            // The notice handles it for the player: a warning in the log, never an error.
            Assert.Contains(log.Sink.Messages(LogLevel.Warning), m => m.Contains(address) && m.Contains("code 3"));
            Assert.Empty(log.Sink.Messages(LogLevel.Error));

            host.Step();
            host.Click(notice.OkButton);
            Assert.False(notice.isOpen);
        }
        finally
        {
            AddressOpener.Backend = previousOpener;
            Clipboard.Backend = previousClipboard;
        }
    }

    [Theory]
    [InlineData("https://example.com/store?id=1", "https://example.com/store?id=1")]
    [InlineData("https://twitter.com/intent/tweet?text=I%20ran%201234%20m%20in%20Tiltway%21%20Can%20you%20beat%20it%3F&url=https%3A%2F%2Fexample.com",
                "https://twitter.com/intent/tweet?text=I%20ran%201234%20m%20…")]
    public void A_long_address_is_shortened_for_the_eye(string address, string shown)
    {
        // The long address is cut to 59 characters plus the ellipsis, 60 in all; the short one
        // comes back unchanged.
        Assert.Equal(shown, AddressOpener.ShortForm(new Uri(address)));
        Assert.True(shown.Length <= AddressOpener.ShownAddressLength);
    }

    [Theory]
    [InlineData("short")]
    [InlineData("The address is copied: paste it into a browser.\nhttps://twitter.com/intent/tweet?text=I%20ran%201234%20m%20…")]
    [InlineData("A message that goes on and on, as a platform's explanation of what went wrong sometimes does: it names the file, the " +
                "folder and the reason, and then says what the player can do about it, which takes another long sentence or two.")]
    public void A_notice_grows_round_its_text_and_keeps_it_between_the_title_and_the_button(string message)
    {
        var host = new TestHost();
        var notice = new NoticeOverlay("A title long enough to need a second line of its own", message);
        host.World.Overlays.Open(notice);
        host.Step();

        // Looks a part up by its name under the panel, so renaming a part of the notice breaks
        // this test.
        Rect Of(string name) => notice.root!.transform.Find("Panel/" + name)!.GetComponent<RectTransform>()!.screenRect;
        var (panel, title, text, ok) = (notice.root!.transform.Find("Panel")!.GetComponent<RectTransform>()!.screenRect, Of("Title"), Of("Message"), Of("Ok"));
        // The panel is 900 layout units wide, so this gives screen pixels per unit. On a panel 450
        // pixels wide the scale is 0.5, and a text 100 pixels high counts as 200 units.
        float scale = panel.width / 900f;
        // Screen y grows upwards: the title's lower edge must lie above the message's upper edge,
        // and the message's lower edge above the button.
        Assert.True(title.yMin > text.yMax, "the title and the message overlap");
        Assert.True(text.yMin > ok.yMax, "the message runs under the button");
        Assert.True(panel.yMax >= title.yMax && panel.yMin <= ok.yMin, "the panel does not hold its parts");
        // Heights are turned back into layout units before they are compared with the estimate,
        // and half a unit is allowed for rounding.
        Assert.True(text.height / scale >= TextEstimate.Height(message, 40, 820f) - 0.5f, "the message has less room than its lines take");
        Assert.True(title.height / scale >= TextEstimate.Height(notice.Title, 56, 820f) - 0.5f, "the title has less room than its lines take");
    }
}
