namespace Tiltway.Engine;

/// <summary>How a track moves from one keyframe to the next.</summary>
public enum AnimationEase
{
    Linear,
    EaseIn,
    EaseOut,
    EaseInOut,
    /// <summary>Overshoots a little and settles: a pop-in.</summary>
    BackOut,
    /// <summary>Holds the earlier value and jumps at the keyframe.</summary>
    Step,
}
