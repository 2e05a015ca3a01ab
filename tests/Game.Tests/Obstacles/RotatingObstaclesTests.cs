namespace Tiltway.Game.Tests.Obstacles;

public class RotatingObstaclesTests
{
    /// <summary>One pyramid, or one spindle with its paddle, turning at 150 degrees a second.
    /// Draws: scale, speed, direction. Returns the object that should turn and the one that should not.</summary>
    static (Transform turned, Transform still) Lay(ObstacleWorld w, bool spindle)
    {
        return w.Build(() =>
        {
            var segment = new GameObject("Segment");
            var obstacle = ObstacleWorld.Child(segment, "Obstacle", new Vector3(0f, 0f, 5f), PrimitiveType.Pyramid);
            MonoBehaviour path;
            Transform turned, still;
            if (spindle)
            {
                var paddle = ObstacleWorld.Child(obstacle, "Paddle", new Vector3(0f, 1f, 0f), PrimitiveType.Cube);
                ObstacleWorld.Set(obstacle.AddComponent<SpindleController>(), "rotater", paddle);
                path = ObstacleWorld.Set(segment.AddComponent<SpindlesPathController>(), "spindles", new[] { obstacle });
                (turned, still) = (paddle.transform, obstacle.transform);
            }
            else
            {
                obstacle.AddComponent<PyramidController>();
                path = ObstacleWorld.Set(segment.AddComponent<RotatingPyramidsPathController>(), "pyramids", new[] { obstacle });
                (turned, still) = (obstacle.transform, segment.transform);
            }
            ObstacleWorld.Set(path, "minRotatingSpeed", 150f);
            ObstacleWorld.Set(path, "maxRotatingSpeed", 150f);
            return (turned, still);
        });
    }

    [Theory]
    // family,  draw,  frame,  frames, angle about the family's axis (0..360)
    [InlineData(false, 0.5f, 0.1f, 1, 15f)]     // a draw of one half turns the positive way
    [InlineData(false, 0.5f, 0.1f, 10, 150f)]   // 150 degrees in a second...
    [InlineData(false, 0.5f, 0.25f, 4, 150f)]   // ...of frames of any length
    [InlineData(false, 0.51f, 0.1f, 10, 210f)]  // above one half: the other way
    [InlineData(true, 0.5f, 0.1f, 1, 15f)]
    [InlineData(true, 0.5f, 0.25f, 4, 150f)]
    [InlineData(true, 0.51f, 0.1f, 10, 210f)]
    public void Obstacles_turn_by_speed_times_frame_time_from_the_set_up_frame(bool spindle, float draw, float frameTime,
        int frames, float angle)
    {
        using var w = new ObstacleWorld(frameTime, 0.5f, 0f, draw);
        var (turned, still) = Lay(w, spindle);
        w.Host.Step(frames);

        var expected = spindle ? new Vector3(0f, 0f, angle) : new Vector3(0f, angle, 0f);
        Assert.True(QuaternionMath.Angle(QuaternionMath.Euler(expected), turned.rotation) < 0.01f,
            $"turned to {turned.eulerAngles}, expected {expected}");
        Assert.Equal(Quaternion.Identity, still.rotation);
    }

    [Fact]
    public void The_size_is_set_in_the_first_turning_frame_one_frame_after_laying()
    {
        using var w = new ObstacleWorld(0.1f, 0.5f, 0f, 0f);
        var (pyramid, _) = Lay(w, spindle: false);
        Assert.Equal(Vector3.One, pyramid.localScale);
        Assert.Equal(Quaternion.Identity, pyramid.rotation);
        w.Host.Step();
        Assert.Equal(new Vector3(0.7f + (1.7f - 0.7f) * 0.5f), pyramid.localScale);
        Assert.NotEqual(Quaternion.Identity, pyramid.rotation);
    }
}
