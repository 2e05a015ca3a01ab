/*
 * Runs a scene of cubes, particles and a moving trail until its buffers have grown, then checks
 * that another 120 frames allocate no managed memory on this thread.
 */
namespace Tiltway.Engine.Tests.Rendering;

public class SteadyFrameTests
{
    [Fact]
    public void Frames_with_particles_trails_and_culling_allocate_nothing()
    {
        var host = new TestHost();
        new GameObject("Camera") { tag = "MainCamera" }.AddComponent<Camera>();
        for (int i = 0; i < 50; i++) Primitives.CreateObject(PrimitiveType.Cube).transform.position = new Vector3(i % 5, 0f, i);
        var ps = new GameObject("Sparks").AddComponent<ParticleSystem>();
        ps.emission.burstCount = 20;
        ps.main.duration = 0.5f;
        ps.main.startLifetime = 1f;
        var trail = new GameObject("Trail").AddComponent<TrailRenderer>();
        trail.time = 0.3f;

        void Frames(int n)
        {
            for (int i = 0; i < n; i++)
            {
                // The trail has to keep moving, or it would stop adding points and the measurement
                // would miss that work.
                trail.transform.position = new Vector3(0f, 0f, host.Frame * 0.5f);
                host.Step();
            }
        }

        Frames(120); // warm up: arrays sized, lists grown
        long before = GC.GetAllocatedBytesForCurrentThread();
        Frames(120);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Guards against an empty pass: with no live particles, zero allocation would say nothing
        // about the particle system.
        Assert.True(ps.particleCount > 0);
    }
}
