using System.Diagnostics;
using Xunit.Abstractions;

namespace Tiltway.Desktop.Tests.Window;

/// <summary>
/// The game in its window while its sound server goes away mid-run (the private PulseAudio killed)
/// and comes back (started again on the same socket): the loss is noticed and said in the log, the
/// game plays on meanwhile, and once the server is back the device is opened on it again and plays.
/// </summary>
public sealed class SoundServerLossTests(ITestOutputHelper output) : IDisposable
{
    const int Frames = 1500;
    static readonly TimeSpan Patience = TimeSpan.FromSeconds(120);

    readonly string _folder = Directory.CreateTempSubdirectory("tiltway-sound-loss-").FullName;

    string LogFile => Path.Combine(_folder, "data", "log.txt");

    [WindowFact("xvfb-run", "xauth", "pulseaudio")]
    public void A_sound_server_gone_mid_run_is_noticed_and_logged_and_sound_comes_back_with_it()
    {
        var sound = SoundServer.TryStart(_folder);
        Assert.True(sound != null, "the private sound server did not start");
        var xvfb = ProgramPath.Find("xvfb-run")!;
        var start = new ProcessStartInfo(xvfb) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { "-a", "-n", Random.Shared.Next(100, 900).ToString(System.Globalization.CultureInfo.InvariantCulture), "-s", "-screen 0 1280x1024x24",
                     "dotnet", Path.Combine(WindowCheckTests.GameFolder, "Tiltway.dll"), "--frames", Frames.ToString(System.Globalization.CultureInfo.InvariantCulture),
                     "--data-dir", Path.Combine(_folder, "data") })
            start.ArgumentList.Add(a);
        start.Environment["PULSE_SERVER"] = sound.Address;
        using var game = Process.Start(start)!;
        var errors = game.StandardError.ReadToEndAsync();
        _ = game.StandardOutput.ReadToEndAsync();
        try
        {
            // Killed once sound has played for a moment.
            var until = DateTime.UtcNow + Patience;
            while (!LogHas("Sound opened on PulseAudio") && !game.HasExited && DateTime.UtcNow < until) Thread.Sleep(100);
            Assert.True(LogHas("Sound opened on PulseAudio"), "sound never opened: " + (File.Exists(LogFile) ? File.ReadAllText(LogFile) : "no log"));
            Thread.Sleep(2000);
            sound.Dispose();
            while (!LogHas("sound: the audio device stopped playing") && !game.HasExited && DateTime.UtcNow < until) Thread.Sleep(100);
            Assert.True(LogHas("sound: the audio device stopped playing"), "the loss was never noticed: " + File.ReadAllText(LogFile));

            // The server back where it was: the device is opened on it again.
            File.Delete(Path.Combine(_folder, "pulse", "native"));
            using var again = SoundServer.TryStart(_folder);
            Assert.True(again != null, "the private sound server did not start again");
            while (!LogHas("sound: the audio device is back") && !game.HasExited && DateTime.UtcNow < until) Thread.Sleep(100);
            Assert.True(LogHas("sound: the audio device is back"), "the device never came back: " + File.ReadAllText(LogFile));

            Assert.True(game.WaitForExit(Patience), $"the game did not finish its {Frames} frames");
            output.WriteLine(File.ReadAllText(LogFile));
            Assert.Equal(0, game.ExitCode);
            Assert.DoesNotContain("error", errors.Result, StringComparison.Ordinal);
        }
        finally
        {
            if (!game.HasExited) game.Kill(entireProcessTree: true);
            sound.Dispose();
        }
    }

    bool LogHas(string text) => File.Exists(LogFile) && File.ReadAllText(LogFile).Contains(text, StringComparison.Ordinal);

    public void Dispose() => Directory.Delete(_folder, recursive: true);
}
