namespace Tiltway.Services;

/// <summary>The installed share sheet: the desktop's overlay, or a recording one in tests.</summary>
public static class ShareSheet
{
    static IShareSheet? s_backend;

    public static IShareSheet? Backend
    {
        get => s_backend;
        set => s_backend = value;
    }

    public static void Show(ShareRequest request)
    {
        if (s_backend == null)
        {
            Log.Warning($"Nothing to share with: no share sheet is installed (subject '{request.Subject}').");
            return;
        }
        s_backend.Show(request);
    }
}
