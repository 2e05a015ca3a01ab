namespace Tiltway.Engine;

/// <summary>Screen captures: the frame is written as a PNG once it has been drawn.</summary>
public static class ScreenCapture
{
    /// <summary>Asks for this frame to be written to <paramref name="filename"/> (a PNG) after it is drawn.
    /// The file appears at the end of the frame; a failure to write it is logged, never thrown.</summary>
    public static void CaptureScreenshot(string filename) => World.Current.Rendering.RequestCapture(filename);
}
