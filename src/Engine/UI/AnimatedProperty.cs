namespace Tiltway.Engine;

/// <summary>What an animation track drives, and which parts of a keyframe's value it reads.</summary>
public enum AnimatedProperty
{
    /// <summary>RectTransform.anchoredPosition from the value's x and y.</summary>
    AnchoredPosition,
    /// <summary>Transform.localScale from x, y and z.</summary>
    Scale,
    /// <summary>CanvasGroup.alpha from x.</summary>
    Alpha,
    /// <summary>Rotation about the screen axis in degrees from x (counter-clockwise).</summary>
    RotationZ,
}
