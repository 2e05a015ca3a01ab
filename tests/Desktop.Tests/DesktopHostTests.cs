/*
 * Runs DesktopHost.Run on fresh worlds and checks the exit code, the number of frames run and what
 * the run leaves behind. Run takes a start callback that builds the scene and returns whether the
 * game can go on; the tests follow progress through FrameEnded and the world's frame count. All
 * but the last test run headless, while the last hides the display variables so that the window is
 * refused. Files go into a temporary folder that Dispose deletes after each test.
 */
namespace Tiltway.Desktop.Tests;

public sealed class DesktopHostTests : IDisposable
{
    readonly string _folder = Directory.CreateTempSubdirectory("tiltway-host-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void Headless_runs_the_frames_asked_for_and_writes_the_last_one()
    {
        var capture = Path.Combine(_folder, "last.png");
        var host = new DesktopHost(new DesktopOptions { Headless = true, Frames = 30, CaptureFile = capture });
        var world = new World();
        int started = 0, captured = -1;
        // Notes the first frame at whose end the file exists. Starting from -1, a capture written
        // too early, say in frame 12, would stay recorded as 12 and fail against 30; the file must
        // also be there before this handler runs in frame 30.
        world.FrameEnded += () =>
        {
            if (captured < 0 && File.Exists(capture)) captured = world.Time.frameCount;
        };

        Assert.Equal(0, host.Run(world, () =>
        {
            started++;
            new GameObject("Camera").AddComponent<Camera>();
            return true;
        }));

        Assert.Equal(1, started);
        Assert.Equal(30, world.Time.frameCount);
        Assert.Equal(30, captured);
        var png = new Texture2D(1, 1);
        Assert.True(png.LoadImage(File.ReadAllBytes(capture)));
        Assert.Equal((DesktopOptions.DefaultWidth, DesktopOptions.DefaultHeight), (png.width, png.height));
        // Headless frames cover the target frame rate's time.
        Assert.Equal(30f / 60f, world.Time.time, 3);
    }

    sealed class Keeper : MonoBehaviour
    {
        /// <summary>
        /// Static, so the count outlives a single case of the theory and has to be set to zero
        /// before each run.
        /// </summary>
        public static int Destroyed;
        protected override void OnDestroy() => Destroyed++;
    }

    // The host's own stop and the game's quit end the run alike: after the frame under way, with the
    // world taken down as on a closed window, so the game's last OnDestroy runs.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_stop_request_or_the_game_quitting_ends_the_run_after_the_frame_under_way(bool gameQuits)
    {
        var host = new DesktopHost(new DesktopOptions { Headless = true });
        var world = new World();
        Keeper.Destroyed = 0;
        world.FrameEnded += () =>
        {
            // The stop is asked for while frame 12 is ending, so a final count of 12 shows that
            // this frame finished and no thirteenth began.
            if (world.Time.frameCount != 12) return;
            if (gameQuits) Application.Quit();
            else host.RequestStop();
        };
        Assert.Equal(0, host.Run(world, () =>
        {
            new GameObject("Keeper").AddComponent<Keeper>();
            return true;
        }));
        Assert.Equal(12, world.Time.frameCount);
        Assert.Equal(1, Keeper.Destroyed);
    }

    [Fact]
    public void A_game_that_cannot_start_runs_no_frame()
    {
        var world = new World();
        // Five frames are asked for, so a count of zero shows that the false returned by the
        // callback ended the run before the first.
        var code = new DesktopHost(new DesktopOptions { Headless = true, Frames = 5 }).Run(world, () => false);
        Assert.Equal(DesktopHost.StartFailedExitCode, code);
        Assert.Equal(0, world.Time.frameCount);
    }

    [Fact]
    public void Without_a_display_the_window_is_refused_with_one_clear_message_and_code_2()
    {
        if (!OperatingSystem.IsLinux()) return;
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        var wayland = Environment.GetEnvironmentVariable("WAYLAND_DISPLAY");
        var errors = new StringWriter();
        // The environment variables and Console.Error belong to the whole process. The finally
        // block puts them back even when an assertion fails, or later tests would run without a
        // display and write into this buffer.
        var previous = Console.Error;
        try
        {
            Environment.SetEnvironmentVariable("DISPLAY", null);
            Environment.SetEnvironmentVariable("WAYLAND_DISPLAY", null);
            Console.SetError(errors);
            bool started = false;
            // The assignment also returns true, so the callback would let the game start if
            // called; started staying false shows the display is checked first.
            int code = new DesktopHost(new DesktopOptions()).Run(new World(), () => started = true);
            Assert.Equal(DesktopHost.NoDisplayExitCode, code);
            Assert.False(started);
        }
        finally
        {
            Console.SetError(previous);
            Environment.SetEnvironmentVariable("DISPLAY", display);
            Environment.SetEnvironmentVariable("WAYLAND_DISPLAY", wayland);
        }
        var message = errors.ToString().Trim();
        Assert.Single(message.Split('\n'));
        Assert.Contains("No display", message);
        Assert.Contains("--headless", message);
    }
}
