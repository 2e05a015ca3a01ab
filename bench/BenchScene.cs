namespace Tiltway.Bench;

/// <summary>
/// The render bench's scene: a camera over a ground plane, a shadowing sun, and low-poly shapes of
/// every kind scattered over the ground where the camera sees them, all within the shadow map's reach.
/// The same seed makes the same scene every run.
/// </summary>
public static class BenchScene
{
    const float MaxDistance = 38f;

    public static void Build(World world, int meshCount)
    {
        world.MakeCurrent();
        var env = world.Rendering.Environment;
        env.fog = true;
        env.fogColor = env.skyColorHorizon;
        env.fogStartDistance = 25f;
        env.fogEndDistance = 60f;

        var cameraObject = new GameObject("Camera") { tag = "MainCamera" };
        var camera = cameraObject.AddComponent<Camera>();
        camera.farClipPlane = 200f;
        cameraObject.transform.position = new Vector3(0f, 6f, -6f);
        cameraObject.transform.LookAt(new Vector3(0f, 0f, 14f));

        var sun = new GameObject("Sun").AddComponent<Light>();
        sun.shadows = LightShadows.Soft;
        sun.shadowStrength = 0.8f;
        sun.transform.rotation = QuaternionMath.Euler(new Vector3(50f, -30f, 0f));

        var ground = Primitives.CreateObject(PrimitiveType.Plane, new Material { color = new Color(0.45f, 0.7f, 0.4f) }, "Ground");
        ground.transform.localScale = new Vector3(60f, 1f, 60f);
        ground.transform.position = new Vector3(0f, 0f, 20f);

        var random = new SeededRandom(12345);
        var kinds = new[] { PrimitiveType.Cube, PrimitiveType.Sphere, PrimitiveType.Cone, PrimitiveType.Cylinder, PrimitiveType.Pyramid, PrimitiveType.Coin };
        var eye = cameraObject.transform.position;
        for (int made = 1; made < meshCount;)
        {
            // A point of the ground seen through a random point of the lower screen.
            var through = camera.ViewportToWorldPoint(new Vector3(0.06f + 0.88f * random.NextInclusive(), 0.05f + 0.5f * random.NextInclusive(), 10f));
            var ray = through - eye;
            if (ray.Y >= -1e-3f) continue;
            var onGround = eye + ray * (eye.Y / -ray.Y);
            if (Vector3.Distance(onGround, eye) > MaxDistance) continue;

            float size = 0.5f + 0.6f * random.NextInclusive();
            var kind = kinds[made % kinds.Length];
            var color = new Color(0.3f + 0.7f * random.NextInclusive(), 0.3f + 0.7f * random.NextInclusive(), 0.3f + 0.7f * random.NextInclusive());
            var shape = Primitives.CreateObject(kind, new Material { color = color }, $"{kind} {made}");
            shape.transform.localScale = new Vector3(size);
            shape.transform.position = onGround + new Vector3(0f, size * 0.5f, 0f);
            shape.transform.rotation = QuaternionMath.Euler(new Vector3(0f, 360f * random.NextInclusive(), 0f));
            made++;
        }
    }
}
