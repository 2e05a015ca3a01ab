namespace Tiltway.Desktop;

/// <summary>What every pass of one frame needs to know about the camera and the surroundings.</summary>
internal sealed class ViewFrame
{
    public readonly Plane[] Planes = new Plane[FrustumCulling.PlaneCount];

    public Camera Camera = null!;
    public Vector3 Position;
    public Vector3 Right;
    public Vector3 Up;
    public Matrix4x4 ViewProjection;
    public RenderEnvironment Environment = null!;
    public int Width;
    public int Height;

    public void Set(Camera camera, RenderEnvironment environment, int width, int height)
    {
        Camera = camera;
        Environment = environment;
        Width = width;
        Height = height;
        var t = camera.transform;
        Position = t.position;
        var rotation = t.rotation;
        Right = Vector3.Transform(Vector3.UnitX, rotation);
        Up = Vector3.Transform(Vector3.UnitY, rotation);
        ViewProjection = camera.viewProjectionMatrix;
        FrustumCulling.ExtractPlanes(ViewProjection, Planes);
    }

    /// <summary>How much of a point's colour the fog has taken at its distance from the camera, 0..1.</summary>
    public float FogAt(Vector3 point)
    {
        var env = Environment;
        if (!env.fog) return 0f;
        float span = env.fogEndDistance - env.fogStartDistance;
        float d = Vector3.Distance(point, Position) - env.fogStartDistance;
        return span <= 1e-4f ? (d >= 0f ? 1f : 0f) : Mathf.Clamp01(d / span);
    }

    /// <summary>A colour seen at a point through the fog (alpha kept).</summary>
    public Color Fogged(Color color, Vector3 point)
    {
        float f = FogAt(point);
        if (f <= 0f) return color;
        var fog = Environment.fogColor;
        return new Color(color.r + (fog.r - color.r) * f, color.g + (fog.g - color.g) * f, color.b + (fog.b - color.b) * f, color.a);
    }
}
