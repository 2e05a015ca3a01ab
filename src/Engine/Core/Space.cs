namespace Tiltway.Engine;

/// <summary>Whether a rotation or translation is taken along the world's axes or the object's own.</summary>
public enum Space
{
    World,
    Self,
}
