namespace Tiltway.Engine;

/// <summary>
/// A perspective view of the world from its object, looking along the object's forward axis.
/// </summary>
/// <remarks>
/// Coordinates, as the game uses them: viewport (0, 0) is the bottom-left of the screen and (1, 1)
/// the top-right; screen points are pixels with the origin at the bottom-left and y up; the z of a
/// viewport or screen point is the distance in world units in front of the camera.
/// Matrices use the row-vector convention of System.Numerics (v * M). Camera space has x right,
/// y up and z forward, like the world; clip space is OpenGL's (x, y and z in -1..1 after the divide,
/// z = -1 on the near plane). A backend with a right-handed camera space flips z on the way in.
/// </remarks>
public sealed class Camera : Behaviour, IRenderListed
{
    [SerializeField] float _fieldOfView = 60f;
    [SerializeField] float _nearClipPlane = 0.3f;
    [SerializeField] float _farClipPlane = 1000f;
    [SerializeField] Color _backgroundColor = new(0.19215687f, 0.3019608f, 0.4745098f, 0f);
    [SerializeField] CameraClearFlags _clearFlags = CameraClearFlags.Skybox;

    int _registrySlot = -1;

    ref int IRenderListed.RegistrySlot => ref _registrySlot;

    /// <summary>The enabled camera tagged "MainCamera" (or else the first enabled camera), or null.</summary>
    public static Camera? main => World.Current.Rendering.MainCamera;

    /// <summary>Vertical field of view in degrees.</summary>
    public float fieldOfView
    {
        get => _fieldOfView;
        set => _fieldOfView = Math.Clamp(value, 1e-5f, 179f);
    }

    public float nearClipPlane
    {
        get => _nearClipPlane;
        set => _nearClipPlane = value;
    }

    public float farClipPlane
    {
        get => _farClipPlane;
        set => _farClipPlane = value;
    }

    public Color backgroundColor
    {
        get => _backgroundColor;
        set => _backgroundColor = value;
    }

    public CameraClearFlags clearFlags
    {
        get => _clearFlags;
        set => _clearFlags = value;
    }

    public int pixelWidth => gameObject.world.ScreenWidth;
    public int pixelHeight => gameObject.world.ScreenHeight;

    /// <summary>Width over height of the screen.</summary>
    public float aspect => pixelHeight > 0 ? (float)pixelWidth / pixelHeight : 1f;

    /// <summary>World to camera space (see the remarks for the axes).</summary>
    public Matrix4x4 worldToCameraMatrix
    {
        get
        {
            var t = transform;
            return Matrix4x4.CreateTranslation(-t.position) * Matrix4x4.CreateFromQuaternion(Quaternion.Conjugate(t.rotation));
        }
    }

    /// <summary>Camera space to OpenGL clip space (see the remarks).</summary>
    public Matrix4x4 projectionMatrix
    {
        get
        {
            float f = 1f / MathF.Tan(_fieldOfView * Mathf.Deg2Rad * 0.5f);
            float n = _nearClipPlane, far = _farClipPlane;
            float depth = far - n;
            if (MathF.Abs(depth) < 1e-6f) depth = 1e-6f;
            return new Matrix4x4(
                f / aspect, 0f, 0f, 0f,
                0f, f, 0f, 0f,
                0f, 0f, (far + n) / depth, 1f,
                0f, 0f, -2f * far * n / depth, 0f);
        }
    }

    /// <summary>World straight to clip space: what frustum culling works from.</summary>
    public Matrix4x4 viewProjectionMatrix => worldToCameraMatrix * projectionMatrix;

    public Vector3 WorldToViewportPoint(Vector3 position)
    {
        var view = Vector3.Transform(position, worldToCameraMatrix);
        float f = 1f / MathF.Tan(_fieldOfView * Mathf.Deg2Rad * 0.5f);
        // A point on the camera plane has no projection; nudge it so the result stays finite.
        float z = MathF.Abs(view.Z) < 1e-6f ? (view.Z < 0f ? -1e-6f : 1e-6f) : view.Z;
        float ndcX = view.X * f / aspect / z;
        float ndcY = view.Y * f / z;
        return new Vector3((ndcX + 1f) * 0.5f, (ndcY + 1f) * 0.5f, view.Z);
    }

    public Vector3 WorldToScreenPoint(Vector3 position) => ViewportToScreenPoint(WorldToViewportPoint(position));

    /// <summary>The world point at viewport (x, y), z units in front of the camera.</summary>
    public Vector3 ViewportToWorldPoint(Vector3 position)
    {
        float tanHalf = MathF.Tan(_fieldOfView * Mathf.Deg2Rad * 0.5f);
        float z = position.Z;
        var local = new Vector3((position.X * 2f - 1f) * tanHalf * aspect * z, (position.Y * 2f - 1f) * tanHalf * z, z);
        var t = transform;
        return t.position + Vector3.Transform(local, t.rotation);
    }

    public Vector3 ScreenToWorldPoint(Vector3 position) => ViewportToWorldPoint(ScreenToViewportPoint(position));

    public Vector3 ScreenToViewportPoint(Vector3 position)
    {
        float w = Math.Max(1, pixelWidth), h = Math.Max(1, pixelHeight);
        return new Vector3(position.X / w, position.Y / h, position.Z);
    }

    public Vector3 ViewportToScreenPoint(Vector3 position) =>
        new(position.X * pixelWidth, position.Y * pixelHeight, position.Z);

    internal override void EngineEnable() => gameObject.world.Rendering.Add(this);
    internal override void EngineDisable() => gameObject.world.Rendering.Remove(this);
    internal override void EngineDestroy() => Owner?.world.Rendering.Remove(this);
}
