namespace Tiltway.Engine;

/// <summary>
/// Draws something of its object with a material. While enabled on an active object it is listed in
/// the world's <see cref="RenderRegistry"/>, which the frame presenter draws from.
/// </summary>
/// <remarks>
/// <c>sharedMaterial</c> is the asset, shared by every renderer that points at it; <c>material</c>
/// is this renderer's own copy, made on first read and used from then on, so tinting one object
/// leaves its siblings alone. A copy of the object (Instantiate) points at the same material as the
/// original at that moment and makes its own copy on its own first read.
/// </remarks>
public abstract class Renderer : Behaviour
{
    [SerializeField] Material? _sharedMaterial;
    [SerializeField] ShadowCastingMode _shadowCastingMode = ShadowCastingMode.On;
    [SerializeField] bool _receiveShadows = true;
    [SerializeField] LightProbeUsage _lightProbeUsage = LightProbeUsage.BlendProbes;
    [SerializeField] ReflectionProbeUsage _reflectionProbeUsage = ReflectionProbeUsage.BlendProbes;

    Material? _ownMaterial;
    internal int registrySlot = -1;

    public Material? sharedMaterial
    {
        get => _sharedMaterial;
        set => _sharedMaterial = value;
    }

    /// <summary>This renderer's own material (see the remarks); null when it has none at all.</summary>
    public Material? material
    {
        get => InstanceCopy.Take(ref _sharedMaterial, ref _ownMaterial, static m => new Material(m));
        set
        {
            _sharedMaterial = value;
            _ownMaterial = value;
        }
    }

    public ShadowCastingMode shadowCastingMode
    {
        get => _shadowCastingMode;
        set => _shadowCastingMode = value;
    }

    public bool receiveShadows
    {
        get => _receiveShadows;
        set => _receiveShadows = value;
    }

    public LightProbeUsage lightProbeUsage
    {
        get => _lightProbeUsage;
        set => _lightProbeUsage = value;
    }

    public ReflectionProbeUsage reflectionProbeUsage
    {
        get => _reflectionProbeUsage;
        set => _reflectionProbeUsage = value;
    }

    /// <summary>The axis-aligned box in world space around what this renderer draws.</summary>
    public Bounds bounds => ComputeWorldBounds();

    private protected abstract Bounds ComputeWorldBounds();

    internal override void EngineEnable() => gameObject.world.Rendering.Add(this);
    internal override void EngineDisable() => gameObject.world.Rendering.Remove(this);
    internal override void EngineDestroy() => Owner?.world.Rendering.Remove(this);
}
