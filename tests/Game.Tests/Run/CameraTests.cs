/*
 * Checks how the camera follows, faces and rolls with the player in a RunWorld stepped frame by
 * frame. TenBehind starts the camera 10 behind the player and sets the forward speed in units per
 * frame, so the expected positions can be worked out by hand. The following tests then start play,
 * step one frame and read the camera's transform. The last test uses a plain RunWorld, since it
 * only needs to see the camera stand still.
 */
namespace Tiltway.Game.Tests.Run;

public class CameraTests
{
    // A near-zero smoothing time puts the camera on its target within the frame, so the target shows.
    static RunWorld TenBehind(float smoothTime, float speedPerFrame) => new(new()
    {
        Configure = r =>
        {
            r.Camera.transform.position = new Vector3(0f, 20f, -10f);
            r.Camera.smoothTime = smoothTime;
            // The factor 60 turns units per frame into units per second: 5 a frame becomes 300,
            // which the raised ceiling on the next line leaves uncut.
            r.Player.minForwardSpeed = speedPerFrame * 60f;
            r.Player.maxForwardSpeed = 10_000f;
        },
    });

    [Fact]
    public void The_camera_aims_at_the_characters_x_at_its_own_height_and_its_starting_distance_behind()
    {
        using var run = TenBehind(smoothTime: 1e-5f, speedPerFrame: 5f);
        Assert.Equal(10f, run.Camera.originalZDistance);
        run.Player.transform.position = run.Player.transform.position with { X = 7f };

        run.Play();
        run.Host.Step();   // the character runs 5 ahead

        Assert.Equal(5f, run.Player.transform.position.Z, 3);
        var camera = run.Camera.transform.position;
        Assert.Equal(7f, camera.X, 2);
        Assert.Equal(20f, camera.Y, 3);
        // The starting distance of 10 behind a player now at 5 gives -5.
        Assert.Equal(-5f, camera.Z, 2);
    }

    [Fact]
    public void The_spring_lags_behind_and_keeps_its_velocity_between_frames()
    {
        using var run = TenBehind(smoothTime: 0.2f, speedPerFrame: 5f);
        run.Play();
        run.Host.Step();
        float first = run.Camera.transform.position.Z;
        // The target is -5 and the start -10, so the margins reject both a camera that stood still
        // and one that already arrived.
        Assert.InRange(first, -10f + 1e-3f, -5f - 1e-3f);
        Assert.True(run.Camera.velocity.Z > 0f);
    }

    public static TheoryData<float> Tilts => new() { 20f, -20f, 0f };

    [Theory]
    [MemberData(nameof(Tilts))]
    public void The_view_rolls_with_the_characters_tilt_towards_the_same_side(float tilt)
    {
        using var run = TenBehind(smoothTime: 0.2f, speedPerFrame: 1f);
        run.Play();
        run.Player.transform.eulerAngles = new Vector3(0f, 0f, tilt);
        run.Host.Step();

        var cameraUp = run.Camera.transform.up;
        var playerUp = run.Player.transform.up;
        // Without a tilt the X of both up vectors is near zero and its sign is rounding noise, so
        // the level case checks that the right vector is horizontal instead.
        if (tilt == 0f) Assert.Equal(0f, run.Camera.transform.right.Y, 4);
        else Assert.Equal(MathF.Sign(playerUp.X), MathF.Sign(cameraUp.X));
        var toPlayer = Vector3.Normalize(run.Player.transform.position - run.Camera.transform.position);
        Assert.Equal(1f, Vector3.Dot(run.Camera.transform.forward, toPlayer), 4);
    }

    [Fact]
    public void The_camera_does_not_move_while_the_title_shows_or_the_player_is_dead()
    {
        using var run = new RunWorld();
        var start = run.Camera.transform.position;
        var facing = run.Camera.transform.rotation;
        run.Host.Step(30);
        Assert.Equal(start, run.Camera.transform.position);
        Assert.Equal(facing, run.Camera.transform.rotation);

        run.PlayAndDie();
        var stopped = run.Camera.transform.position;
        run.Host.Step(30);
        Assert.Equal(stopped, run.Camera.transform.position);
    }
}
