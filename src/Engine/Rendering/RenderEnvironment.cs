namespace Tiltway.Engine;

/// <summary>
/// The world's lighting surroundings: ambient light, distance fog and the sky. Game code reaches it
/// through <see cref="RenderSettings"/>; it outlives scene loads (a scene sets what it needs).
/// </summary>
public sealed class RenderEnvironment
{
    public Color ambientLight = new(0.212f, 0.227f, 0.259f);

    /// <summary>Linear fog from <see cref="fogStartDistance"/> to <see cref="fogEndDistance"/> from the camera.</summary>
    public bool fog;
    public Color fogColor = new(0.5f, 0.5f, 0.5f);
    public float fogStartDistance;
    public float fogEndDistance = 300f;

    /// <summary>How far from the camera shadows are drawn, in world units; they fade out as they near it.</summary>
    public float shadowDistance = 150f;

    /// <summary>The sky, drawn behind a camera that clears to the sky: overhead, fading to the horizon.</summary>
    public Color skyColorTop = new(0.32f, 0.52f, 0.84f);
    public Color skyColorHorizon = new(0.78f, 0.86f, 0.95f);
}
