namespace Tiltway.Engine;

/// <summary>
/// One animated property of one object: <see cref="path"/> names the object from the animator's own
/// ("" for itself, "Panel/Play" for a grandchild), and the keyframes run in ascending time.
/// </summary>
[Serializable]
public sealed class AnimationTrack
{
    public string path = "";
    public AnimatedProperty property;
    public List<AnimationKeyframe> keys = [];

    public AnimationTrack() { }

    public AnimationTrack(string path, AnimatedProperty property, params AnimationKeyframe[] keys)
    {
        this.path = path;
        this.property = property;
        this.keys = [.. keys];
    }

    /// <summary>Time of the last keyframe.</summary>
    public float duration => keys.Count == 0 ? 0f : keys[^1].time;

    /// <summary>The track's value at a time (held before the first and after the last keyframe).</summary>
    public Vector3 Evaluate(float time)
    {
        if (keys.Count == 0) return Vector3.Zero;
        if (time <= keys[0].time) return keys[0].value;
        for (int i = 1; i < keys.Count; i++)
        {
            var b = keys[i];
            if (time >= b.time) continue;
            var a = keys[i - 1];
            float span = b.time - a.time;
            float t = span <= 0f ? 1f : (time - a.time) / span;
            return Vector3.Lerp(a.value, b.value, Ease(b.ease, t));
        }
        return keys[^1].value;
    }

    static float Ease(AnimationEase ease, float t)
    {
        switch (ease)
        {
            case AnimationEase.EaseIn: return t * t;
            case AnimationEase.EaseOut: return 1f - (1f - t) * (1f - t);
            case AnimationEase.EaseInOut: return t < 0.5f ? 2f * t * t : 1f - 2f * (1f - t) * (1f - t);
            case AnimationEase.BackOut:
            {
                const float c1 = 1.70158f, c3 = c1 + 1f;
                float u = t - 1f;
                return 1f + c3 * u * u * u + c1 * u * u;
            }
            case AnimationEase.Step: return 0f;
            default: return t;
        }
    }
}
