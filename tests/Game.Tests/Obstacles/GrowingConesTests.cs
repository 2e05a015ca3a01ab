namespace Tiltway.Game.Tests.Obstacles;

public class GrowingConesTests
{
    /// <summary>A segment with one cone; sizes and durations fixed unless the draws say otherwise.</summary>
    static (GameObject segment, Transform cone) LayCones(ObstacleWorld w, float size = 2f, float down = 1f, float up = 1f,
        float minSize = -1f)
    {
        return w.Build(() =>
        {
            var segment = new GameObject("Cones");
            var cone = ObstacleWorld.Child(segment, "Cone", Vector3.Zero, PrimitiveType.Cone);
            var c = segment.AddComponent<GrowingConesPathController>();
            ObstacleWorld.Set(c, "minScale", minSize < 0f ? size : minSize);
            ObstacleWorld.Set(c, "maxScale", size);
            ObstacleWorld.Set(c, "minScalingDownTime", down);
            ObstacleWorld.Set(c, "maxScalingDownTime", down);
            ObstacleWorld.Set(c, "minScalingUpTime", up);
            ObstacleWorld.Set(c, "maxScalingUpTime", up);
            ObstacleWorld.Set(c, "growingCones", new[] { cone });
            return (segment, cone.transform);
        });
    }

    [Fact]
    public void A_cone_shrinks_linearly_to_half_after_half_its_time_and_to_zero_when_it_ends()
    {
        using var w = new ObstacleWorld(frameTime: 0.125f);
        var (_, cone) = LayCones(w);

        w.Host.Step(); // the set-up frame is the shrink's first frame
        Assert.Equal(new Vector3(1.75f), cone.localScale);
        w.Host.Step(3);
        Assert.Equal(new Vector3(1f), cone.localScale);
        w.Host.Step(4);
        Assert.Equal(Vector3.Zero, cone.localScale);
        w.Host.Step(); // then it grows back towards the same size
        Assert.Equal(new Vector3(0.25f), cone.localScale);
        w.Host.Step(7);
        Assert.Equal(new Vector3(2f), cone.localScale);
    }

    [Theory]
    [InlineData(0.3f, 1f, 4)]     // 0.3, 0.6, 0.9, 1.2: the fourth frame crosses 1 s
    [InlineData(0.125f, 1f, 8)]   // lands on 1 s exactly
    [InlineData(0.3f, 0.25f, 1)]  // a frame longer than the phase ends it at once
    public void The_frame_that_crosses_the_shrink_time_leaves_exactly_zero(float frameTime, float down, int frames)
    {
        using var w = new ObstacleWorld(frameTime);
        var (_, cone) = LayCones(w, down: down);
        w.Host.Step(frames - 1);
        Assert.True(cone.localScale.X > 0f);
        w.Host.Step();
        Assert.Equal(Vector3.Zero, cone.localScale);
    }

    [Fact]
    public void A_cone_laid_again_starts_at_a_new_size_after_one_frame_at_its_leftover_size()
    {
        // Draws: size, shrink time, (grow time not reached), then the second laying's size.
        using var w = new ObstacleWorld(0.1f, 0f, 0f);
        var (segment, cone) = LayCones(w, size: 2f, minSize: 1f);
        w.Host.Step(7); // 1 → 0.3 of its size
        Assert.Equal(0.3f, cone.localScale.X, 5);

        segment.SetActive(false);
        w.Draws(1f, 0f);
        segment.SetActive(true);
        Assert.Equal(0.3f, cone.localScale.X, 5);
        w.Host.Step();
        Assert.Equal(1.8f, cone.localScale.X, 5); // new size 2, first frame of its shrink
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(-1f, 0f)]
    [InlineData(0f, -2f)]
    public void Cone_cycles_of_no_length_wait_a_frame_each(float down, float up)
    {
        using var w = new ObstacleWorld();
        var (_, cone) = LayCones(w, down: down, up: up);
        w.StepWithin(30);
        Assert.Equal(new Vector3(2f), cone.localScale); // both phases are over before they start
    }
}
