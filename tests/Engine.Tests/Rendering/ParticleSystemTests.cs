/*
 * Checks the life of a particle system: when a play ends, how particles move and fade, and what
 * deactivating, stopping and child systems do. Burst builds a system that does not loop or start
 * by itself, so each test sets its extras, calls Play and then steps the host. Times are compared
 * by stepping whole frames around the expected moment.
 */
namespace Tiltway.Engine.Tests.Rendering;

public class ParticleSystemTests
{
    static ParticleSystem Burst(float duration, float lifetime, int burst, float rate)
    {
        var go = new GameObject("Burst");
        // Kept inactive until the settings are in place, so activation sees playOnAwake already
        // off and the system waits for Play.
        go.SetActive(false);
        var ps = go.AddComponent<ParticleSystem>();
        var main = ps.main;
        main.loop = false;
        main.playOnAwake = false;
        main.duration = duration;
        main.startLifetime = lifetime;
        main.startSpeed = 4f;
        ps.emission.burstCount = burst;
        ps.emission.rateOverTime = rate;
        go.SetActive(true);
        return ps;
    }

    /// <summary>
    /// A burst ends at the longer of duration and lifetime, so 0.5 and 1 give 1. A stream emits
    /// until the duration is over and its last particle then lives on, so 1 and 0.5 give 1.5.
    /// </summary>
    public static TheoryData<float, float, float, int, float, float> Plays => new()
    {
        // duration, lifetime, multiplier (0 = leave), burst, rate -> seconds until isPlaying turns false
        { 0.5f, 1f, 0f, 20, 0f, 1f },      // a burst lives out its lifetime
        { 2f, 0.5f, 0f, 20, 0f, 2f },      // ... but plays at least its duration
        { 1f, 0.5f, 0f, 0, 120f, 1.5f },   // a stream: the last particle leaves at the end of the duration
        { 0.5f, 1f, 1.5f, 10, 0f, 1.5f },  // the main lifetime multiplier sets the lifetime
    };

    [Theory, MemberData(nameof(Plays))]
    public void A_play_stops_once_duration_and_lifetime_are_over(float duration, float lifetime, float multiplier, int burst, float rate, float expectedEnd)
    {
        var host = new TestHost();
        var ps = Burst(duration, lifetime, burst, rate);
        if (multiplier > 0f) ps.main.startLifetimeMultiplier = multiplier;

        ps.Play();
        host.Step();
        Assert.True(ps.isPlaying);
        Assert.True(ps.particleCount > 0);

        float frame = host.FrameTime;
        // One frame has already run, so this stops one frame before the expected end. The three
        // frames after it finish two frames past the end, which leaves room for rounding in the
        // frame count.
        host.StepSeconds(expectedEnd - 2f * frame);
        Assert.True(ps.isPlaying, "ended early");
        host.StepSeconds(3f * frame);
        Assert.False(ps.isPlaying, "still playing");
        Assert.Equal(0, ps.particleCount);
    }

    [Fact]
    public void Particles_fly_fall_and_fade_the_same_way_every_run()
    {
        Particle[] Run()
        {
            var host = new TestHost();
            var ps = Burst(1f, 1f, 8, 0f);
            // A fixed seed, together with a new host for each run, is what lets two runs match
            // particle by particle.
            ps.randomSeed = 7;
            ps.main.gravityModifier = 1f;
            ps.main.simulationSpace = ParticleSystemSimulationSpace.World;
            ps.shape.shapeType = ParticleSystemShapeType.Sphere;
            // With radius 0 all particles start at the emitter itself, so the distance measured
            // below is pure flight.
            ps.shape.radius = 0f;
            ps.colorOverLifetime.enabled = true;
            ps.transform.position = new Vector3(0f, 5f, 0f);
            ps.Play();
            host.StepSeconds(0.5f);
            return ps.LiveParticles.ToArray();
        }

        var first = Run();
        Assert.Equal(8, first.Length);
        Assert.Equal(first, Run());
        foreach (var p in first)
        {
            // From the emitter at 4 units/s for about half a second, pulled down by gravity.
            Assert.InRange(Vector3.Distance(p.position, new Vector3(0f, 5f, 0f)), 0.5f, 3.5f);
            // Half of the 1 second lifetime is over, so a steady fade leaves an alpha near 0.5.
            Assert.InRange(p.color.a, 0.4f, 0.6f);
        }
        // A sphere sends some particles upwards, and these may still be rising, so only the
        // average has to point down.
        Assert.True(first.Average(p => p.velocity.Y) < 0f, "gravity pulls the burst down on average");
    }

    [Fact]
    public void Deactivating_stops_and_clears_and_play_on_awake_restarts()
    {
        var host = new TestHost();
        var ps = Burst(1f, 1f, 5, 0f);
        // Set after activation, so it starts nothing now and takes effect when the object is
        // activated again below.
        ps.main.playOnAwake = true;
        ps.Play();
        host.Step();
        Assert.Equal(5, ps.particleCount);

        // Playing and particle count are checked without a step, so deactivation has to clear them
        // at once.
        ps.gameObject.SetActive(false);
        Assert.False(ps.isPlaying);
        Assert.Equal(0, ps.particleCount);
        ps.Play(); // an inactive system stays stopped
        Assert.False(ps.isPlaying);

        ps.gameObject.SetActive(true);
        host.Step();
        Assert.True(ps.isPlaying);
        Assert.Equal(5, ps.particleCount);
    }

    [Fact]
    public void Play_also_plays_child_systems_and_stop_lets_particles_live_out()
    {
        var host = new TestHost();
        var parent = Burst(1f, 1f, 3, 0f);
        var child = Burst(1f, 1f, 2, 0f);
        child.transform.SetParent(parent.transform);

        parent.Play();
        host.Step();
        Assert.True(child.isPlaying);
        Assert.Equal(2, child.particleCount);

        // Stop ends isPlaying at once but leaves the 3 particles alive in the next frame.
        // isStopped is expected after another second, when their lifetime of 1 has run out.
        parent.Stop();
        Assert.False(parent.isPlaying);
        host.Step();
        Assert.Equal(3, parent.particleCount);
        host.StepSeconds(1f);
        Assert.True(parent.isStopped);
        Assert.True(child.isStopped);
    }
}
