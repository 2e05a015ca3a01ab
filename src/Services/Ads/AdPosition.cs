namespace Tiltway.Services;

/// <summary>Where a mobile network banner is placed.</summary>
public enum AdPosition
{
    Bottom,
    Top,
}
