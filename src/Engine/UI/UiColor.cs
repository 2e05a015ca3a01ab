/*
 * Tints one colour by another, channel by channel, alpha included.
 */
namespace Tiltway.Engine;

internal static class UiColor
{
    /// <summary>
    /// Nothing is clamped here; alphas 0.5 and 0.5 give 0.25.
    /// </summary>
    public static Color Multiply(Color a, Color b) => new(a.r * b.r, a.g * b.g, a.b * b.b, a.a * b.a);
}
