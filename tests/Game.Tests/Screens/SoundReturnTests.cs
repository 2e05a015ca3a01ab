/*
 * Checks in a real window that the game's music survives the loss of its sound server. The test
 * waits for the title, starts a run, measures the sink, ends the server, starts another in the
 * same folder and measures again. The game's own log lines mark when it has noticed the loss and
 * the return, so the steps must keep this order.
 */
using Tiltway.Desktop.Tests.Window;

namespace Tiltway.Game.Tests.Screens;

/// <summary>
/// The music heard again after the sound server comes back: the game plays a run in its window on a
/// private PulseAudio server, the server is killed and started again on the same socket, and the
/// recording of its sink has the music before the loss and after the return.
/// </summary>
public class SoundReturnTests
{
    /// <summary>
    /// Bounds the wait for the title and each wait for a log line.
    /// </summary>
    static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);
    const float Silence = -70f;

    [WindowFact("xvfb-run", "xauth", "xdotool", "import", "pulseaudio", "parec")]
    public void The_music_plays_on_once_the_sound_server_is_back()
    {
        var folder = Directory.CreateTempSubdirectory("tiltway-sound-return-").FullName;
        try
        {
            // Not a using declaration, because the test ends this server itself halfway through.
            var server = SoundServer.TryStart(folder) ?? throw new InvalidOperationException("the sound server did not start");
            using var window = new GameWindow(
                new Dictionary<string, string> { ["PULSE_SERVER"] = server.Address },
                data =>
                {
                    using var store = SqliteSettingsStore.Open(data);
                    // Marks the controls hint as seen, so the run goes at once instead of holding
                    // at its start.
                    store.SetInt(ControlsHint.SHOWN_PREF_KEY, 1);
                },
                arguments: ["--seed", "3"]);
            var layouts = CanvasLayout.For(window.Width, window.Height);
            CanvasLayout? layout = null;
            // The predicate also stores the layout whose play button is in the picture, which the
            // click below needs. The cast to a nullable makes "none matched" null instead of a
            // default layout.
            var title = window.CaptureWhen(Path.Combine(folder, "title.png"),
                p => (layout = layouts.Where(l => WindowRunTests.ShowsPlay(l, p)).Select(l => (CanvasLayout?)l).FirstOrDefault()) != null, Patience);
            Assert.True(title != null && layout != null, "no title screen:\n" + window.Output);
            window.Click(layout.Value.ToWindow(WindowRunTests.PlayButton.X, WindowRunTests.PlayButton.Y));
            Thread.Sleep(1500);

            float before = Heard(server);
            server.Dispose();
            // The new server waits until the game has logged the loss; started sooner, it could be
            // up before the game noticed anything.
            WaitFor(window, "sound: the audio device stopped playing");
            // Clears the old socket file from the path the next server uses; File.Delete accepts
            // that the file is already gone.
            File.Delete(Path.Combine(folder, "pulse", "native"));
            using var again = SoundServer.TryStart(folder) ?? throw new InvalidOperationException("the sound server did not start again");
            WaitFor(window, "sound: the audio device is back");
            Thread.Sleep(500);
            float after = Heard(again);

            Assert.True(before > Silence, $"no music before the loss ({before:F1} dB)");
            Assert.True(after > Silence, $"no music after the return ({after:F1} dB):\n" + window.LogText);
        }
        finally
        {
            // A folder that cannot be removed must not hide the test's own result.
            try { Directory.Delete(folder, recursive: true); }
            catch (IOException) { }
        }
    }

    /// <summary>
    /// Opens a recording of its own on the given server and takes the level of all it caught in 1.5
    /// seconds.
    /// </summary>
    static float Heard(SoundServer server)
    {
        using var recording = SoundRecording.Start(server);
        Thread.Sleep(1500);
        return SoundRecording.Level(recording.Between(0, recording.Position));
    }

    /// <summary>
    /// Searches the whole log, so a line written before the call counts at once. The assert looks
    /// once more after the deadline and puts the log in its message.
    /// </summary>
    static void WaitFor(GameWindow window, string line)
    {
        var until = DateTime.UtcNow + Patience;
        while (!window.LogText.Contains(line, StringComparison.Ordinal) && DateTime.UtcNow < until) Thread.Sleep(100);
        Assert.True(window.LogText.Contains(line, StringComparison.Ordinal), $"the log never said '{line}':\n" + window.LogText);
    }
}
