/*
 * Checks the DeviceFile helpers, which report trouble through their return value and the log
 * instead of throwing. Reads answer null and writes answer false, and a LogCapture opened just
 * before the calls under test counts what they logged.
 */
using Tiltway.Services.Tests.Storage;

namespace Tiltway.Services.Tests.Device;

public sealed class DeviceFileTests : IDisposable
{
    readonly TempFolder _temp = new();

    /// <summary>
    /// The flag says whether a log line is expected. A missing file is an ordinary answer, but a
    /// folder at the path exists and still cannot be read as a file.
    /// </summary>
    public static TheoryData<string, bool> Unreadable => new()
    {
        { "missing.png", false },
        { "no-such-folder/screenshot.png", false },
        { "", false },
        { "a-folder", true },
    };

    [Theory, MemberData(nameof(Unreadable))]
    public void What_cannot_be_read_answers_null_and_only_a_real_fault_is_logged(string name, bool logged)
    {
        Directory.CreateDirectory(_temp.File("a-folder"));
        string path = name.Length == 0 ? "" : _temp.File(name);
        using var log = new LogCapture();

        Assert.Null(DeviceFile.ReadAllBytes(path));
        Assert.Null(DeviceFile.ReadAllText(path));
        Assert.False(DeviceFile.Exists(path));
        Assert.Equal(logged ? 2 : 0, log.Sink.Lines.Count);
    }

    [Fact]
    public void A_write_replaces_the_whole_file_and_leaves_nothing_beside_it()
    {
        string path = _temp.File("screenshot.png");
        Assert.True(DeviceFile.WriteAllBytes(path, [1, 2, 3, 4]));
        // The second write is shorter on purpose: writing over the old bytes in place would leave
        // 9, 8, 3, 4.
        Assert.True(DeviceFile.WriteAllBytes(path, [9, 8]));

        Assert.True(DeviceFile.Exists(path));
        Assert.Equal([9, 8], DeviceFile.ReadAllBytes(path));
        Assert.Equal([path], Directory.GetFiles(_temp.Path));
    }

    [Fact]
    public void A_write_that_fails_answers_false_and_keeps_the_old_file()
    {
        string path = _temp.File("screenshot.png");
        DeviceFile.WriteAllBytes(path, [1, 2, 3]);
        // The first write has to come before this, or there would be no old file to keep.
        _temp.MakeReadOnly();
        using var log = new LogCapture();

        Assert.False(DeviceFile.WriteAllBytes(path, [7]));
        Assert.Equal([1, 2, 3], DeviceFile.ReadAllBytes(path));
        Assert.Contains(path, Assert.Single(log.Sink.Lines).Message);
    }

    public void Dispose() => _temp.Dispose();
}
