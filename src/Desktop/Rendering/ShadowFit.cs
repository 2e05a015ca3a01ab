namespace Tiltway.Desktop;

/// <summary>
/// The light's view for the shadow map: an orthographic box along the light's direction around the
/// part of the camera's view nearest to it (out to the shadow distance), reaching back towards the
/// light far enough to take in what throws a shadow into it. The box moves in whole texels, so shadow
/// edges stand still while the camera glides.
/// </summary>
internal static class ShadowFit
{
    /// <summary>How far behind the view, towards the light, a caster may stand (as a share of the shadow distance) and still throw its shadow into it.</summary>
    const float CasterReach = 0.6f;

    /// <summary>The box's sides are rounded up to this share of the shadow distance, so its texel size changes rarely.</summary>
    const float SizeStep = 0.05f;

    /// <summary>The light's box for a camera, a shadow distance and a light direction.</summary>
    public static LightBox Fit(Vector3 cameraPosition, Quaternion cameraRotation, float fieldOfView, float aspect, float near, float far,
        float shadowDistance, Vector3 lightDirection, int mapSize)
    {
        var toLight = LightView(lightDirection);
        float end = MathF.Max(near + 1e-3f, MathF.Min(far, shadowDistance));
        float tanY = MathF.Tan(fieldOfView * Mathf.Deg2Rad * 0.5f), tanX = tanY * aspect;

        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        for (int i = 0; i < 8; i++)
        {
            float z = (i & 4) == 0 ? near : end;
            var local = new Vector3(((i & 1) == 0 ? -tanX : tanX) * z, ((i & 2) == 0 ? -tanY : tanY) * z, z);
            var world = cameraPosition + Vector3.Transform(local, cameraRotation);
            var light = Vector3.Transform(world, toLight);
            min = Vector3.Min(min, light);
            max = Vector3.Max(max, light);
        }

        // Whole steps of size, then whole texels of position.
        float step = MathF.Max(end * SizeStep, 1e-3f);
        float width = MathF.Ceiling((max.X - min.X) / step) * step;
        float height = MathF.Ceiling((max.Y - min.Y) / step) * step;
        float texelX = width / mapSize, texelY = height / mapSize;
        float left = MathF.Floor((min.X + max.X - width) * 0.5f / texelX) * texelX;
        float bottom = MathF.Floor((min.Y + max.Y - height) * 0.5f / texelY) * texelY;
        var box = toLight * Orthographic(left, left + width, bottom, bottom + height, min.Z - end * CasterReach, max.Z);
        return new LightBox(box, MathF.Max(texelX, texelY));
    }

    /// <summary>World to light space: x and y across the light, z along it (a rotation only).</summary>
    public static Matrix4x4 LightView(Vector3 lightDirection)
    {
        var forward = lightDirection.LengthSquared() > 1e-12f ? Vector3.Normalize(lightDirection) : -Vector3.UnitY;
        var up = MathF.Abs(forward.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY;
        return Matrix4x4.CreateFromQuaternion(Quaternion.Conjugate(QuaternionMath.LookRotation(forward, up)));
    }

    /// <summary>A box in light space to OpenGL clip space, -1..1 on every axis, row vectors.</summary>
    public static Matrix4x4 Orthographic(float left, float right, float bottom, float top, float near, float far)
    {
        float w = right - left, h = top - bottom, d = MathF.Max(far - near, 1e-4f);
        return new Matrix4x4(
            2f / w, 0f, 0f, 0f,
            0f, 2f / h, 0f, 0f,
            0f, 0f, 2f / d, 0f,
            -(right + left) / w, -(top + bottom) / h, -(far + near) / d, 1f);
    }

    /// <summary>The light's box for the main camera of a frame.</summary>
    public static LightBox Fit(Camera camera, float shadowDistance, Vector3 lightDirection, int mapSize)
    {
        var t = camera.transform;
        return Fit(t.position, t.rotation, camera.fieldOfView, camera.aspect, camera.nearClipPlane, camera.farClipPlane,
            shadowDistance, lightDirection, mapSize);
    }
}
