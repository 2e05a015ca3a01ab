namespace Tiltway.Engine;

/// <summary>Whether text longer than its rectangle's width breaks into lines or runs over.</summary>
public enum HorizontalWrapMode
{
    Wrap,
    Overflow,
}
