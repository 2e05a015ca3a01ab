namespace Tiltway.Services;

/// <summary>The system's share sheet: shows what a share request carries and lets the player pass it on.</summary>
public interface IShareSheet
{
    void Show(ShareRequest request);
}
