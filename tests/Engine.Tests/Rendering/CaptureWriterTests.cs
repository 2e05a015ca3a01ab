/*
 * Checks the path of a screen capture from raw pixels to a texture and a PNG file. Capture
 * requests a path, fills the buffer that BeginCapture returns, and submits it; from then on
 * TryCopyPicture serves the picture from memory, while the file is finished separately and has to
 * be waited for. Each test works in its own temporary folder, deleted by Dispose. AssertIsTheFrame
 * compares a texture with the pattern Capture draws.
 */
using System.Runtime.Versioning;

namespace Tiltway.Engine.Tests.Rendering;

/// <summary>
/// Captures as the window takes them: a frame read back bottom row first goes out as the picture the
/// player saw, in memory for the game and in a private file that is replaced whole.
/// </summary>
public sealed class CaptureWriterTests : IDisposable
{
    /// <summary>
    /// Unequal sides, so a swap of width and height would show.
    /// </summary>
    const int Width = 4, Height = 3;
    readonly DirectoryInfo _dir = Directory.CreateTempSubdirectory("tiltway-capture-writer-");
    readonly World _world = new();
    /// <summary>
    /// Handed to each SubmitCaptures; as one list kept for the whole test, it adds nothing to the
    /// allocation measured below.
    /// </summary>
    readonly List<string> _paths = [];

    public void Dispose() => _dir.Delete(recursive: true);

    string Shot => Path.Combine(_dir.FullName, "screenshot.png");

    // A frame as glReadPixels leaves it: the bottom row first, the alpha channel whatever blending left there.
    void Capture(string path, byte shade)
    {
        // The order matters: the path is requested first, then the buffer is taken and filled, and
        // submitting ends the capture.
        var rendering = _world.Rendering;
        rendering.RequestCapture(path);
        var pixels = rendering.CaptureWriter.BeginCapture(Width, Height);
        for (int row = 0; row < Height; row++)
            for (int x = 0; x < Width; x++)
            {
                int i = (row * Width + x) * 4;
                pixels[i] = (byte)row;          // red: the row counted from the bottom
                pixels[i + 1] = (byte)x;
                // Tells one capture from the next, since red and green are the same in each.
                pixels[i + 2] = shade;
                // Neither clear nor opaque, so a picture that kept the frame's alpha would fail
                // the check for 255.
                pixels[i + 3] = 7;
            }
        rendering.SubmitCaptures(_paths, bottomUp: true);
    }

    /// <summary>
    /// GetPixel counts y from the bottom, as the red channel does. A picture turned upside down
    /// would have red 2 instead of 0 in row 0.
    /// </summary>
    static void AssertIsTheFrame(Texture2D picture, byte shade)
    {
        Assert.Equal((Width, Height), (picture.width, picture.height));
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++)
                Assert.Equal(Color.FromBytes((byte)y, (byte)x, shade, 255), picture.GetPixel(x, y));
    }

    [Fact]
    public void The_frame_reaches_the_file_and_the_game_as_shown_and_opaque()
    {
        Capture(Shot, 50);
        var writer = _world.Rendering.CaptureWriter;

        var shown = new Texture2D(1, 1);
        // Asked before waiting for the file: the picture in memory does not depend on it. The 1 ×
        // 1 texture takes on the size of the capture.
        Assert.True(writer.TryCopyPicture(Shot, shown));
        AssertIsTheFrame(shown, 50);
        Assert.False(writer.TryCopyPicture(Shot + ".other", shown), "the last capture went to another file");

        Assert.True(writer.WaitUntilWritten(Shot, CaptureWriter.DefaultPatience));
        Assert.True(writer.Wrote(Shot));
        var file = new Texture2D(1, 1);
        Assert.True(file.LoadImage(File.ReadAllBytes(Shot)));
        AssertIsTheFrame(file, 50);
        // The temporary file has become the real one, so nothing of it is left.
        Assert.False(File.Exists(Shot + CaptureFile.TemporarySuffix));
    }

    [Fact]
    public void A_screen_that_shows_the_picture_small_gets_it_at_half_or_a_quarter_of_its_size()
    {
        var rendering = _world.Rendering;
        rendering.RequestCapture(Shot);
        // 8 × 4, each pixel's red its column: halving averages pairs of columns.
        var pixels = rendering.CaptureWriter.BeginCapture(8, 4);
        // Four bytes per pixel, so i / 4 is the pixel and % 8 its column: red runs 0, 10, up to
        // 70.
        for (int i = 0; i < pixels.Length; i += 4) (pixels[i], pixels[i + 1], pixels[i + 2], pixels[i + 3]) = ((byte)(i / 4 % 8 * 10), 100, 200, 0);
        rendering.SubmitCaptures(_paths, bottomUp: true);

        var shown = new Texture2D(1, 1);
        Assert.True(rendering.CaptureWriter.TryCopyPicture(Shot, shown, shownHeight: 4));
        Assert.Equal((8, 4), (shown.width, shown.height));
        Assert.True(rendering.CaptureWriter.TryCopyPicture(Shot, shown, shownHeight: 2));
        Assert.Equal((4, 2), (shown.width, shown.height));
        // Column 1 at half size averages columns 2 and 3: (20 + 30) / 2 = 25.
        Assert.Equal(Color.FromBytes(25, 100, 200, 255), shown.GetPixel(1, 0));
        Assert.True(rendering.CaptureWriter.TryCopyPicture(Shot, shown, shownHeight: 1));
        Assert.Equal((2, 1), (shown.width, shown.height));
        // Column 1 at a quarter averages columns 4 to 7: (40 + 50 + 60 + 70) / 4 = 55.
        Assert.Equal(Color.FromBytes(55, 100, 200, 255), shown.GetPixel(1, 0));
    }

    [Fact]
    public void The_next_death_replaces_the_picture_in_the_same_texture_with_kilobytes_allocated()
    {
        var writer = _world.Rendering.CaptureWriter;
        var shown = new Texture2D(1, 1);
        Capture(Shot, 1);
        Assert.True(writer.TryCopyPicture(Shot, shown));
        // The first capture must be fully done before measuring, so that the second finds the
        // writer idle and its buffers already made.
        Assert.True(writer.WaitUntilWritten(Shot, CaptureWriter.DefaultPatience));
        int version = shown.Version;

        // Counts this thread alone, so what other threads allocate for the file is left out.
        long before = GC.GetAllocatedBytesForCurrentThread();
        Capture(Shot, 2);
        Assert.True(writer.TryCopyPicture(Shot, shown));
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        AssertIsTheFrame(shown, 2);
        Assert.True(shown.Version > version, "the texture is marked changed, so the screen uploads it again");
        Assert.True(allocated < 4096, $"taking and showing a capture of a size seen before allocated {allocated} bytes on the frame thread");
        Assert.True(writer.WaitUntilWritten(Shot, CaptureWriter.DefaultPatience));
        var file = new Texture2D(1, 1);
        Assert.True(file.LoadImage(File.ReadAllBytes(Shot)));
        AssertIsTheFrame(file, 2);
    }

    [Fact]
    [UnsupportedOSPlatform("windows")]
    public void The_picture_is_private_and_a_link_at_its_temporary_file_is_set_aside_untouched()
    {
        File.WriteAllText(Shot, "an older picture, readable by all");
        // Read and write for the owner, read for all others. The new file must not inherit this
        // mode from the one it replaces.
        File.SetUnixFileMode(Shot, (UnixFileMode)0b110_100_100);
        string victim = Path.Combine(_dir.FullName, "victim");
        File.WriteAllText(victim, "someone else's file");
        // Writing through this link would overwrite the victim, so the writer has to notice it
        // before opening the temporary file.
        File.CreateSymbolicLink(Shot + CaptureFile.TemporarySuffix, victim);

        using var log = new LogCapture();
        Capture(Shot, 9);
        Assert.True(_world.Rendering.CaptureWriter.WaitUntilWritten(Shot, CaptureWriter.DefaultPatience));

        Assert.Equal(PrivateFiles.FileMode, File.GetUnixFileMode(Shot));
        Assert.Equal("someone else's file", File.ReadAllText(victim));
        // The link is renamed, not deleted or followed, and this is no error.
        Assert.Single(Directory.GetFiles(_dir.FullName, "screenshot.png" + CaptureFile.TemporarySuffix + ".link-*"));
        Assert.Empty(log.Errors);
    }

    [Fact]
    public void A_file_that_cannot_be_written_is_logged_and_the_next_capture_still_goes()
    {
        Expect.Error("could not be written");
        string blocked = Path.Combine(_dir.FullName, "in-the-way");
        File.WriteAllText(blocked, "a file where the folder should be");
        // The path runs through a plain file as if it were a folder, so the write must fail.
        string unreachable = Path.Combine(blocked, "screenshot.png");
        var writer = _world.Rendering.CaptureWriter;

        Expect.Error($"Screen capture to '{unreachable}' could not be written");
        Capture(unreachable, 3);
        // True means that the attempt is over, even though it failed; Wrote tells whether the file
        // was made.
        Assert.True(writer.WaitUntilWritten(unreachable, CaptureWriter.DefaultPatience));
        Assert.False(writer.Wrote(unreachable));

        // The same writer goes on to a good path, so one failure does not stop its work.
        Capture(Shot, 4);
        Assert.True(writer.WaitUntilWritten(Shot, CaptureWriter.DefaultPatience));
        Assert.True(writer.Wrote(Shot));
    }
}
