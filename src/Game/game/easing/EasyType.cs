/// <summary>
/// Easing curves: each maps an animation's progress t (0 at the start, 1 at the end) to an eased
/// progress. Stateless and allocation-free, so obstacles call them every frame.
/// </summary>
/// <remarks>
/// Inputs are not clamped: a t outside 0..1 runs through the same formula, and callers clamp the
/// result. The products are grouped exactly as written (u = t - 1) so results are the same to the
/// last bit on every machine; do not "simplify" them. The in-out curves switch branch at t = 0.5,
/// which belongs to the second half.
/// </remarks>
public class EasyType
{
    /// <summary>The curve <paramref name="lerpType"/> names, at <paramref name="t"/>. Liner and any
    /// value the game does not know give t back unchanged.</summary>
    public static float MatchedLerpType(LerpType lerpType, float t) => lerpType switch
    {
        LerpType.EaseInQuad => EaseInQuad(t),
        LerpType.EaseOutQuad => EaseOutQuad(t),
        LerpType.EaseInOutQuad => EaseInOutQuad(t),
        LerpType.EaseInCubic => EaseInCubic(t),
        LerpType.EaseOutCubic => EaseOutCubic(t),
        LerpType.EaseInOutCubic => EaseInOutCubic(t),
        LerpType.EaseInQuart => EaseInQuart(t),
        LerpType.EaseOutQuart => EaseOutQuart(t),
        LerpType.EaseInOutQuart => EaseInOutQuart(t),
        LerpType.EaseInQuint => EaseInQuint(t),
        LerpType.EaseOutQuint => EaseOutQuint(t),
        LerpType.EaseInOutQuint => EaseInOutQuint(t),
        _ => Liner(t),
    };

    public static float Liner(float t) => t;

    public static float EaseInQuad(float t) => t * t;

    public static float EaseOutQuad(float t) => (2f - t) * t;

    public static float EaseInOutQuad(float t) => t < 0.5f ? (t + t) * t : (4f - (t + t)) * t - 1f;

    public static float EaseInCubic(float t) => t * t * t;

    public static float EaseOutCubic(float t)
    {
        float u = t - 1f;
        return u * (u * u) + 1f;
    }

    public static float EaseInOutCubic(float t)
    {
        if (t < 0.5f) return 4f * t * t * t;
        float u = t - 1f;
        float v = (t + t) - 2f;
        return v * (u * v) + 1f;
    }

    public static float EaseInQuart(float t) => t * t * t * t;

    public static float EaseOutQuart(float t)
    {
        float u = t - 1f;
        return 1f - u * (u * (u * u));
    }

    public static float EaseInOutQuart(float t)
    {
        if (t < 0.5f) return 8f * t * t * t * t;
        float u = t - 1f;
        return u * (u * (u * (-8f * u))) + 1f;
    }

    public static float EaseInQuint(float t) => t * t * t * t * t;

    public static float EaseOutQuint(float t)
    {
        float u = t - 1f;
        return u * (u * (u * (u * u))) + 1f;
    }

    public static float EaseInOutQuint(float t)
    {
        if (t < 0.5f) return 16f * t * t * t * t * t;
        float u = t - 1f;
        return u * (u * (u * (u * (16f * u)))) + 1f;
    }
}
