using Raylib_cs;

namespace Tiltway.Desktop;

/// <summary>
/// Takes the captures asked for this frame once everything is drawn, before the frame is shown: the
/// window's pixels are read back at the framebuffer's size straight into the world's capture writer,
/// whose worker puts them in order, keeps the picture and writes the files. Reading back is all the
/// frame pays for; nothing of the frame's size is allocated.
/// </summary>
internal static class FrameCapture
{
    static readonly List<string> s_paths = new(2);

    public static void TakeAll(RenderRegistry rendering, int width, int height)
    {
        if (rendering.PendingCaptureCount == 0) return;
        Rlgl.DrawRenderBatchActive();
        var pixels = rendering.CaptureWriter.BeginCapture(width, height);
        bool bottomUp = GlReadback.Read(width, height, pixels);
        rendering.SubmitCaptures(s_paths, bottomUp);
    }
}
