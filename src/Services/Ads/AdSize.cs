namespace Tiltway.Services;

/// <summary>Sizes of a mobile network banner.</summary>
public enum AdSize
{
    /// <summary>320 × 50 points.</summary>
    Standard,
    /// <summary>The full width of the screen, with a height the network picks for the screen: 32, 50 or 90 points.</summary>
    FullWidth,
}
