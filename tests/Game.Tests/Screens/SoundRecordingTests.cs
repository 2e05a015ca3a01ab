using Tiltway.Desktop.Tests.Window;
using VelmoraGames;
using Xunit.Abstractions;

namespace Tiltway.Game.Tests.Screens;

/// <summary>
/// The sound as it reaches the speakers: the game runs in its window on a private PulseAudio server
/// whose silent sink is recorded, and the recording is measured. Twice: at the volumes a new player
/// has, and with the music switched off and the effects at 50. On the title nothing plays; the play
/// button's click is the first sound, then the music starts and the runner, going straight on a
/// seeded track, picks up coins.
/// </summary>
/// <remarks>Figures of the landed build: click -12.2 dB and -27.2 dB (15.0 dB apart), music floor -21.3 dB, coins up to -10.8 dB.</remarks>
public class SoundRecordingTests(ITestOutputHelper output)
{
    // The seeded track lays coins in the runner's way within its first seconds.
    const string Seed = "3";
    static readonly TimeSpan ScreenTimeout = TimeSpan.FromSeconds(60);
    const float TitleSeconds = 1.5f;
    const float RunSeconds = 6f;
    // The click lasts 90 ms; the music comes 0.5 s after it.
    const float ClickSeconds = 0.15f;
    const float MusicFrom = 0.7f;
    const float Silence = -70f;

    readonly record struct Heard(float Title, float Click, float Floor, float Loudest, float Peak);

    [WindowFact("xvfb-run", "xauth", "xdotool", "import", "pulseaudio", "parec")]
    public async Task The_music_the_clicks_and_the_coins_reach_the_speakers_at_the_volumes_set()
    {
        var missing = GameWindow.MissingTools();
        if (ProgramPath.Find("pulseaudio") == null) missing.Add("pulseaudio (pulseaudio)");
        if (ProgramPath.Find("parec") == null) missing.Add("parec (pulseaudio-utils)");
        Assert.True(missing.Count == 0, "this machine lacks " + string.Join(", ", missing));

        // Two games side by side, each on a display and a sound server of its own.
        var fullRun = Task.Run(() => Listen(effects: VolumeCurve.Full, musicOn: true));
        var halfRun = Task.Run(() => Listen(effects: 50, musicOn: false));
        var full = await fullRun;
        var half = await halfRun;
        output.WriteLine($"full volumes: {full}");
        output.WriteLine($"music off, effects 50: {half}");

        Assert.True(full.Title < Silence, $"the title plays something at {full.Title:F1} dB");
        Assert.True(half.Title < Silence, $"the title plays something at {half.Title:F1} dB with the music off");
        Assert.True(full.Floor > -40f, $"the music is not heard during the run: its floor is {full.Floor:F1} dB");
        Assert.True(half.Floor < Silence, $"the music is heard although it is off: {half.Floor:F1} dB");
        Assert.True(full.Loudest > full.Floor + 6f, $"no coin stands above the music: loudest {full.Loudest:F1} dB over {full.Floor:F1} dB");
        // The mix keeps its headroom: its limiter holds every peak under -1.5 dB of full scale.
        Assert.True(full.Peak <= -1f, $"the run peaks at {full.Peak:F2} dB of full scale");
        Assert.True(half.Loudest > Silence + 20f, "no coin is heard with the effects at 50");
        float drop = full.Click - half.Click;
        Assert.True(Math.Abs(drop + VolumeCurve.Decibels(50)) < 1.5f,
            $"the effects at 50 lower the click by {drop:F1} dB, not {-VolumeCurve.Decibels(50):F0} dB");
    }

    Heard Listen(int effects, bool musicOn)
    {
        var folder = Directory.CreateTempSubdirectory("tiltway-sound-").FullName;
        try
        {
            using var server = SoundServer.TryStart(folder) ?? throw new InvalidOperationException("the sound server did not start");
            using var window = new GameWindow(
                new Dictionary<string, string> { ["PULSE_SERVER"] = server.Address },
                data =>
                {
                    using var store = SqliteSettingsStore.Open(data);
                    store.SetInt(SoundManager.VolumeOption(VolumeChannel.Effects).Key, effects);
                    if (!musicOn) store.SetInt("MusicPreference", 0);
                    // A returning player: the run goes at once, with no hint to hold it at its start.
                    store.SetInt(ControlsHint.SHOWN_PREF_KEY, 1);
                    store.Flush();
                },
                arguments: ["--seed", Seed]);
            using var recording = SoundRecording.Start(server);

            var layouts = CanvasLayout.For(window.Width, window.Height);
            CanvasLayout? layout = null;
            var title = window.CaptureWhen(Path.Combine(folder, "title.png"),
                p => (layout = layouts.Where(l => WindowRunTests.ShowsPlay(l, p)).Select(l => (CanvasLayout?)l).FirstOrDefault()) != null,
                ScreenTimeout);
            Assert.True(title != null && layout != null, "no title screen:\n" + window.Output);

            int titleFrom = recording.Position;
            Thread.Sleep(TimeSpan.FromSeconds(TitleSeconds));
            int titleTo = recording.Position;
            window.Click(layout.Value.ToWindow(WindowRunTests.PlayButton.X, WindowRunTests.PlayButton.Y));
            Thread.Sleep(TimeSpan.FromSeconds(RunSeconds));
            int runTo = recording.Position;

            var titleSound = recording.Between(titleFrom, titleTo);
            var run = recording.Between(titleTo, runTo);
            // The click is the first thing heard after the title.
            var tens = SoundRecording.Levels(run, 0.01f);
            int onset = Array.FindIndex(tens, l => l > Silence);
            Assert.True(onset >= 0, "nothing was heard after the play button was clicked:\n" + window.Output);
            float click = tens.Skip(onset).Take((int)(ClickSeconds / 0.01f)).Max();
            int musicStart = onset * SoundRecording.Rate / 100 + (int)(MusicFrom * SoundRecording.Rate);
            Assert.True(musicStart < run.Length, "the run was not heard for long enough");
            var fifties = SoundRecording.Levels(run.AsSpan(musicStart), 0.05f).Order().ToArray();
            return new Heard(
                Title: SoundRecording.Level(titleSound),
                Click: click,
                Floor: fifties[fifties.Length / 5],
                Loudest: fifties[^1],
                Peak: 20f * MathF.Log10(Math.Max(1, run.Max(v => Math.Abs((int)v))) / 32768f));
        }
        finally
        {
            try { Directory.Delete(folder, recursive: true); }
            catch (IOException) { }
        }
    }
}
