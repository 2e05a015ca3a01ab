/*
 * Checks ConvexOverlap.Test against answers computed here by other means. Random turned boxes meet
 * spheres, judged by the signed distance from DistanceToBox, and other boxes, judged by the
 * separating axis test in Separation. Both loops skip poses too close to touching, then check that
 * hits and misses were both common enough to mean something. A small table of sphere pairs covers
 * touching and coinciding centres.
 */
namespace Tiltway.Engine.Tests.Physics;

/// <summary>The exact test against closed-form answers, on many random poses (seeded, so repeatable).</summary>
public class ConvexOverlapTests
{
    const int Cases = 3000;
    // Poses within this of touching are left out: float rounding may decide them either way.
    const float Undecided = 1e-3f;

    [Theory]
    [InlineData(0f)]
    [InlineData(4000f)] // far down the track, where floats are coarser
    public void A_sphere_and_a_turned_box_agree_with_the_distance_to_the_box(float offset)
    {
        // The fixed seed makes a failing case number reproducible. Adding, removing or reordering
        // draws in the random helpers changes the later cases.
        var rng = new Random(7);
        int hits = 0, checkedCases = 0;
        for (int i = 0; i < Cases; i++)
        {
            var box = RandomBox(rng, offset);
            var center = new Vector3(0, 0, offset) + RandomVector(rng, 2.5f);
            float radius = 0.1f + (float)rng.NextDouble();
            // Negative when the sphere reaches the box: a centre 0.3 outside with radius 0.5 gives
            // -0.2, a hit.
            float gap = DistanceToBox(box, center) - radius;
            // Near 4000 neighbouring floats are about 0.00024 apart, so the margin of 0.001 is
            // some four rounding steps wide.
            if (MathF.Abs(gap) < Undecided) continue;
            checkedCases++;
            bool expected = gap < 0f;
            if (expected) hits++;
            Assert.True(expected == ConvexOverlap.Test(box.Shape, ConvexShape.Point(center, radius)),
                $"case {i}: gap {gap}");
        }
        // Guards against a run that proves nothing: with 3000 checked cases, hits must lie from
        // 300 to 2700, so a test that gave one constant answer could not pass.
        Assert.InRange(hits, checkedCases / 10, checkedCases * 9 / 10);
    }

    [Fact]
    public void Two_turned_boxes_agree_with_the_separating_axis_test()
    {
        var rng = new Random(11);
        int hits = 0, checkedCases = 0;
        for (int i = 0; i < Cases; i++)
        {
            var a = RandomBox(rng, 0f);
            var b = RandomBox(rng, 0f);
            float separation = Separation(a, b);
            if (MathF.Abs(separation) < Undecided) continue;
            checkedCases++;
            bool expected = separation < 0f;
            if (expected) hits++;
            Assert.True(expected == ConvexOverlap.Test(a.Shape, b.Shape), $"case {i}: separation {separation}");
            // A hull of the same eight corners answers the same.
            Assert.True(expected == ConvexOverlap.Test(a.Shape, b.AsHull()), $"case {i} as a hull");
        }
        Assert.InRange(hits, checkedCases / 10, checkedCases * 9 / 10);
    }

    /// <summary>
    /// The touching row has centres exactly 2 apart and radii adding up to 2, and counts as
    /// meeting: the limit is inclusive.
    /// </summary>
    public static TheoryData<string, Vector3, float, Vector3, float, bool> Spheres => new()
    {
        { "apart", Vector3.Zero, 1f, new Vector3(2.01f, 0, 0), 1f, false },
        { "touching", Vector3.Zero, 1f, new Vector3(0, 2f, 0), 1f, true },
        { "same centre", Vector3.One, 0.1f, Vector3.One, 0.2f, true },
    };

    [Theory]
    [MemberData(nameof(Spheres))]
    public void Spheres_meet_when_their_centres_are_within_both_radii(string _, Vector3 a, float ra, Vector3 b, float rb, bool expected) =>
        Assert.Equal(expected, ConvexOverlap.Test(ConvexShape.Point(a, ra), ConvexShape.Point(b, rb)));

    sealed record TestBox(Vector3 Center, Quaternion Rotation, Vector3 Half)
    {
        /// <summary>
        /// System.Numerics transforms row vectors, so the left factor applies first: turn about the
        /// box's own centre, then move. Swapped, the rotation would swing the box around the world
        /// origin.
        /// </summary>
        public Matrix4x4 Matrix => Matrix4x4.CreateFromQuaternion(Rotation) * Matrix4x4.CreateTranslation(Center);
        public ConvexShape Shape => ConvexShape.Box(Matrix, Vector3.Zero, Half);
        public Vector3 Axis(int i) => Vector3.Transform(i == 0 ? Vector3.UnitX : i == 1 ? Vector3.UnitY : Vector3.UnitZ, Rotation);

        public ConvexShape AsHull()
        {
            var corners = new Vector3[8];
            // The three low bits of i pick the signs of X, Y and Z: i = 5 (binary 101) gives +X,
            // -Y, +Z, so 0 to 7 yield each corner once.
            for (int i = 0; i < 8; i++)
                corners[i] = new Vector3((i & 1) == 0 ? -Half.X : Half.X, (i & 2) == 0 ? -Half.Y : Half.Y, (i & 4) == 0 ? -Half.Z : Half.Z);
            return ConvexShape.Hull(Matrix, corners);
        }

        /// <summary>
        /// Half the length of the box's shadow on the axis, which must be a unit vector for the
        /// result to be a distance. A unit box turned 45° about y reaches 0.5 × 0.707 twice along
        /// x, so 0.707.
        /// </summary>
        public float Reach(Vector3 axis) =>
            Half.X * MathF.Abs(Vector3.Dot(Axis(0), axis)) + Half.Y * MathF.Abs(Vector3.Dot(Axis(1), axis)) +
            Half.Z * MathF.Abs(Vector3.Dot(Axis(2), axis));
    }

    static TestBox RandomBox(Random rng, float offset)
    {
        var rotation = Quaternion.Normalize(new Quaternion(RandomVector(rng, 1f), (float)rng.NextDouble() * 2f - 1f));
        // Half sizes run from 0.1 up to 1.1, so a box is never flat.
        var half = new Vector3(0.1f) + new Vector3((float)rng.NextDouble(), (float)rng.NextDouble(), (float)rng.NextDouble());
        return new TestBox(new Vector3(0, 0, offset) + RandomVector(rng, 1f), rotation, half);
    }

    static Vector3 RandomVector(Random rng, float size) =>
        new Vector3((float)rng.NextDouble() * 2f - 1f, (float)rng.NextDouble() * 2f - 1f, (float)rng.NextDouble() * 2f - 1f) * size;

    /// <summary>
    /// Signed distance in the box's own frame. With half sizes of 1, a local point (2, 0, 0) leaves
    /// (1, 0, 0) outside and gives 1, while (0.5, 0, 0) gives -0.5, the depth below the nearest
    /// face.
    /// </summary>
    static float DistanceToBox(TestBox box, Vector3 point)
    {
        var local = Vector3.Transform(point - box.Center, Quaternion.Inverse(box.Rotation));
        var outside = Vector3.Max(Vector3.Abs(local) - box.Half, Vector3.Zero);
        if (outside != Vector3.Zero) return outside.Length();
        var inside = Vector3.Abs(local) - box.Half;
        return MathF.Max(inside.X, MathF.Max(inside.Y, inside.Z));
    }

    // The largest gap between the boxes along the fifteen candidate axes: positive when they are apart.
    static float Separation(TestBox a, TestBox b)
    {
        float best = float.MinValue;
        var d = b.Center - a.Center;
        for (int i = 0; i < 3; i++)
        {
            best = MathF.Max(best, Gap(a, b, d, a.Axis(i)));
            best = MathF.Max(best, Gap(a, b, d, b.Axis(i)));
            for (int j = 0; j < 3; j++)
            {
                var axis = Vector3.Cross(a.Axis(i), b.Axis(j));
                // Parallel edges have a cross product near zero, which has no usable direction
                // once normalised. Skipping it loses nothing, as the face axes already cover that
                // case.
                if (axis.LengthSquared() > 1e-6f) best = MathF.Max(best, Gap(a, b, d, Vector3.Normalize(axis)));
            }
        }
        return best;
    }

    /// <summary>
    /// Distance between the centres along the axis, less both reaches. Centres 3 apart with reaches
    /// 1 and 1.5 leave 0.5, and one positive gap is enough to prove the boxes apart.
    /// </summary>
    static float Gap(TestBox a, TestBox b, Vector3 d, Vector3 axis) =>
        MathF.Abs(Vector3.Dot(d, axis)) - a.Reach(axis) - b.Reach(axis);
}
