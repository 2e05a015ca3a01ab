/*
 * Checks the box that ShadowFit.Fit lays around the camera's view for a shadow map. The Fit helper
 * holds the view's angle and shape fixed, so the tests vary only the camera's place and the sun;
 * Clip carries a world point into the box, where -1 to 1 on each axis is inside. They ask that the
 * box holds what is seen, that it reaches back towards the sun for casters, and that it moves by
 * whole texels.
 */
namespace Tiltway.Desktop.Tests.Rendering;

public class ShadowFitTests
{
    const int MapSize = 1024;
    const float Distance = 150f;
    static readonly Vector3 Sun = Vector3.Normalize(new Vector3(-0.4f, -1f, 0.6f));
    static readonly Quaternion LookingDownTheTrack = QuaternionMath.Euler(new Vector3(23f, 0f, 0f));

    static LightBox Fit(Vector3 camera, Vector3 sun) =>
        ShadowFit.Fit(camera, LookingDownTheTrack, 65f, 540f / 960f, 1f, 800f, Distance, sun, MapSize);

    static Vector3 Clip(in LightBox box, Vector3 world)
    {
        var p = Vector4.Transform(new Vector4(world, 1f), box.ViewProjection);
        return new Vector3(p.X, p.Y, p.Z) / p.W;
    }

    /// <summary>
    /// The second sun shines straight down, where the world's Y axis is parallel to the light and
    /// cannot serve as its up direction; the third comes in low.
    /// </summary>
    public static TheoryData<Vector3> Suns => [Sun, -Vector3.UnitY, Vector3.Normalize(new Vector3(1f, -0.2f, 0f))];

    [Theory, MemberData(nameof(Suns))]
    public void Everything_the_camera_sees_within_the_distance_is_in_the_box(Vector3 sun)
    {
        var camera = new Vector3(0f, 30f, -60f);
        var box = Fit(camera, sun);
        foreach (float depth in new[] { 1.5f, 40f, 100f, Distance - 1f })
            foreach (var corner in new[] { new Vector2(-1f, -1f), new Vector2(1f, 1f), new Vector2(0f, 0f), new Vector2(1f, -1f) })
            {
                // The tangent of half the vertical field is half the view's height at depth 1, and
                // the width follows from 540 / 960. At depth 100 that gives about 63.6 up and 35.8
                // across. The factor 0.999 keeps the corners just inside, so rounding does not
                // decide the test.
                float tanY = MathF.Tan(65f * Mathf.Deg2Rad * 0.5f) * 0.999f;
                var local = new Vector3(corner.X * tanY * 540f / 960f * depth, corner.Y * tanY * depth, depth);
                var p = Clip(box, camera + Vector3.Transform(local, LookingDownTheTrack));
                Assert.InRange(p.X, -1f, 1f);
                Assert.InRange(p.Y, -1f, 1f);
                Assert.InRange(p.Z, -1f, 1f);
            }
    }

    [Fact]
    public void A_caster_between_the_sun_and_the_view_is_in_the_box()
    {
        var camera = new Vector3(0f, 30f, -60f);
        var box = Fit(camera, Sun);
        var ground = camera + Vector3.Transform(new Vector3(0f, 0f, 60f), LookingDownTheTrack);
        // Sun is the direction the light travels, so subtracting it moves 40 units back towards
        // the light.
        var p = Clip(box, ground - Sun * 40f);
        Assert.InRange(p.Z, -1f, 1f);
        Assert.True(p.Z < Clip(box, ground).Z, "nearer the sun is nearer in the map");
    }

    [Fact]
    public void The_box_moves_in_whole_texels_so_edges_stand_still()
    {
        var a = Fit(new Vector3(0f, 30f, -60f), Sun);
        var b = Fit(new Vector3(0.013f, 30f, -59.991f), Sun);
        var point = new Vector3(3f, 0f, 20f);
        var pa = Clip(a, point);
        var pb = Clip(b, point);
        // The same world point lands on the same spot of a texel, whichever whole texel it is.
        float texelsX = (pa.X - pb.X) * 0.5f * MapSize;
        // Clip space is 2 wide across the map, so half the difference times MapSize is the shift
        // in texels. It must be a whole number, zero included, within a hundredth.
        float texelsY = (pa.Y - pb.Y) * 0.5f * MapSize;
        Assert.True(MathF.Abs(texelsX - MathF.Round(texelsX)) < 0.01f, $"x moved {texelsX} texels");
        Assert.True(MathF.Abs(texelsY - MathF.Round(texelsY)) < 0.01f, $"y moved {texelsY} texels");
        // The texel size has to stay the same too, or points elsewhere in the map would shift by
        // fractions.
        Assert.Equal(a.TexelSize, b.TexelSize, 4);
    }
}
