namespace Tiltway.Engine;

/// <summary>
/// Shared content (a mesh, a material, a sound, a texture, a font). Copies of objects share their
/// assets rather than copying them.
/// </summary>
public abstract class Asset
{
    public string name { get; set; } = "";

    public override string ToString() => name;
}
