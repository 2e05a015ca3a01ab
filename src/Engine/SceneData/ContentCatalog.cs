namespace Tiltway.Engine;

/// <summary>What every file of one content folder is built against: the world, the component
/// types, the templates and the assets.</summary>
internal sealed class ContentCatalog(World world, AssetRegistry assets)
{
    public World World { get; } = world;
    public ComponentTypes Types { get; set; } = null!;
    public AssetRegistry Assets { get; } = assets;
    public TemplateSet Templates { get; set; } = null!;
}
