namespace Tiltway.Engine;

/// <summary>Whether a light casts shadows; Hard and Soft both turn the shadow map on.</summary>
public enum LightShadows
{
    None,
    Hard,
    Soft,
}
