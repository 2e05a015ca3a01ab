/*
 * Checks which points a trail keeps as its object moves: those young enough, at most maxPoints of
 * them, oldest first, and none from before a deactivation. Each test sets a position and then
 * steps the host, which is when the trail takes the point.
 */
namespace Tiltway.Engine.Tests.Rendering;

public class TrailRendererTests
{
    static TrailRenderer Trail(float time, int maxPoints = 256)
    {
        var trail = new GameObject("Trail").AddComponent<TrailRenderer>();
        trail.time = time;
        trail.maxPoints = maxPoints;
        // Well below the one-unit moves in these tests, so each step adds a point.
        trail.minVertexDistance = 0.1f;
        return trail;
    }

    [Fact]
    public void Points_older_than_the_trail_time_are_dropped()
    {
        var host = new TestHost();
        var trail = Trail(time: 0.25f);
        for (int i = 0; i < 60; i++)
        {
            trail.transform.position = new Vector3(0f, 0f, i);
            host.Step();
        }
        // 0.25 s at 60 frames a second keeps the last 15 or 16 points, each one unit apart.
        Assert.InRange(trail.positionCount, 15, 16);
        for (int i = 0; i < trail.positionCount; i++) Assert.True(trail.GetPointAge(i) <= 0.25f);
        Assert.Equal(new Vector3(0f, 0f, 59f), trail.GetPosition(trail.positionCount - 1));
        Assert.True(trail.GetPosition(0).Z < trail.GetPosition(trail.positionCount - 1).Z, "oldest first");

        // Standing still, the trail shrinks to the object itself.
        host.StepSeconds(0.5f);
        Assert.Equal(1, trail.positionCount);
        Assert.Equal(new Vector3(0f, 0f, 59f), trail.GetPosition(0));
    }

    [Fact]
    public void A_full_buffer_keeps_the_newest_points_and_reactivation_starts_afresh()
    {
        var host = new TestHost();
        // Ten seconds is far longer than ten frames, so only the limit of four can drop points: of
        // x = 0 to 9, 6 to 9 remain.
        var trail = Trail(time: 10f, maxPoints: 4);
        for (int i = 0; i < 10; i++)
        {
            trail.transform.position = new Vector3(i, 0f, 0f);
            host.Step();
        }
        // Larger than the trail, so the returned count, not the span's length, must say how many
        // entries are filled.
        Span<Vector3> points = stackalloc Vector3[8];
        int n = trail.GetPositions(points);
        Assert.Equal([new(6f, 0f, 0f), new(7f, 0f, 0f), new(8f, 0f, 0f), new(9f, 0f, 0f)], points[..n].ToArray());

        trail.gameObject.SetActive(false);
        // Moved while inactive: had the old points survived, the trail would stretch from x = 9 to
        // x = 50.
        trail.transform.position = new Vector3(50f, 0f, 0f);
        trail.gameObject.SetActive(true);
        host.Step();
        Assert.Equal(1, trail.positionCount);
        Assert.Equal(new Vector3(50f, 0f, 0f), trail.GetPosition(0));
    }
}
