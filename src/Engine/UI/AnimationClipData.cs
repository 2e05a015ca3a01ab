namespace Tiltway.Engine;

/// <summary>
/// A named UI animation: tracks of keyframes over the animator's object and its children. It lasts
/// until its longest track's last keyframe (or <see cref="length"/> when that is set longer), then holds
/// its end, or starts over when it loops.
/// </summary>
[Serializable]
public sealed class AnimationClipData
{
    public string name = "";
    public bool loop;
    /// <summary>Length in seconds; 0 takes the longest track's.</summary>
    public float length;
    public List<AnimationTrack> tracks = [];

    public AnimationClipData() { }

    public AnimationClipData(string name, params AnimationTrack[] tracks)
    {
        this.name = name;
        this.tracks = [.. tracks];
    }

    public float duration
    {
        get
        {
            float d = length;
            foreach (var t in tracks) d = MathF.Max(d, t.duration);
            return d;
        }
    }
}
