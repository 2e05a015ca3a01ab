namespace Tiltway.Engine;

/// <summary>
/// How a surface looks: a colour and an optional texture. Shared by every renderer that points at it,
/// so changing a shared material's colour recolours all of them; a renderer's <c>material</c> is its
/// own copy (see <see cref="Renderer.material"/>).
/// </summary>
public sealed class Material : Asset
{
    public Material() { }

    /// <summary>A copy of <paramref name="source"/>, with its name, colour and texture.</summary>
    public Material(Material source)
    {
        ArgumentNullException.ThrowIfNull(source);
        name = source.name;
        color = source.color;
        mainTexture = source.mainTexture;
    }

    /// <summary>The main colour, multiplied with the texture and the mesh's vertex colours.</summary>
    public Color color { get; set; } = Color.white;

    public Texture? mainTexture { get; set; }
}
