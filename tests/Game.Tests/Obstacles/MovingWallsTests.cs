namespace Tiltway.Game.Tests.Obstacles;

public class MovingWallsTests
{
    /// <summary>Limits at x = 0 and x = 20; one cube wall scaled to 4 units at x = <paramref name="wallX"/>.
    /// Draws: speed, scale, then the side of the first leg.</summary>
    static (GameObject segment, Transform wall) LayWalls(ObstacleWorld w, float wallX = 10f, float speed = 20f)
    {
        return w.Build(() =>
        {
            var segment = new GameObject("Walls");
            var left = ObstacleWorld.Child(segment, "LeftLimit", new Vector3(0f, 1f, 0f));
            var right = ObstacleWorld.Child(segment, "RightLimit", new Vector3(20f, 1f, 0f));
            var wall = ObstacleWorld.Child(segment, "Wall", new Vector3(wallX, 1f, 0f), PrimitiveType.Cube);
            wall.AddComponent<MovingWallController>();
            var c = segment.AddComponent<MovingWallsPathController>();
            ObstacleWorld.Set(c, "minWallMovingSpeed", speed);
            ObstacleWorld.Set(c, "maxWallMovingSpeed", speed);
            ObstacleWorld.Set(c, "minScale", 4f);
            ObstacleWorld.Set(c, "maxScale", 4f);
            ObstacleWorld.Set(c, "leftWall", left);
            ObstacleWorld.Set(c, "rightWall", right);
            ObstacleWorld.Set(c, "movingWalls", new[] { wall });
            return (segment, wall.transform);
        });
    }

    // The wall's x at the end of each 0.5 s leg (frames of 0.125 s), then one frame into the next leg.
    [Theory]
    [InlineData(1f, new[] { 8f, 2f, 6f, 18f, 14f, 2f, 6f, 18f })]    // left first: 8 units to the left limit, then 16 across
    [InlineData(0.5f, new[] { 12f, 18f, 14f, 2f, 6f, 18f, 14f, 2f })] // a draw of exactly one half goes right first
    public void Every_leg_takes_as_long_as_the_first_one(float sideDraw, float[] xs)
    {
        using var w = new ObstacleWorld(0.125f, 0f, 0f, sideDraw);
        var (_, wall) = LayWalls(w);
        for (int leg = 0; leg < 4; leg++)
        {
            w.Host.Step();
            Assert.Equal(xs[2 * leg], wall.position.X, 4);
            w.Host.Step(3);
            Assert.Equal(xs[2 * leg + 1], wall.position.X); // exactly on the leg's end
        }
        Assert.Equal(new Vector3(xs[7], 1f, 0f), wall.position); // only x moves
    }

    [Fact]
    public void A_frame_longer_than_a_leg_lands_on_its_end()
    {
        using var w = new ObstacleWorld(0.3f, 0f, 0f, 1f);
        var (_, wall) = LayWalls(w, speed: 40f); // legs of 0.25 s
        w.Host.Step();
        Assert.Equal(2f, wall.position.X);
        w.Host.Step();
        Assert.Equal(18f, wall.position.X);
        w.Host.Step();
        Assert.Equal(2f, wall.position.X);
    }

    [Fact]
    public void A_wall_laid_again_starts_from_where_its_segment_stands_it_not_where_it_was_left()
    {
        using var w = new ObstacleWorld(0.125f, 0f, 0f, 1f);
        var (segment, wall) = LayWalls(w);
        w.Host.Step(4); // left first: its left edge on the limit
        Assert.Equal(2f, wall.position.X);
        segment.SetActive(false);
        Assert.Equal(new Vector3(10f, 1f, 0f), wall.position);

        w.Draws(0f, 0f, 0f); // now right first
        segment.SetActive(true);
        w.Host.Step(4);
        Assert.Equal(18f, wall.position.X); // 8 units in 0.5 s, as at its first laying (from x = 2: 16 in 0.9 s)
        w.Host.Step(4);
        Assert.Equal(2f, wall.position.X); // and the sweep across takes as long
    }

    [Theory]
    [InlineData(0f, 20f)]   // standing on its first limit: legs of no length
    [InlineData(10f, -20f)] // a speed below zero
    public void Legs_of_no_length_wait_a_frame_each(float wallX, float speed)
    {
        using var w = new ObstacleWorld(TestHost.DefaultFrameTime, 0f, 0f, 1f);
        var (_, wall) = LayWalls(w, wallX, speed);
        w.StepWithin(30);
        Assert.Equal(wallX, wall.position.X);
    }
}
