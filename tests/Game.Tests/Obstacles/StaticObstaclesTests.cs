/*
 * Lays one rock and one pine under a turned segment in a world with scripted random draws, steps a
 * single frame and checks the exact sizes and heading those draws must give.
 */
namespace Tiltway.Game.Tests.Obstacles;

public class StaticObstaclesTests
{
    [Fact]
    public void Rocks_stretch_x_then_y_then_z_and_pines_face_whole_degrees_one_frame_after_laying()
    {
        // After the frame time come the draws in the order they are used: the rock's x, y and z,
        // then the pine's size and heading.
        using var w = new ObstacleWorld(TestHost.DefaultFrameTime, 0f, 0.5f, 1f, 0.5f, 0.4f);
        var (rock, pine) = w.Build(() =>
        {
            var segment = new GameObject("Segment");
            // The 30 degree turn tells a world heading from a local one: a local 144 would come
            // out as 174 in the world.
            segment.transform.rotation = QuaternionMath.Euler(0f, 30f, 0f);
            var rock = ObstacleWorld.Child(segment, "Rock", Vector3.Zero, PrimitiveType.Sphere);
            var pine = ObstacleWorld.Child(segment, "Pine", Vector3.UnitZ, PrimitiveType.Cone);
            ObstacleWorld.Set(segment.AddComponent<StaticRocksPathController>(), "scallingRocks", new[] { rock });
            ObstacleWorld.Set(segment.AddComponent<StaticPinesPathController>(), "scallingPines", new[] { pine });
            return (rock.transform, pine.transform);
        });
        Assert.Equal(Vector3.One, rock.localScale);

        w.Host.Step();
        Assert.Equal(new Vector3(1f, 2.25f, 2f), rock.localScale); // x 1..3 at 0, y 1.5..3 at 0.5, z 1..2 at 1
        Assert.Equal(new Vector3(0.55f + 0.6f * 0.5f), pine.localScale);
        // A draw of 0.4 gives the heading 144 (of 0..359) in the world, whatever the segment's turn.
        Assert.True(QuaternionMath.Angle(QuaternionMath.Euler(0f, 144f, 0f), pine.rotation) < 0.01f);
    }
}
