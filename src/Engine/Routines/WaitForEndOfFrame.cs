namespace Tiltway.Engine;

/// <summary>Yield to resume after the frame has been drawn, before objects queued for destruction go.</summary>
public sealed class WaitForEndOfFrame
{
    /// <summary>One shared instance: the wait has no state.</summary>
    public static readonly WaitForEndOfFrame Instance = new();
}
