/*
 * Checks the world bounds of mesh renderers, the rule for when a material is shared or copied, and
 * the world's list of renderers to draw. Each test makes a TestHost before its first object, even
 * where the host itself is not used again. Objects come from Cube, and vectors are compared
 * through AssertNear because rotation leaves rounding errors.
 */
namespace Tiltway.Engine.Tests.Rendering;

public class RendererTests
{
    static MeshRenderer Cube(Material? material = null) =>
        Primitives.CreateObject(PrimitiveType.Cube, material).GetComponent<MeshRenderer>()!;

    /// <summary>
    /// A box turned by yaw has a half width of |cos| × hx + |sin| × hz along x. At 45 degrees the
    /// unit cube gives 0.7071 × 0.5 × 2 = √0.5, and at 90 degrees the half sizes 1 and 0.5 swap
    /// axes.
    /// </summary>
    public static TheoryData<Vector3, Vector3, float, Vector3, Vector3> Poses => new()
    {
        // position, scale, yaw (degrees) -> world centre, world extents
        { Vector3.Zero, Vector3.One, 0f, Vector3.Zero, new(0.5f) },
        { new(3f, 1f, -2f), new(2f, 1f, 4f), 0f, new(3f, 1f, -2f), new(1f, 0.5f, 2f) },
        { new(0f, 0f, 5f), Vector3.One, 45f, new(0f, 0f, 5f), new(MathF.Sqrt(0.5f), 0.5f, MathF.Sqrt(0.5f)) },
        { Vector3.Zero, new(2f, 1f, 1f), 90f, Vector3.Zero, new(0.5f, 0.5f, 1f) },
    };

    [Theory, MemberData(nameof(Poses))]
    public void World_bounds_follow_the_transform(Vector3 position, Vector3 scale, float yaw, Vector3 centre, Vector3 extents)
    {
        _ = new TestHost();
        var r = Cube();
        _ = r.bounds; // fill the cache at the origin first, so a stale cache would show
        r.transform.position = position;
        r.transform.localScale = scale;
        r.transform.eulerAngles = new Vector3(0f, yaw, 0f);

        AssertNear(centre, r.bounds.center);
        AssertNear(extents, r.bounds.extents);
    }

    [Fact]
    public void Bounds_follow_a_moving_parent_and_a_replaced_mesh()
    {
        _ = new TestHost();
        var parent = new GameObject("Parent");
        var r = Cube();
        r.transform.SetParent(parent.transform, worldPositionStays: false);
        // Fills the cache before the parent moves, so bounds that watch only the renderer's own
        // transform would fail.
        _ = r.bounds;

        parent.transform.position = new Vector3(0f, 0f, 10f);
        AssertNear(new Vector3(0f, 0f, 10f), r.bounds.center);

        r.GetComponent<MeshFilter>()!.sharedMesh = Primitives.Get(PrimitiveType.Plane);
        AssertNear(new Vector3(0.5f, 0f, 0.5f), r.bounds.extents);
    }

    [Fact]
    public void Material_is_a_copy_per_renderer_and_shared_material_is_shared()
    {
        _ = new TestHost();
        var shared = new Material { name = "Ground", color = Color.white };
        var a = Cube(shared);
        var b = Cube(shared);

        // Reading material gives this renderer its own copy, which also becomes its
        // sharedMaterial; the shared one keeps its colour.
        a.material!.color = Color.red;

        Assert.Same(a.material, a.material);
        Assert.NotSame(shared, a.sharedMaterial);
        Assert.Equal("Ground (Instance)", a.material.name);
        Assert.Equal(Color.white, shared.color);
        Assert.Same(shared, b.sharedMaterial);

        shared.color = Color.blue; // recolours every renderer still on the shared material
        Assert.Equal(Color.blue, b.sharedMaterial!.color);
        Assert.Equal(Color.red, a.material.color);

        // A copy of the tinted object starts from the tint, and makes its own copy when it reads material.
        var copy = Component.Instantiate(a);
        Assert.Same(a.sharedMaterial, copy.sharedMaterial);
        // Reading material on the clone copies again, so the green must not reach the object it
        // was cloned from.
        copy.material!.color = Color.green;
        Assert.Equal(Color.red, a.material.color);
    }

    [Fact]
    public void Registry_lists_only_enabled_renderers_on_active_objects()
    {
        var host = new TestHost();
        var a = Cube();
        var b = Cube();
        var c = Cube();
        var rendering = host.World.Rendering;
        Assert.Equal(3, rendering.MeshRenderers.Count);

        a.enabled = false;
        b.gameObject.SetActive(false);
        Assert.Equal([c], rendering.MeshRenderers);

        // Destroyed while the other two are off the list, so the count of 2 below shows both that
        // they return and that this one has gone.
        Component.DestroyImmediate(c.gameObject);
        a.enabled = true;
        b.gameObject.SetActive(true);
        Assert.Equal(2, rendering.MeshRenderers.Count);
        Assert.Contains(a, rendering.MeshRenderers);
        Assert.Contains(b, rendering.MeshRenderers);
    }

    internal static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
}
