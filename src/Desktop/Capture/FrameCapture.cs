using Raylib_cs;

namespace Tiltway.Desktop;

/// <summary>
/// Writes the captures asked for this frame once everything is drawn, before the frame is shown:
/// the window's pixels read back at the framebuffer's size and written as PNG files.
/// </summary>
internal static unsafe class FrameCapture
{
    public static void TakeAll(RenderRegistry rendering, int width, int height)
    {
        if (rendering.PendingCaptureCount == 0) return;
        Rlgl.DrawRenderBatchActive();
        var rgba = ReadPixels(width, height);
        while (rendering.TryTakeCapture(out var path)) CaptureFile.Write(path, width, height, rgba);
    }

    /// <summary>The drawn frame, rows from the top, fully opaque.</summary>
    public static byte[] ReadPixels(int width, int height)
    {
        byte* pixels = Rlgl.ReadScreenPixels(width, height);
        try
        {
            var rgba = new ReadOnlySpan<byte>(pixels, width * height * 4).ToArray();
            for (int i = 3; i < rgba.Length; i += 4) rgba[i] = 255;
            return rgba;
        }
        finally
        {
            Raylib.MemFree(pixels);
        }
    }
}
