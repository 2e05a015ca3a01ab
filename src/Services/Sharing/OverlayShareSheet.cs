namespace Tiltway.Services;

/// <summary>
/// The share sheet of the desktop: each request opens a <see cref="ShareSheetOverlay"/> on the
/// world's overlay layer (one at a time; a new request replaces an open sheet).
/// </summary>
public sealed class OverlayShareSheet(IClipboard clipboard, Func<string> picturesFolder, Func<DateTime> now) : IShareSheet
{
    ShareSheetOverlay? _open;

    /// <summary>The sheet as the desktop runs it: pictures saved to the data folder's pictures folder, named by the game clock.</summary>
    public OverlayShareSheet(IClipboard clipboard)
        : this(clipboard, () => Application.DataFolder.PicturesPath, () => GameClock.LocalNow) { }

    /// <summary>The sheet on screen, if any.</summary>
    public ShareSheetOverlay? Open => _open is { isOpen: true } ? _open : null;

    public void Show(ShareRequest request)
    {
        Open?.Close();
        _open = new ShareSheetOverlay(request, clipboard, picturesFolder, now);
        World.Current.Overlays.Open(_open);
    }
}
