/*
 * Checks the camera's conversions between world, viewport and screen points, and which objects it
 * keeps in view. Viewport coordinates run from 0 to 1 from the bottom-left corner, screen
 * coordinates from 0 to the size in pixels, and z carries the depth through unchanged. Each test
 * creates a TestHost before the camera, so that the camera belongs to that host's world.
 */
namespace Tiltway.Engine.Tests.Rendering;

public class CameraTests
{
    /// <summary>
    /// Nothing here sets the screen size, so these must equal the size the camera works with or the
    /// expected points are wrong.
    /// </summary>
    const int Width = 540, Height = 960;

    /// <summary>
    /// The field of view is vertical: the tables below use its half, 30°, for the top edge and
    /// multiply by the aspect for the sides. The tag is what lets Camera.main find the camera.
    /// </summary>
    static Camera MakeCamera(Vector3 position, Vector3 euler)
    {
        var go = new GameObject("Main Camera") { tag = "MainCamera" };
        go.transform.position = position;
        go.transform.eulerAngles = euler;
        var cam = go.AddComponent<Camera>();
        cam.fieldOfView = 60f;
        return cam;
    }

    public static TheoryData<Vector3, Vector3> ScreenAndViewport => new()
    {
        { new(0f, 0f, 0f), new(0f, 0f, 0f) },
        { new(Width, 0f, 0f), new(1f, 0f, 0f) },
        { new(0f, Height, 0f), new(0f, 1f, 0f) },
        { new(Width, Height, 3f), new(1f, 1f, 3f) },
        { new(Width / 2f, Height / 2f, 0f), new(0.5f, 0.5f, 0f) },
    };

    [Theory, MemberData(nameof(ScreenAndViewport))]
    public void Screen_and_viewport_points_convert_both_ways(Vector3 screen, Vector3 viewport)
    {
        _ = new TestHost();
        var cam = MakeCamera(Vector3.Zero, Vector3.Zero);
        RendererTests.AssertNear(viewport, cam.ScreenToViewportPoint(screen));
        RendererTests.AssertNear(screen, cam.ViewportToScreenPoint(viewport));
    }

    public static TheoryData<Vector3, Vector3> WorldToScreen
    {
        get
        {
            // tan 30° is 0.577 and the aspect 0.5625, so at depth 10 the view reaches 5.77 up and
            // 3.25 sideways.
            float tan = MathF.Tan(30f * Mathf.Deg2Rad);
            float aspect = (float)Width / Height;
            return new()
            {
                // world point in front of a camera at the origin looking along +z -> screen point
                { new(0f, 0f, 10f), new(Width / 2f, Height / 2f, 10f) },
                { new(0f, tan * 10f, 10f), new(Width / 2f, Height, 10f) },          // top edge of the view
                { new(tan * aspect * 5f, 0f, 5f), new(Width, Height / 2f, 5f) },    // right edge: +x is right
                { new(-tan * aspect * 2f, -tan * 2f, 2f), new(0f, 0f, 2f) },        // bottom-left corner
            };
        }
    }

    [Theory, MemberData(nameof(WorldToScreen))]
    public void World_points_in_front_of_the_camera_land_on_the_screen(Vector3 world, Vector3 screen)
    {
        _ = new TestHost();
        var cam = MakeCamera(Vector3.Zero, Vector3.Zero);
        RendererTests.AssertNear(screen, cam.WorldToScreenPoint(world), 1e-2f);
    }

    [Fact]
    public void A_turned_camera_converts_to_the_viewport_and_back()
    {
        _ = new TestHost();
        var cam = MakeCamera(new Vector3(2f, 3f, -4f), new Vector3(20f, 35f, 10f));
        var world = new Vector3(4f, 1f, 6f);
        var viewport = cam.WorldToViewportPoint(world);
        // A positive depth means the point is in front of the camera. The way back needs that
        // depth to pick one point on the ray.
        Assert.True(viewport.Z > 0f);
        RendererTests.AssertNear(world, cam.ViewportToWorldPoint(viewport), 1e-3f);
        Assert.Same(cam, Camera.main);
    }

    /// <summary>
    /// At depth 10 the left edge of the view is at x = -3.25. The cube at -3.3 has its centre just
    /// outside, so culling must go by its extent and not its centre.
    /// </summary>
    public static TheoryData<Vector3, bool> Placements => new()
    {
        { new(0f, 0f, 10f), true },     // straight ahead
        { new(0f, 0f, -10f), false },   // behind
        { new(40f, 0f, 10f), false },   // far off to the side
        { new(0f, 0f, 2000f), false },  // beyond the far plane
        { new(-3.3f, 0f, 10f), true },  // straddling the left edge of the view
        { new(0f, 0f, 0f), true },      // around the camera itself
    };

    [Theory, MemberData(nameof(Placements))]
    public void Frustum_culling_keeps_what_the_camera_sees(Vector3 cubePosition, bool visible)
    {
        var host = new TestHost();
        var presenter = host.Presenter;
        MakeCamera(Vector3.Zero, Vector3.Zero);
        var cube = Primitives.CreateObject(PrimitiveType.Cube);
        cube.transform.position = cubePosition;

        // The list of visible renderers is read after a step, as it describes a frame that has
        // been presented.
        host.Step();

        Assert.Equal(visible, presenter.VisibleRenderers.Contains(cube.GetComponent<MeshRenderer>()!));
    }
}
