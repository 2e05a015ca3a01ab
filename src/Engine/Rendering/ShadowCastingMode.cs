namespace Tiltway.Engine;

/// <summary>Whether a renderer throws a shadow, and whether it is drawn at all besides.</summary>
public enum ShadowCastingMode
{
    Off,
    On,
    /// <summary>Casts from both faces (thin geometry that would otherwise leak light).</summary>
    TwoSided,
    /// <summary>Casts a shadow but is not drawn itself.</summary>
    ShadowsOnly,
}
