namespace Tiltway.Engine;

/// <summary>The screen edge a <see cref="ScreenStrip"/> is docked to.</summary>
public enum ScreenEdge
{
    Bottom,
    Top,
}
