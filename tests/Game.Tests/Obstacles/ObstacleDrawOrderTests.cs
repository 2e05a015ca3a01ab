namespace Tiltway.Game.Tests.Obstacles;

/// <summary>
/// Each obstacle family takes its random values in a fixed order and applies them in fixed frames,
/// so a seeded run lays the same track. Every range here is wide and every scripted draw distinct,
/// so that two draws taken the other way round, or a value applied a frame early or late, show.
/// </summary>
public class ObstacleDrawOrderTests
{
    [Fact]
    public void Cones_draw_their_size_then_their_first_shrink_time_one_cone_after_the_other()
    {
        // Cone 1: size 2, shrinks over 2 s; cone 2: size 1, shrinks over 3 s.
        using var w = new ObstacleWorld(0.25f, 0.5f, 0.5f, 0f, 1f);
        var cones = w.Build(() =>
        {
            var segment = new GameObject("Cones");
            var a = ObstacleWorld.Child(segment, "Cone1", Vector3.Zero, PrimitiveType.Cone);
            var b = ObstacleWorld.Child(segment, "Cone2", new Vector3(20f, 0f, 0f), PrimitiveType.Cone);
            var c = segment.AddComponent<GrowingConesPathController>();
            ObstacleWorld.Set(c, "minScale", 1f);
            ObstacleWorld.Set(c, "maxScale", 3f);
            ObstacleWorld.Set(c, "minScalingDownTime", 1f);
            ObstacleWorld.Set(c, "maxScalingDownTime", 3f);
            ObstacleWorld.Set(c, "growingCones", new[] { a, b });
            return new[] { a.transform, b.transform };
        });
        Assert.All(cones, c => Assert.Equal(Vector3.One, c.localScale)); // untouched in the frame it is laid

        w.Host.Step();
        Assert.Equal(2f * (1f - 0.25f / 2f), cones[0].localScale.X, 5);
        Assert.Equal(1f * (1f - 0.25f / 3f), cones[1].localScale.X, 5);
    }

    [Fact]
    public void A_thorn_draws_distance_size_time_and_curve_then_a_frame_later_its_heading()
    {
        // Distance 250, size 1.5, time 2.5 s, the first curve (Liner), heading 90.
        using var w = new ObstacleWorld(0.125f, 0.5f, 0.25f, 0.75f, 0f, 0.25f);
        var thorn = w.Build(() =>
        {
            var player = new GameObject("Player") { tag = "Player" };
            player.AddComponent<PlayerController>();
            player.transform.position = new Vector3(0f, 0f, -250f);
            var segment = new GameObject("Thorns");
            var thorn = ObstacleWorld.Child(segment, "Thorn", Vector3.Zero, PrimitiveType.Cone);
            thorn.AddComponent<ThornController>();
            var c = segment.AddComponent<GrowingThornsPathController>();
            ObstacleWorld.Set(c, "minDistance", 200f);
            ObstacleWorld.Set(c, "maxDistance", 300f);
            ObstacleWorld.Set(c, "minScale", 1f);
            ObstacleWorld.Set(c, "maxScale", 3f);
            ObstacleWorld.Set(c, "minScalingTime", 1f);
            ObstacleWorld.Set(c, "maxScalingTime", 3f);
            ObstacleWorld.Set(c, "lerpTypes", new[] { LerpType.Liner, LerpType.EaseInQuad });
            ObstacleWorld.Set(c, "growingThorns", new[] { thorn });
            return thorn.transform;
        });

        w.Host.Step(); // the set-up frame: the thorn is sent off and waits a frame
        Assert.Equal(Quaternion.Identity, thorn.localRotation);
        Assert.Equal(Vector3.Zero, thorn.localScale);

        w.Host.Step(); // its heading, and the player at exactly its distance: it grows at once
        Assert.True(QuaternionMath.Angle(QuaternionMath.Euler(0f, 90f, 0f), thorn.localRotation) < 0.01f);
        w.Host.Step(9);
        Assert.Equal(new Vector3(0.75f), thorn.localScale); // half of 1.5 after half of 2.5 s, linearly
    }

    [Fact]
    public void A_wall_draws_its_speed_then_its_size_then_its_first_side()
    {
        // Speed 20, size 1, left first: 9.5 units to the left limit in 0.5 s.
        using var w = new ObstacleWorld(0.125f, 0.5f, 0f, 1f);
        var wall = w.Build(() =>
        {
            var segment = new GameObject("Walls");
            var left = ObstacleWorld.Child(segment, "LeftLimit", new Vector3(0f, 1f, 0f));
            var right = ObstacleWorld.Child(segment, "RightLimit", new Vector3(20f, 1f, 0f));
            var wall = ObstacleWorld.Child(segment, "Wall", new Vector3(10f, 1f, 0f), PrimitiveType.Cube);
            wall.AddComponent<MovingWallController>();
            var c = segment.AddComponent<MovingWallsPathController>();
            ObstacleWorld.Set(c, "minWallMovingSpeed", 10f);
            ObstacleWorld.Set(c, "maxWallMovingSpeed", 30f);
            ObstacleWorld.Set(c, "minScale", 1f);
            ObstacleWorld.Set(c, "maxScale", 3f);
            ObstacleWorld.Set(c, "leftWall", left);
            ObstacleWorld.Set(c, "rightWall", right);
            ObstacleWorld.Set(c, "movingWalls", new[] { wall });
            return wall.transform;
        });

        w.Host.Step();
        Assert.Equal(Vector3.One, wall.localScale);
        Assert.Equal(10f - 9.5f * 0.25f, wall.position.X, 5);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_spinning_obstacle_draws_its_size_then_its_speed_then_its_direction(bool spindle)
    {
        // Size 0.7 (pyramid) or 1 (spindle), 150 degrees a second, the negative way.
        using var w = new ObstacleWorld(0.1f, 0f, 0.5f, 1f);
        var (obstacle, turned) = w.Build(() =>
        {
            var segment = new GameObject("Segment");
            var obstacle = ObstacleWorld.Child(segment, "Obstacle", Vector3.Zero, PrimitiveType.Pyramid);
            var turned = obstacle;
            MonoBehaviour path;
            if (spindle)
            {
                turned = ObstacleWorld.Child(obstacle, "Paddle", Vector3.UnitY, PrimitiveType.Cube);
                ObstacleWorld.Set(obstacle.AddComponent<SpindleController>(), "rotater", turned);
                path = ObstacleWorld.Set(segment.AddComponent<SpindlesPathController>(), "spindles", new[] { obstacle });
            }
            else
            {
                obstacle.AddComponent<PyramidController>();
                path = ObstacleWorld.Set(segment.AddComponent<RotatingPyramidsPathController>(), "pyramids", new[] { obstacle });
            }
            ObstacleWorld.Set(path, "minRotatingSpeed", 100f);
            ObstacleWorld.Set(path, "maxRotatingSpeed", 200f);
            return (obstacle.transform, turned.transform);
        });

        w.Host.Step();
        Assert.Equal(new Vector3(spindle ? 1f : 0.7f), obstacle.localScale);
        var expected = spindle ? QuaternionMath.Euler(0f, 0f, -15f) : QuaternionMath.Euler(0f, -15f, 0f);
        Assert.True(QuaternionMath.Angle(expected, turned.rotation) < 0.01f, $"turned to {turned.eulerAngles}");
    }
}
