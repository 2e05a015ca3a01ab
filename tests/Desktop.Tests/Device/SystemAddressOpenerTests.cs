namespace Tiltway.Desktop.Tests.Device;

public class SystemAddressOpenerTests
{
    [Theory]
    [InlineData("https://example.com/store?id=1&x=a b")]
    [InlineData("http://example.com/")]
    public void A_web_address_goes_to_the_opener_as_one_argument_without_a_shell(string address)
    {
        var start = SystemAddressOpener.StartInfo(new Uri(address));
        Assert.NotNull(start);
        Assert.False(start.UseShellExecute);
        Assert.Equal(new Uri(address).AbsoluteUri, start.ArgumentList[^1]);
        if (OperatingSystem.IsLinux())
        {
            Assert.Equal("xdg-open", start.FileName);
            Assert.Single(start.ArgumentList);
        }
    }

    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("ftp://example.com/x")]
    [InlineData("mailto:someone@example.com")]
    public void Anything_else_is_refused_with_a_log_line(string address)
    {
        using var log = new LogCapture();
        Assert.Null(SystemAddressOpener.StartInfo(new Uri(address)));
        Assert.Contains(log.Lines(LogLevel.Warning), line => line.Contains(address) && line.Contains("only http and https"));
    }
}
