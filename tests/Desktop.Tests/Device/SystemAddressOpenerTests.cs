/*
 * Checks how SystemAddressOpener hands an address to the system. StartInfo turns an http or https
 * address into a process start, and answers null with a warning for other schemes; Open runs the
 * opener program and reports a failure through a callback. The last test writes its own shell
 * script as the opener, so it can choose the exit code, and does nothing outside Linux.
 */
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
        // AbsoluteUri escapes the space, so "x=a b" is passed as "x=a%20b", and without a shell
        // the "&" stays part of the address.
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

    // An opener that ends with a failure code (xdg-open with no browser to hand the address to) or
    // cannot start at all is a failure told back; one that ends well is not.
    [Theory]
    [InlineData("exit 0", null)]
    [InlineData("exit 3", "ended with code 3")]
    [InlineData(null, "did not start")]
    public async Task An_opener_that_fails_or_cannot_start_is_told_back(string? script, string? failure)
    {
        if (!OperatingSystem.IsLinux()) return;
        var folder = Directory.CreateTempSubdirectory("tiltway-opener-").FullName;
        try
        {
            var program = Path.Combine(folder, "opener");
            // With no script the file is never written, so the path names nothing and the start
            // itself fails.
            if (script != null)
            {
                File.WriteAllText(program, "#!/bin/sh\n" + script + "\n");
                File.SetUnixFileMode(program, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
            }
            var told = new TaskCompletionSource<string>();
            new SystemAddressOpener(program).Open(new Uri("https://example.com/"), reason => told.TrySetResult(reason));
            // Success is known only by silence: the delay wins after 2 seconds and the reason is
            // null. A failure ends the wait as soon as it is told, with up to 20 seconds for a
            // slow machine; if it never comes, the null reason fails the Contains check.
            var reason = await Task.WhenAny(told.Task, Task.Delay(TimeSpan.FromSeconds(failure == null ? 2 : 20))) == told.Task ? await told.Task : null;
            if (failure == null) Assert.Null(reason);
            else Assert.Contains(failure, reason);
        }
        finally { Directory.Delete(folder, recursive: true); }
    }
}
