/*
 * Drives the player through scripted input, one frame at a time, and checks where it stands, how
 * it tilts and how fast it runs. Tests get a `RunWorld`, most of them already playing through
 * `Running`, then press with `Hold` or the host's script, step the host and compare with the
 * starting position. The expected numbers rest on 60 frames a second: a steered frame slides 0.5
 * units and tilts 25/60 of a degree. Score is added by hand to bring the speed steps near, so the
 * order of playing, adding and stepping matters.
 */
using VelmoraGames;

namespace Tiltway.Game.Tests.Run;

public class PlayerMovementTests
{
    const float Width = 540f;
    // Degrees a frame of steering tilts the runner at 60 frames a second.
    const float TiltPerFrame = 25f / 60f;

    /// <summary>
    /// The run is in its playing state on return, and the caller must dispose it to release the
    /// static handlers and the device.
    /// </summary>
    static RunWorld Running()
    {
        var run = new RunWorld();
        run.Play();
        return run;
    }

    /// <summary>
    /// Turns a reading of 0 to 360 into a signed angle, so a small tilt either way lies near 0: 355
    /// becomes -5, while 5 stays 5.
    /// </summary>
    static float SignedTilt(PlayerController player)
    {
        float z = player.transform.eulerAngles.Z;
        return z > 180f ? z - 360f : z;
    }

    /// <summary>A way of holding one side: a finger at a pixel x, a key (a gamepad's buttons among them), or the left stick leant.</summary>
    public static TheoryData<string, float> Holds => new()
    {
        { "pointer:100", -1f },
        { "pointer:269", -1f },
        { "pointer:270", +1f },   // the exact middle of the window counts as the right half
        { "pointer:500", +1f },
        { "key:LeftArrow", -1f },
        { "key:A", -1f },
        { "key:RightArrow", +1f },
        { "key:D", +1f },
        { "key:GamepadDPadLeft", -1f },
        { "key:GamepadDPadRight", +1f },
        { "stick:-0.6", -1f },
        { "stick:1", +1f },
    };

    /// <summary>
    /// Splits a case such as `stick:-0.6` into its kind and value and presses it on the host. It
    /// stays held over later frames until `LetGo` gets the same string.
    /// </summary>
    static void Hold(RunWorld run, string how)
    {
        var (kind, value) = (how.Split(':')[0], how.Split(':')[1]);
        // A key's value is a name such as `LeftArrow`, which would throw if parsed as a number.
        float number = kind == "key" ? 0f : float.Parse(value, System.Globalization.CultureInfo.InvariantCulture);
        if (kind == "pointer") run.Host.PointerDown(number, 400f);
        else if (kind == "stick") run.Host.Script.SetAxis(GamepadAxis.LeftStickX, number);
        else run.Host.KeyDown(Enum.Parse<KeyCode>(value));
    }

    static void LetGo(RunWorld run, string how)
    {
        if (how.StartsWith("pointer", StringComparison.Ordinal)) run.Host.PointerUp();
        // A stick let go springs back near the centre, rarely to exactly 0.
        else if (how.StartsWith("stick", StringComparison.Ordinal)) run.Host.Script.SetAxis(GamepadAxis.LeftStickX, 0.1f);
        else run.Host.KeyUp(Enum.Parse<KeyCode>(how.Split(':')[1]));
    }

    [Theory]
    [MemberData(nameof(Holds))]
    public void Holding_a_side_slides_and_tilts_that_way_and_letting_go_straightens(string how, float side)
    {
        using var run = Running();
        var player = run.Player;
        float x = player.transform.position.X;

        Hold(run, how);
        run.Host.Step(12);
        float moved = player.transform.position.X - x;
        // Twelve frames at 0.5 units make 6 units towards the held side.
        Assert.Equal(side * 12 * 0.5f, moved, 3);
        // The tilt has the opposite sign to the slide: twelve frames to the left (side -1) read +5
        // degrees, and to the right -5.
        Assert.Equal(-side * 12 * 25f / 60f, SignedTilt(player), 2);

        LetGo(run, how);
        run.Host.Step();
        Assert.Equal(moved, player.transform.position.X - x, 3);   // the frame of the release does not slide
        // 0.55 s outlasts the half-second swing back to level, so the tilt must have settled by
        // then.
        run.Host.StepSeconds(0.55f);
        Assert.Equal(0f, SignedTilt(player), 3);
    }

    [Theory]
    [InlineData(KeyCode.LeftArrow, -1f)]
    [InlineData(KeyCode.D, +1f)]
    [InlineData(KeyCode.Mouse0, -1f)]
    public void A_tap_too_short_to_be_seen_held_steers_for_its_frame_and_straightens(KeyCode key, float side)
    {
        using var run = Running();
        var player = run.Player;
        float x = player.transform.position.X;
        // Only the `Mouse0` case needs this: x = 100 lies in the left half, which gives its
        // expected side of -1. The keys steer whatever the pointer's place.
        run.Host.Script.PointerPosition = new Vector2(100f, 400f);

        run.Host.Script.Tap(key);
        run.Host.Step();
        Assert.Equal(side * 0.5f, player.transform.position.X - x, 3);
        // Tilted by the frame, and already swinging back: the straightening began in the same frame.
        Assert.InRange(-side * SignedTilt(player), TiltPerFrame * 0.9f, TiltPerFrame);

        run.Host.StepSeconds(0.55f);
        Assert.Equal(side * 0.5f, player.transform.position.X - x, 3);
        Assert.Equal(0f, SignedTilt(player), 3);
    }

    [Fact]
    public void Steering_follows_the_keys_the_world_binds_now()
    {
        using var run = Running();
        var map = run.Host.World.InputMap;
        // Bound after play has begun, so a player that had copied its keys at start-up would fail
        // here.
        map.Bind(GameControls.SteerLeft, map.BindingOf(GameControls.SteerLeft).With(InputDevice.KeyboardMouse, [KeyCode.J]));
        var player = run.Player;
        float x = player.transform.position.X;

        Hold(run, "key:A");   // bound no more
        run.Host.Step(6);
        Assert.Equal(x, player.transform.position.X, 3);
        // A is released before J goes down, so the slide measured next can come from J alone.
        LetGo(run, "key:A");

        Hold(run, "key:J");
        run.Host.Step(6);
        Assert.Equal(-6 * 0.5f, player.transform.position.X - x, 3);
    }

    [Fact]
    public void The_side_limit_is_passed_by_at_most_one_frame_and_then_held_exactly()
    {
        using var run = Running();
        var player = run.Player;
        // Placed 0.2 inside the limit of -95, so one 0.5 step overshoots to -95.3 and the next
        // frame has something to pull back.
        player.transform.position = player.transform.position with { X = -94.8f };

        run.Host.PointerDown(50f, 400f);
        run.Host.Step();
        Assert.Equal(-95.3f, player.transform.position.X, 4);
        run.Host.Step();
        // Compared without a tolerance: the position is set onto the limit, not brought near it by
        // steps.
        Assert.Equal(-95f, player.transform.position.X);
        run.Host.Step();
        Assert.Equal(-95f, player.transform.position.X);
    }

    [Fact]
    public void The_tilt_takes_one_more_step_past_its_limit_and_then_snaps_onto_it()
    {
        using var run = Running();
        var player = run.Player;
        // A tenth of a degree under the limit of 20, so one steered frame reaches about 20.317 and
        // the next must snap back to 20.
        player.transform.eulerAngles = new Vector3(0f, 0f, 19.9f);

        run.Host.PointerDown(50f, 400f);
        run.Host.Step();
        Assert.Equal(19.9f + 25f / 60f, player.transform.eulerAngles.Z, 3);
        run.Host.Step();
        Assert.Equal(20f, player.transform.eulerAngles.Z, 4);
        Assert.Equal(0f, player.transform.eulerAngles.X, 4);
    }

    [Theory]
    [InlineData(15f, 0f)]
    [InlineData(-15f, 360f)]
    [InlineData(0f, 0f)]
    public void Straightening_swings_to_the_nearer_level_in_half_a_second(float tilt, float endReading)
    {
        using var run = Running();
        var player = run.Player;
        player.transform.eulerAngles = new Vector3(0f, 0f, tilt);
        run.Host.Script.Tap(KeyCode.Mouse0);
        run.Host.Step();   // the tap steers for this one frame and is released in it
        run.Host.StepSeconds(0.25f);
        // Halfway through the swing about half the tilt should be left; 0.6 allows some slack.
        // From 15 the bound is about 9.25 degrees. A swing the long way round would be near 180
        // here and fail. The tap may have tilted either way, hence the added frame of tilt.
        Assert.InRange(MathF.Abs(SignedTilt(player)), 0f, (MathF.Abs(tilt) + TiltPerFrame) * 0.6f + 1e-3f);

        run.Host.StepSeconds(0.3f);
        float reading = player.transform.eulerAngles.Z;
        // Level may read as 0 or 360, so both the expected reading and its counterpart pass.
        Assert.True(MathF.Abs(reading - endReading) < 1e-2f || MathF.Abs(reading - (360f - endReading)) < 1e-2f,
            $"tilt reads {reading}");
    }

    [Fact]
    public void The_character_runs_forward_at_its_speed_only_while_alive()
    {
        // Built without `Play`, so the run still waits in its first state and 30 frames must not
        // move the player at all.
        using var run = new RunWorld();
        float z = run.Player.transform.position.Z;
        run.Host.Step(30);
        Assert.Equal(z, run.Player.transform.position.Z);

        run.Play();
        run.Host.Step(60);
        // Sixty frames are one second, so the distance equals the speed of 85.
        Assert.Equal(z + 85f, run.Player.transform.position.Z, 2);
    }

    [Fact]
    public void A_score_of_300_held_over_several_frames_steps_the_speed_up_once()
    {
        using var run = Running();
        Assert.Equal(85f, run.Player.MovingSpeed);
        ScoreManager.Instance!.AddScore(298);   // the next tick makes 300

        Assert.True(run.Host.StepUntil(() => run.Score == 300, 10));
        // The score stays at 300 for a few frames between ticks. A speed step made on every frame
        // that sees a multiple of 300 would give 95 on the second pass.
        for (int frames = 0; frames < 3 && run.Score == 300; frames++)
        {
            run.Host.Step();
            Assert.Equal(90f, run.Player.MovingSpeed);
        }
        run.Host.Step(10);
        Assert.Equal(90f, run.Player.MovingSpeed);
    }

    public static TheoryData<float, float, float[]> Ceilings => new()
    {
        // start speed, ceiling, and the speed at the start and after scores of 300 and 600
        { 85f, 200f, [85f, 90f, 95f] },
        { 195f, 200f, [195f, 200f, 200f] },   // the step that reaches the ceiling is the last
        { 85f, 60f, [60f, 60f, 60f] },        // a ceiling under the start speed holds from the first step
    };

    [Theory]
    [MemberData(nameof(Ceilings))]
    public void The_speed_steps_up_every_300_points_and_never_passes_its_ceiling(float start, float ceiling, float[] expected)
    {
        // The speeds are set through `Configure` because it runs while the scene is being built,
        // before the player wakes and can read them.
        using var run = new RunWorld(new() { Configure = r => { r.Player.minForwardSpeed = start; r.Player.maxForwardSpeed = ceiling; } });
        run.Play();
        var seen = new List<float> { run.Player.MovingSpeed };
        foreach (int multiple in new[] { 300, 600 })
        {
            // Tops the score up to two below the multiple, whatever it is now: from 1, adding 297
            // gives 298, and the ticks then pass 299 and 300.
            ScoreManager.Instance!.AddScore(multiple - 2 - run.Score);   // the next tick but one makes the multiple
            Assert.True(run.Host.StepUntil(() =>
            {
                // Asserted inside the condition, so the ceiling is checked each time it is
                // evaluated and a brief overshoot can't slip by.
                Assert.InRange(run.Player.MovingSpeed, 0f, ceiling);
                return run.Score > multiple;
            }, 30));
            seen.Add(run.Player.MovingSpeed);
        }
        Assert.Equal(expected, seen);
    }
}
