namespace Tiltway.Engine;

/// <summary>A value at a time of a clip; <see cref="ease"/> shapes the way into it from the keyframe before.</summary>
[Serializable]
public sealed class AnimationKeyframe
{
    public float time;
    public Vector3 value;
    public AnimationEase ease = AnimationEase.Linear;

    public AnimationKeyframe() { }

    public AnimationKeyframe(float time, Vector3 value, AnimationEase ease = AnimationEase.Linear)
    {
        this.time = time;
        this.value = value;
        this.ease = ease;
    }

    public AnimationKeyframe(float time, float value, AnimationEase ease = AnimationEase.Linear)
        : this(time, new Vector3(value, 0f, 0f), ease) { }

    public AnimationKeyframe(float time, Vector2 value, AnimationEase ease = AnimationEase.Linear)
        : this(time, new Vector3(value, 0f), ease) { }
}
