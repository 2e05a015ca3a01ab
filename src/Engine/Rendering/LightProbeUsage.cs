namespace Tiltway.Engine;

/// <summary>Whether a renderer takes its ambient light from nearby probes or only from the scene's ambient colour.</summary>
public enum LightProbeUsage
{
    Off,
    BlendProbes,
}
