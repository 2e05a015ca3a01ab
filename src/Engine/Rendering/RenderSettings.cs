namespace Tiltway.Engine;

/// <summary>Ambient light, fog and sky of the current world, read and set the way game code does.</summary>
public static class RenderSettings
{
    static RenderEnvironment Env => World.Current.Rendering.Environment;

    public static Color ambientLight
    {
        get => Env.ambientLight;
        set => Env.ambientLight = value;
    }

    public static bool fog
    {
        get => Env.fog;
        set => Env.fog = value;
    }

    public static Color fogColor
    {
        get => Env.fogColor;
        set => Env.fogColor = value;
    }

    public static float fogStartDistance
    {
        get => Env.fogStartDistance;
        set => Env.fogStartDistance = value;
    }

    public static float fogEndDistance
    {
        get => Env.fogEndDistance;
        set => Env.fogEndDistance = value;
    }

    public static Color skyColorTop
    {
        get => Env.skyColorTop;
        set => Env.skyColorTop = value;
    }

    public static Color skyColorHorizon
    {
        get => Env.skyColorHorizon;
        set => Env.skyColorHorizon = value;
    }

    /// <summary>The scene's directional light, or null.</summary>
    public static Light? sun => World.Current.Rendering.Light;
}
