/// <summary>
/// One phase of an eased change of scale, from <c>from</c> to <c>to</c> over <c>duration</c> seconds,
/// driven a frame at a time by the obstacle's routine, which keeps the phase in a field and in each
/// of its steps calls <see cref="Advance"/> and waits a frame while it returns true.
/// The elapsed time grows before the curve is read, so the first frame already shows progress and
/// the last lands on the curve's end (clamped to 0..1). A phase of zero or negative duration is over
/// before it starts and leaves the scale alone.
/// </summary>
internal struct EasedScaling(Vector3 from, Vector3 to, float duration, LerpType curve)
{
    float _elapsed;

    /// <summary>Takes this frame's step; false once the phase is over (nothing changed then).</summary>
    public bool Advance(Transform target)
    {
        if (_elapsed >= duration) return false;
        _elapsed += Time.deltaTime;
        float factor = Mathf.Clamp01(EasyType.MatchedLerpType(curve, _elapsed / duration));
        target.localScale = factor >= 1f ? to : from + (to - from) * factor;
        return true;
    }
}
