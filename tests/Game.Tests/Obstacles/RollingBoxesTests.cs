/*
 * Lays a row of cubes under a segment, steps frames and checks where the boxes stand and how far
 * they have turned. The tests cover the pattern of rolls, the number of steps in one roll, the
 * return to the start on deactivation, and an empty row. Frame counts rest on one rule: a roll
 * turns the box once a frame, then one still frame passes before the next roll.
 */
namespace Tiltway.Game.Tests.Obstacles;

public class RollingBoxesTests
{
    /// <summary>Cubes of side 2 resting on the ground at the given x; every roll has the nominal duration.</summary>
    static (GameObject segment, Transform[] boxes) LayBoxes(ObstacleWorld w, float duration, RotateRirection side,
        params float[] xs)
    {
        return w.Build(() =>
        {
            var segment = new GameObject("Boxes");
            // Standing the segment away from the origin makes local and world positions differ, so
            // a mix-up of the two shows in the local positions compared below.
            segment.transform.position = new Vector3(0f, 0f, 30f);
            var boxes = new GameObject[xs.Length];
            for (int i = 0; i < xs.Length; i++)
            {
                boxes[i] = ObstacleWorld.Child(segment, "Box" + i, new Vector3(xs[i], 1f, 0f), PrimitiveType.Cube);
                boxes[i].transform.localScale = new Vector3(2f);
            }
            var c = segment.AddComponent<RollingBoxsPathController>();
            // Equal limits leave the random draw no room, so the step count is known in advance.
            ObstacleWorld.Set(c, "minRotatingTime", duration);
            ObstacleWorld.Set(c, "maxRotatingTime", duration);
            ObstacleWorld.Set(c, "rotateDirection", side);
            ObstacleWorld.Set(c, "rollingBoxs", boxes);
            return (segment, Array.ConvertAll(boxes, b => b.transform));
        });
    }

    // A roll of n steps takes n frames, and the row starts the next roll in the frame after.
    static void StepRolls(ObstacleWorld w, int rolls, int steps) => w.Host.Step(rolls * (steps + 1));

    [Theory]
    [InlineData(RotateRirection.LEFT, new[] { -4f, 4f, 0f })]
    [InlineData(RotateRirection.RIGHT, new[] { 4f, -4f, 0f })]
    public void The_row_rolls_two_one_way_four_back_and_two_again_landing_on_the_grid(RotateRirection side, float[] offsets)
    {
        using var w = new ObstacleWorld();
        var (_, boxes) = LayBoxes(w, duration: 0.2f, side, 0f, 6f); // 6 steps of 15 degrees
        // Running totals of rolls. A quarter turn carries a box of side 2 by 2 units, so LEFT
        // stands at -4 after 2 rolls, at -4 + 8 = 4 after 6 and at 4 - 4 = 0 after 8.
        int[] rollsDone = [2, 6, 8];
        for (int i = 0; i < rollsDone.Length; i++)
        {
            // Only the rolls since the last total are stepped: 2, 4 and 2, which at 7 frames each
            // make 14, 28 and 14 frames.
            StepRolls(w, rollsDone[i] - (i == 0 ? 0 : rollsDone[i - 1]), 6);
            float half = (rollsDone[i] / 2) % 2 == 1 ? 180f : 0f; // two quarter turns per pair
            foreach (var (box, startX) in boxes.Zip([0f, 6f]))
            {
                Assert.Equal(new Vector3(startX + offsets[i], 1f, 0f), box.localPosition); // snapped: exact
                Assert.True(QuaternionMath.Angle(QuaternionMath.Euler(0f, 0f, half), box.rotation) < 0.01f);
            }
        }
    }

    /// <summary>
    /// Steps are the duration times 30, rounded up and at least 1: 1.01 s gives 30.3, hence 31. The
    /// frame time plays no part.
    /// </summary>
    [Theory]
    [InlineData(1.5f, 1f / 60f, 45)]
    [InlineData(1.5f, 0.1f, 45)]   // whatever the frame time
    [InlineData(1.01f, 1f / 60f, 31)]
    [InlineData(0f, 1f / 60f, 1)]  // no length: one step, so the row still waits for it
    [InlineData(-1f, 1f / 60f, 1)]
    public void A_roll_is_its_duration_in_thirtieths_rounded_up_one_step_a_frame(float duration, float frameTime, int steps)
    {
        using var w = new ObstacleWorld(frameTime);
        var (_, boxes) = LayBoxes(w, duration, RotateRirection.LEFT, 0f);
        var box = boxes[0];
        int turning = 0;
        for (var last = box.rotation; ; last = box.rotation)
        {
            w.Host.Step();
            // The still frame after a roll ends the count, so only the first roll is measured.
            if (QuaternionMath.Angle(last, box.rotation) < 1e-3f) break;
            if (turning == 0) Assert.Equal(90f / steps, QuaternionMath.Angle(last, box.rotation), 2);
            turning++;
        }
        Assert.Equal(steps, turning);
        Assert.Equal(-2f, box.localPosition.X);
    }

    [Fact]
    public void Deactivation_mid_roll_puts_the_boxes_back_and_the_next_laying_rolls_one_frame_later()
    {
        using var w = new ObstacleWorld();
        var (segment, boxes) = LayBoxes(w, duration: 0.5f, RotateRirection.LEFT, 0f);
        var box = boxes[0];
        var start = (box.localPosition, box.rotation); // recorded at the first laying

        // A roll of 0.5 s takes 15 steps and a still frame, so frame 20 is the fourth step of the
        // second roll.
        w.Host.Step(20); // mid-way through the second roll
        Assert.NotEqual(start.localPosition, box.localPosition);
        segment.SetActive(false);
        Assert.Equal(start, (box.localPosition, box.rotation));

        segment.SetActive(true);
        Assert.Equal(start, (box.localPosition, box.rotation));
        w.Host.Step();
        Assert.NotEqual(start.localPosition, box.localPosition);
    }

    [Fact]
    public void A_row_with_no_boxes_waits_a_frame_per_cycle()
    {
        using var w = new ObstacleWorld();
        LayBoxes(w, duration: 1f, RotateRirection.LEFT);
        // The time limit turns a row that loops without yielding into a failure instead of a hang.
        w.StepWithin(30);
    }
}
