/*
 * Checks the conventions of Transform: how Euler angles read back, how parent and child poses
 * combine, and which way rotations and LookAt turn. Expected values are worked out by hand for a
 * space in which forward is +z and up is +y. Comparisons go through Near, since the results carry
 * rounding error.
 */
namespace Tiltway.Engine.Tests.Core;

public class TransformTests
{
    readonly TestHost _host = new();

    /// <summary>
    /// Compares by distance, so the tolerance covers all three axes together. A NaN in the result
    /// fails too, because no comparison with NaN is true.
    /// </summary>
    static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// The angles set, then the angles expected back. Each is brought into one turn: 400 becomes 40
    /// and -20 becomes 340.
    /// </summary>
    public static TheoryData<Vector3, Vector3> EulerReadBack => new()
    {
        { new Vector3(-15, 0, 0), new Vector3(345, 0, 0) },
        { new Vector3(0, 0, -15), new Vector3(0, 0, 345) },
        { new Vector3(0, -90, 0), new Vector3(0, 270, 0) },
        { new Vector3(10, 20, 30), new Vector3(10, 20, 30) },
        { new Vector3(0, 360, 0), new Vector3(0, 0, 0) },
        { new Vector3(0, 400, -20), new Vector3(0, 40, 340) },
    };

    [Theory]
    [MemberData(nameof(EulerReadBack))]
    public void Euler_angles_read_back_in_0_to_360(Vector3 set, Vector3 expected)
    {
        var parent = new GameObject("parent");
        // The turned parent makes local and world angles differ, so a mix-up of the two would show
        // as an error of 90 degrees about y.
        parent.transform.eulerAngles = new Vector3(0, 90, 0);
        var child = new GameObject("child").transform;
        child.SetParent(parent.transform, worldPositionStays: false);

        child.localEulerAngles = set;
        Near(expected, Wrap(child.localEulerAngles), 1e-3f);
        child.eulerAngles = set;
        Near(expected, Wrap(child.eulerAngles), 1e-3f);
    }

    // 359.9999 and 0 are the same angle; compare near 0 from both sides.
    static Vector3 Wrap(Vector3 e) => new(W(e.X), W(e.Y), W(e.Z));
    /// <summary>
    /// Takes 359.9999 to -0.0001, which is close enough to an expected 0, and leaves real angles
    /// such as 345 alone.
    /// </summary>
    static float W(float a) => a > 359.99f ? a - 360f : a;

    [Fact]
    public void A_child_follows_its_parent_and_keeps_its_world_pose_when_reparented()
    {
        var parent = new GameObject("parent").transform;
        parent.position = new Vector3(10, 0, 0);
        parent.rotation = QuaternionMath.Euler(0, 90, 0);
        parent.localScale = new Vector3(2, 2, 2);
        var child = new GameObject("child").transform;
        child.SetParent(parent, worldPositionStays: false);
        // The parent's scale makes this (0, 0, 2), its turn makes it (2, 0, 0), and its position
        // carries it to (12, 0, 0).
        child.localPosition = new Vector3(0, 0, 1);

        // Forward of a parent turned 90° about y is +x; scaled by 2.
        Near(new Vector3(12, 0, 0), child.position);
        Near(Vector3.UnitX, child.forward);
        Near(new Vector3(0, 0, 1), parent.InverseTransformPoint(child.position));

        // The matrix carries local points where TransformPoint does.
        var local = new Vector3(0.5f, -1f, 2f);
        Near(child.TransformPoint(local), Vector3.Transform(local, child.localToWorldMatrix));

        // Without the second argument the world pose is kept, so the parent's scale of 2 has to
        // move into the child's own localScale.
        child.SetParent(null);
        Near(new Vector3(12, 0, 0), child.position);
        Near(new Vector3(2, 2, 2), child.localScale);
        Near(Vector3.UnitX, child.forward);
    }

    [Fact]
    public void Rotating_about_a_point_moves_and_turns_the_object()
    {
        var t = new GameObject("wall").transform;
        t.position = new Vector3(3, 1, 0);

        // The offset from the pivot is (2, 0, 0). The quarter turn makes it (0, 0, -2), and adding
        // the pivot gives (1, 1, -2).
        t.RotateAround(new Vector3(1, 1, 0), Vector3.UnitY, 90f);

        // A quarter turn about +y carries +x to -z, and the forward axis (+z) to +x.
        Near(new Vector3(1, 1, -2), t.position);
        Near(Vector3.UnitX, t.forward);
        Near(new Vector3(0, 90, 0), t.eulerAngles, 1e-3f);

        t.RotateAround(new Vector3(1, 1, 0), Vector3.UnitY, -90f);
        Near(new Vector3(3, 1, 0), t.position);
        Near(Vector3.UnitZ, t.forward);
    }

    public static TheoryData<Vector3, Vector3, Vector3, Vector3?> LookAts => new()
    {
        // target, up, expected forward, expected up
        { new Vector3(0, 0, 5), Vector3.UnitY, Vector3.UnitZ, Vector3.UnitY },
        { new Vector3(5, 0, 0), Vector3.UnitY, Vector3.UnitX, Vector3.UnitY },
        { new Vector3(0, 0, 5), Vector3.UnitX, Vector3.UnitZ, Vector3.UnitX },
        // Up leaning: the up axis is the part of it square to forward.
        { new Vector3(0, 0, 5), new Vector3(0, 1, 1), Vector3.UnitZ, Vector3.UnitY },
        // Straight up with the default up: still looks at it.
        { new Vector3(0, 5, 0), Vector3.UnitY, Vector3.UnitY, null },
    };

    [Theory]
    [MemberData(nameof(LookAts))]
    public void LookAt_points_forward_at_the_target_with_up_towards_the_given_up(Vector3 target, Vector3 up, Vector3 forward, Vector3? expectedUp)
    {
        var t = new GameObject("camera").transform;
        t.LookAt(target, up);
        Near(forward, t.forward);
        // Null means the case has no single right up axis. The check below still requires up to be
        // square to forward there.
        if (expectedUp is { } u) Near(u, t.up);
        Assert.True(MathF.Abs(Vector3.Dot(t.forward, t.up)) < 1e-4f);
    }
}
