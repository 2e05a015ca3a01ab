namespace Tiltway.Engine;

/// <summary>
/// Screen captures: the frame is written as a PNG once it has been drawn, off the frame thread, and
/// kept in memory as the last picture, so the game can show it again without reading the file.
/// </summary>
public static class ScreenCapture
{
    /// <summary>Asks for this frame to be written to <paramref name="filename"/> (a PNG) after it is drawn.
    /// The file is written in the background once the frame is shown (<see cref="WaitForFile"/> waits for
    /// it); a failure to write it is logged, never thrown.</summary>
    public static void CaptureScreenshot(string filename) => World.Current.Rendering.RequestCapture(filename);

    /// <summary>
    /// Copies the last picture captured to <paramref name="filename"/> into <paramref name="texture"/>,
    /// which takes its size (and keeps its own pixel array when the size is the same): no file is read.
    /// A screen that shows it <paramref name="shownHeight"/> pixels tall gets it at half or a quarter of
    /// its size when that is still as tall. False when the last capture went to another file or none was taken.
    /// </summary>
    public static bool TryGetCapture(string filename, Texture2D texture, int shownHeight = int.MaxValue) =>
        World.Current.Rendering.CaptureWriter.TryCopyPicture(filename, texture, shownHeight);

    /// <summary>
    /// Waits until a capture on its way to <paramref name="filename"/> is on disk, so a reader gets this
    /// picture whole, never the one before it; at once when none is on its way. False if it is still
    /// being written after <see cref="CaptureWriter.DefaultPatience"/>.
    /// </summary>
    public static bool WaitForFile(string filename) =>
        World.Current.Rendering.CaptureWriter.WaitUntilWritten(filename, CaptureWriter.DefaultPatience);
}
