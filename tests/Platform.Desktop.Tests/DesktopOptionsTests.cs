/*
 * Checks how DesktopOptions reads the command line one option at a time. TryTake has three
 * outcomes here: true with no error for an option it took, true with an error for its own option
 * with a bad value, and false for an option that belongs to someone else.
 */
namespace Tiltway.Platform.Desktop.Tests;

public class DesktopOptionsTests
{
    public static TheoryData<string[], bool, int, string?> Good => new()
    {
        { ["--headless"], true, 0, null },
        { ["--frames", "120"], false, 120, null },
        { ["--capture", "out/last.png", "--frames", "3", "--headless"], true, 3, "out/last.png" },
    };

    [Theory, MemberData(nameof(Good))]
    public void Reads_its_own_options(string[] args, bool headless, int frames, string? capture)
    {
        var options = new DesktopOptions();
        // The index is passed by reference so that TryTake can move it over a value. For "--frames
        // 120" it must go from 0 to 1; otherwise the loop would offer "120" as an option.
        for (int i = 0; i < args.Length; i++)
        {
            Assert.True(options.TryTake(args, ref i, out var error));
            Assert.Null(error);
        }
        Assert.Equal(headless, options.Headless);
        Assert.Equal(frames, options.Frames);
        Assert.Equal(capture, options.CaptureFile);
    }

    [Theory]
    [InlineData("--frames", null, "needs a value")]
    [InlineData("--frames", "0", "above 0")]
    [InlineData("--frames", "-4", "above 0")]
    [InlineData("--frames", "ten", "above 0")]
    [InlineData("--capture", null, "needs a value")]
    [InlineData("--capture", "--headless", "needs a file name")]
    public void A_malformed_value_is_an_error_naming_the_option(string flag, string? value, string expected)
    {
        // A null value stands for a flag that ends the command line.
        var args = value == null ? new[] { flag } : [flag, value];
        int i = 0;
        Assert.True(new DesktopOptions().TryTake(args, ref i, out var error));
        Assert.Contains(flag, error);
        Assert.Contains(expected, error);
    }

    [Fact]
    public void Other_options_are_left_to_the_caller()
    {
        var args = new[] { "--data-dir", "/tmp/x" };
        int i = 0;
        Assert.False(new DesktopOptions().TryTake(args, ref i, out var error));
        Assert.Null(error);
        // The index must stay put, so the caller can read the same argument itself.
        Assert.Equal(0, i);
    }
}
