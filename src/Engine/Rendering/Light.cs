namespace Tiltway.Engine;

/// <summary>
/// The directional light of the scene (the sun): it shines along its object's forward axis, with a
/// colour and an intensity, and may cast shadows.
/// </summary>
public sealed class Light : Behaviour, IRenderListed
{
    [SerializeField] Color _color = Color.white;
    [SerializeField] float _intensity = 1f;
    [SerializeField] LightShadows _shadows = LightShadows.None;
    [SerializeField] float _shadowStrength = 1f;

    int _registrySlot = -1;

    ref int IRenderListed.RegistrySlot => ref _registrySlot;

    public Color color
    {
        get => _color;
        set => _color = value;
    }

    public float intensity
    {
        get => _intensity;
        set => _intensity = value;
    }

    public LightShadows shadows
    {
        get => _shadows;
        set => _shadows = value;
    }

    /// <summary>How dark shadows are, 0 (none) to 1 (no light from this light at all).</summary>
    public float shadowStrength
    {
        get => _shadowStrength;
        set => _shadowStrength = Mathf.Clamp01(value);
    }

    /// <summary>The world direction the light travels in.</summary>
    public Vector3 direction => transform.forward;

    internal override void EngineEnable() => gameObject.world.Rendering.Add(this);
    internal override void EngineDisable() => gameObject.world.Rendering.Remove(this);
    internal override void EngineDestroy() => Owner?.world.Rendering.Remove(this);
}
