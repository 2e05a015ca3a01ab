namespace Tiltway.Engine;

/// <summary>Whether a renderer picks up reflections from nearby probes.</summary>
public enum ReflectionProbeUsage
{
    Off,
    BlendProbes,
}
