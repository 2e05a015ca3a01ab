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
        AddressOpener.Backend = recorder;
        try { AddressOpener.Open(address); }
        finally { AddressOpener.Backend = previous; }

        Assert.Equal(opened ? 1 : 0, recorder.Opened.Count);
        if (opened) Assert.Equal(address, recorder.Opened[0].OriginalString);
        else Assert.NotEmpty(log.Sink.Messages(LogLevel.Warning));
    }

    [Fact]
    public void An_address_the_system_cannot_open_is_copied_and_a_notice_says_so_on_the_next_frame()
    {
        Expect.Error("Could not open 'https://example.com/store?id=1'");
        var host = new TestHost();
        var previousOpener = AddressOpener.Backend;
        var previousClipboard = Clipboard.Backend;
        using var log = new LogCapture();
        AddressOpener.Backend = new RecordingAddressOpener { Failure = "xdg-open ended with code 3" };
        Clipboard.Backend = new MemoryClipboard();
        try
        {
            const string address = "https://example.com/store?id=1";
            AddressOpener.Open(address);
            host.Step();
            var notice = Assert.IsType<NoticeOverlay>(host.World.Overlays.Top);
            Assert.Equal(AddressOpener.NoticeTitle, notice.Title);
            Assert.Contains(address, notice.Message);
            Assert.Equal(address, Clipboard.GetText());
            Assert.Contains(log.Sink.Messages(LogLevel.Error), m => m.Contains(address) && m.Contains("code 3"));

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
}
