/*
 * Drives the share sheet as a player would, by clicks and keys sent through a test host. The
 * constructor gives the sheet an in-memory clipboard, a pictures folder inside the test's own
 * folder and a fixed time, so nothing outside is touched and the saved name is known beforehand.
 * Each test opens a sheet through Show, then checks the overlay and what it left in the clipboard
 * or on disk.
 */
namespace Tiltway.Services.Tests.Sharing;

public sealed class ShareSheetOverlayTests : IDisposable
{
    readonly string _dir = Directory.CreateTempSubdirectory("tiltway-sheet-").FullName;
    readonly TestHost _host = new();
    readonly MemoryClipboard _clipboard = new();
    readonly OverlayShareSheet _sheet;

    public ShareSheetOverlayTests() =>
        _sheet = new OverlayShareSheet(_clipboard, () => Path.Combine(_dir, "Pictures"), () => new DateTime(2026, 5, 1, 9, 30, 0));

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// Each call writes the same path again from a new blank texture of the same size, so a later
    /// call can stand for the picture that was shared.
    /// </summary>
    string Screenshot()
    {
        var texture = new Texture2D(6, 4);
        string path = Path.Combine(_dir, "screenshot.png");
        File.WriteAllBytes(path, texture.EncodeToPNG());
        return path;
    }

    /// <summary>
    /// The host is stepped once after the request, before the overlay is handed to the test for
    /// clicks.
    /// </summary>
    ShareSheetOverlay Show(ShareRequest request)
    {
        _sheet.Show(request);
        _host.Step();
        return _sheet.Open!;
    }

    [Fact]
    public void The_sheet_shows_the_picture_and_copies_the_text_and_saves_the_picture()
    {
        var sheet = Show(new ShareRequest().AddFile(Screenshot()).SetSubject("Share Via").SetText("Beat me! https://x.example"));

        Assert.Equal((6, 4), (sheet.Picture!.width, sheet.Picture.height));
        _host.Click(sheet.CopyButton);
        Assert.Equal("Beat me! https://x.example", _clipboard.GetText());

        _host.Click(sheet.SaveButton);
        string saved = Path.Combine(_dir, "Pictures", "Tiltway 2026-05-01 09.30.00.png");
        Assert.Equal(saved, sheet.SavedPicturePath);
        // Calling Screenshot again rewrites the source, and the comparison relies on the encoder
        // giving the same bytes for the same texture.
        Assert.Equal(File.ReadAllBytes(Screenshot()), File.ReadAllBytes(saved));
        Assert.Contains(saved, sheet.Status.text);

        // Closing has two sides: the overlay is no longer open, and the share sheet lets go of it.
        _host.Press(KeyCode.Escape);
        Assert.False(sheet.isOpen);
        Assert.Null(_sheet.Open);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Without_a_readable_picture_only_the_words_are_offered(bool unreadableFile)
    {
        var request = new ShareRequest().SetSubject("Share Via").SetText("Words");
        if (unreadableFile)
        {
            string junk = Path.Combine(_dir, "screenshot.png");
            File.WriteAllText(junk, "not a picture");
            request.AddFile(junk);
        }
        // The capture has to start before Show, because the warning about the unreadable file is
        // logged while the sheet opens.
        using var log = new LogCapture();
        var sheet = Show(request);

        Assert.Null(sheet.Picture);
        Assert.False(sheet.SaveButton.interactable);
        Assert.True(sheet.CopyButton.interactable);
        // A request without a file is normal and logs nothing; a file that cannot be decoded logs
        // one warning.
        Assert.Equal(unreadableFile ? 1 : 0, log.Sink.Messages(LogLevel.Warning).Count());
        _host.Click(sheet.CloseButton);
        Assert.False(sheet.isOpen);
    }

    [Fact]
    public void A_new_request_replaces_the_open_sheet()
    {
        var first = Show(new ShareRequest().SetText("one"));
        var second = Show(new ShareRequest().SetText("two"));

        Assert.False(first.isOpen);
        Assert.True(second.isOpen);
        // Counting the overlays shows that the first sheet was removed from the world, not just
        // marked as closed beneath the second.
        Assert.Equal(1, _host.World.Overlays.Count);
    }
}
