namespace Tiltway.Engine;

/// <summary>The current world's <see cref="DisplaySettings"/>, read and set the way game code does.</summary>
public static class Display
{
    public static DisplaySettings settings => World.Current.Display;
}
