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
}
