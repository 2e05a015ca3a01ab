/*
 * Checks what the headless presenter leaves for tests to inspect: the captures it writes as PNG
 * files, and the live particle systems, particle count and trails of the latest frame.
 */
namespace Tiltway.Engine.Tests.Rendering;

public class HeadlessPresenterTests
{
    sealed class Photographer : MonoBehaviour
    {
        public string path = "";
        protected override void Update()
        {
            // Asks during the second frame, so the first step must leave no file and the second
            // must write it before returning.
            if (Time.frameCount == 2) ScreenCapture.CaptureScreenshot(path);
        }
    }

    [Fact]
    public void A_capture_asked_for_during_the_frame_is_a_png_of_the_screen_once_it_ends()
    {
        var dir = Directory.CreateTempSubdirectory("tiltway-capture");
        try
        {
            var host = new TestHost();
            var presenter = host.Presenter;
            var cam = new GameObject("Camera").AddComponent<Camera>();
            cam.backgroundColor = Color.FromBytes(20, 40, 60);
            // The "shots" folder does not exist yet, so the capture has to create it.
            var path = Path.Combine(dir.FullName, "shots", "screenshot.png");
            new GameObject("Photographer").AddComponent<Photographer>().path = path;

            host.Step();
            Assert.False(File.Exists(path));
            host.Step();

            // The starting size of 1 × 1 is replaced by LoadImage, so the sizes compared below
            // come from the file.
            var shot = new Texture2D(1, 1);
            Assert.True(shot.LoadImage(File.ReadAllBytes(path)));
            Assert.Equal((Screen.width, Screen.height), (shot.width, shot.height));
            // Nothing is drawn in front of the camera, so the middle pixel shows its background
            // colour.
            Assert.Equal(Color.FromBytes(20, 40, 60), shot.GetPixel(Screen.width / 2, Screen.height / 2));
            Assert.Equal([path], presenter.CapturesWritten);
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    [Fact]
    public void Live_particles_and_trails_are_recorded_per_frame()
    {
        var host = new TestHost();
        var presenter = host.Presenter;
        var ps = new GameObject("Sparks").AddComponent<ParticleSystem>();
        ps.main.loop = false;
        ps.main.duration = 0.1f;
        ps.main.startLifetime = 0.2f;
        ps.emission.burstCount = 6;
        // With no steady stream, the burst alone accounts for the count of exactly 6.
        ps.emission.rateOverTime = 0f;
        var trail = new GameObject("Trail").AddComponent<TrailRenderer>();

        host.Step();
        Assert.Equal([ps], presenter.ParticleSystems);
        Assert.Equal(6, presenter.ParticleCount);
        Assert.Equal([trail], presenter.Trails);

        // The particles live 0.2 seconds and the system lasts 0.1, so after 0.3 more both are
        // over.
        host.StepSeconds(0.3f);
        Assert.Empty(presenter.ParticleSystems);
    }
}
