namespace Tiltway.Engine;

/// <summary>A component that can be switched on and off by itself with <see cref="enabled"/>.</summary>
public abstract class Behaviour : Component
{
    [SerializeField] bool _enabled = true;

    public bool enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (!destroyed && Owner is { } go) go.world.Lifecycle.OnEnabledChanged(this);
        }
    }

    /// <summary>Enabled and on an object that is active in the hierarchy.</summary>
    public bool isActiveAndEnabled => _enabled && !destroyed && Owner is { activeInHierarchyFlag: true };

    internal override bool EnabledSelf => _enabled;
}
