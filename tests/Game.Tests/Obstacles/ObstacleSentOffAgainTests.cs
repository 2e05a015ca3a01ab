namespace Tiltway.Game.Tests.Obstacles;

/// <summary>An obstacle that the scene data leaves outside its segment is still going when the
/// segment is laid again; it is then sent off anew in place of its run under way.</summary>
public class ObstacleSentOffAgainTests
{
    static Action SendOff(string kind)
    {
        var obstacle = Primitives.CreateObject(PrimitiveType.Cube, name: kind);
        switch (kind)
        {
            case "pyramid":
                var pyramid = obstacle.AddComponent<PyramidController>();
                return () => pyramid.Rotate(150f);
            case "spindle":
                var paddle = ObstacleWorld.Child(obstacle, "Paddle", Vector3.UnitY, PrimitiveType.Cube);
                var spindle = ObstacleWorld.Set(obstacle.AddComponent<SpindleController>(), "rotater", paddle);
                return () => spindle.Rotate(150f);
            case "wall":
                var wall = obstacle.AddComponent<MovingWallController>();
                return () => wall.Move(new Vector3(-10f, 0f, 0f), new Vector3(10f, 0f, 0f), 20f);
            default:
                var thorn = obstacle.AddComponent<ThornController>();
                return () => thorn.Grow(5f, Vector3.One, 1f, LerpType.Liner); // no player: it waits
        }
    }

    [Theory]
    [InlineData("pyramid")]
    [InlineData("spindle")]
    [InlineData("wall")]
    [InlineData("thorn")]
    public void An_obstacle_sent_off_while_still_going_runs_only_its_new_run(string kind)
    {
        using var w = new ObstacleWorld();
        var sendOff = w.Build(() => SendOff(kind));
        sendOff();
        w.Host.Step(3);
        sendOff();
        Assert.Equal(1, w.Host.World.RoutineCount);
        w.Host.Step(3);
        Assert.Equal(1, w.Host.World.RoutineCount);
    }
}
