using System.Diagnostics;
using System.Text.RegularExpressions;
using Xunit.Abstractions;

namespace Tiltway.Desktop.Tests.Window;

/// <summary>
/// The window check: the built game runs in a real window (under xvfb-run when there is no display)
/// for a few seconds on its title screen, writes its last frame, and the frame must show the game: not
/// blank, the sky in the scene's sky colour above, the ground in the first environment's colour below,
/// and the white title in its place. Where PulseAudio is installed the game gets a private sound server
/// with a silent sink, and its audio device must open. Without a display or xvfb-run the check fails
/// on CI and is reported as skipped elsewhere. With <c>TILTWAY_GAME</c> set to a built game's command
/// (the packaged <c>tiltway</c>), that game is checked in place of the build beside the tests.
/// </summary>
public sealed partial class WindowCheckTests(ITestOutputHelper output) : IDisposable
{
    const int Frames = 180;
    const string GameVariable = "TILTWAY_GAME";
    static readonly TimeSpan Patience = TimeSpan.FromSeconds(120);

    readonly string _folder = Directory.CreateTempSubdirectory("tiltway-window-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [WindowFact("xvfb-run", "xauth", OrDisplay = true)]
    public void The_game_in_its_window_shows_sky_ground_and_title()
    {
        var launcher = Launcher();
        var capture = Path.Combine(_folder, "frame.png");
        using var sound = SoundServer.TryStart(_folder);
        var run = RunGame(launcher, sound, "--frames", Frames.ToString(), "--capture", capture, "--data-dir", Path.Combine(_folder, "data"));

        Assert.True(run.ExitCode == 0, $"the game exited with {run.ExitCode}:\n{run.Errors}");
        Assert.DoesNotContain("error:", run.Errors);
        // The sound libraries' own lines never reach stderr; one line of the game's log says how sound
        // opened. Stderr carries warnings and errors only: a plain run leaves it empty.
        Assert.DoesNotContain("ALSA lib", run.Errors);
        Assert.DoesNotContain("first frame shown", run.Errors);
        var log = File.ReadAllText(Path.Combine(_folder, "data", "log.txt"));
        if (sound != null)
        {
            Assert.Single(log.Split('\n'), l => l.Contains(" Sound opened on PulseAudio, ", StringComparison.Ordinal));
            Assert.Equal("", run.Errors.Trim());
        }
        else output.WriteLine("No PulseAudio here: the audio device is not checked.");
        Assert.True(File.Exists(capture), $"no frame was written:\n{run.Errors}");
        var frame = new Texture2D(1, 1);
        Assert.True(frame.LoadImage(File.ReadAllBytes(capture)));
        Assert.Equal((DesktopOptions.DefaultWidth, DesktopOptions.DefaultHeight), (frame.width, frame.height));

        var scene = File.ReadAllText(Path.Combine(ContentFolder, "scenes", "Gameplay.scene.json"));
        var sky = SceneColor(scene, "skyColorTop");
        var ground = SceneColor(scene, "groundColor");

        // Not blank: a real picture has many colours.
        Assert.True(DistinctColors(frame) > 200, "the frame is nearly one colour");

        // Regions in fractions of the screen from the top left: x, y, width, height. The sky's are
        // clear of the records button at the left and the quit button and the coins at the right.
        var skyTop = Average(frame, 0.2f, 0.01f, 0.28f, 0.02f);
        var skyLow = Average(frame, 0.2f, 0.08f, 0.28f, 0.02f);
        // Left of the title's bottom buttons, which sit round the middle.
        var groundBand = Average(frame, 0.03f, 0.74f, 0.25f, 0.06f);
        AssertHue(sky, skyTop, "the sky at the top");
        // The sky runs from the warm horizon (and its fog) to the blue overhead.
        Assert.True(skyTop.b - skyTop.r - (skyLow.b - skyLow.r) > 0.05f, $"the sky does not grow bluer upwards: {skyLow} below, {skyTop} above");
        AssertHue(ground, groundBand, "the ground at the bottom");
        Assert.True(Saturation(groundBand) > 0.2f, $"the ground is grey: {groundBand}");

        // The title is white, large, near the top; the sky above it, between the records button and
        // the quit button and the coins, has no white at all.
        float titleWhite = ShareNearWhite(frame, 0.1f, 0.12f, 0.8f, 0.18f);
        float skyWhite = ShareNearWhite(frame, 0.2f, 0.01f, 0.28f, 0.06f);
        Assert.True(titleWhite > 0.04f, $"only {titleWhite:P1} of the title area is white");
        Assert.True(skyWhite < 0.001f, $"{skyWhite:P1} of the sky is white");
        output.WriteLine($"sky {skyTop} over {skyLow}, ground {groundBand}, title white {titleWhite:P1}");
    }

    // What the run printed and how it ended.
    readonly record struct Run(int ExitCode, string Errors);

    Run RunGame(IReadOnlyList<string> launcher, SoundServer? sound, params string[] args)
    {
        // Two virtual displays started at the same moment (another window test) may pick the same
        // number, and the later gives up: it is tried again, from another number.
        for (int attempt = 1; ; attempt++)
        {
            var run = RunOnce(launcher, sound, args);
            if (attempt == 3 || !run.Errors.Contains("Xvfb failed to start", StringComparison.Ordinal)) return run;
            output.WriteLine($"the virtual display did not start (attempt {attempt}); trying again");
        }
    }

    Run RunOnce(IReadOnlyList<string> launcher, SoundServer? sound, string[] args)
    {
        var start = new ProcessStartInfo(launcher[0])
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        if (sound != null) start.Environment["PULSE_SERVER"] = sound.Address;
        foreach (var a in launcher.Skip(1).Concat(GameCommand).Concat(args)) start.ArgumentList.Add(a);

        using var process = Process.Start(start)!;
        var outText = process.StandardOutput.ReadToEndAsync();
        var errText = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(Patience))
        {
            process.Kill(entireProcessTree: true);
            Assert.Fail($"the game did not finish {Frames} frames in {Patience.TotalSeconds} s");
        }
        output.WriteLine(outText.Result);
        var errors = errText.Result;
        output.WriteLine(errors);
        return new Run(process.ExitCode, errors);
    }

    /// <summary>How to start a windowed program here: directly on a display, or inside xvfb-run.</summary>
    static string[] Launcher()
    {
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return ["env"];
        var xvfb = ProgramPath.Find("xvfb-run");
        Assert.True(xvfb != null, "No display and no xvfb-run: the window check needs xvfb and xauth (apt-get install xvfb xauth).");
        // A display number of its own to start from, so window tests side by side do not collide.
        return [xvfb, "-a", "-n", Random.Shared.Next(100, 900).ToString(), "-s", "-screen 0 1280x1024x24"];
    }

    static string? PackagedGame => Environment.GetEnvironmentVariable(GameVariable) is { Length: > 0 } game ? game : null;

    /// <summary>The command that runs the game: the packaged one, or the build beside this one through dotnet.</summary>
    static string[] GameCommand => PackagedGame is { } game ? [game] : ["dotnet", Path.Combine(GameFolder, "Tiltway.dll")];

    /// <summary>The game's content: beside the program the command leads to (through its links), or beside the build.</summary>
    static string ContentFolder
    {
        get
        {
            if (PackagedGame is not { } game) return Path.Combine(GameFolder, "content");
            var program = File.ResolveLinkTarget(game, returnFinalTarget: true)?.FullName ?? Path.GetFullPath(game);
            return Path.Combine(Path.GetDirectoryName(program)!, "content");
        }
    }

    /// <summary>The game's build beside this one (same configuration).</summary>
    internal static string GameFolder
    {
        get
        {
            var here = new DirectoryInfo(AppContext.BaseDirectory);
            string framework = here.Name, configuration = here.Parent!.Name;
            var root = here;
            while (root != null && !File.Exists(Path.Combine(root.FullName, "Tiltway.slnx"))) root = root.Parent;
            Assert.NotNull(root);
            var folder = Path.Combine(root.FullName, "src", "Game", "bin", configuration, framework);
            Assert.True(File.Exists(Path.Combine(folder, "Tiltway.dll")), $"the game is not built in {folder}");
            return folder;
        }
    }

    static Color SceneColor(string scene, string field)
    {
        var match = Regex.Match(scene, $"\"{field}\"\\s*:\\s*\"(#[0-9A-Fa-f]{{6,8}})\"");
        Assert.True(match.Success, $"the scene names no {field}");
        Assert.True(Color.TryParseHex(match.Groups[1].Value, out var color));
        return color;
    }

    static void AssertHue(Color expected, Color seen, string what)
    {
        float difference = MathF.Abs(Hue(expected) - Hue(seen));
        difference = MathF.Min(difference, 360f - difference);
        Assert.True(difference < 20f, $"{what} is {seen} (hue {Hue(seen):F0}°), not the colour of {expected} (hue {Hue(expected):F0}°)");
    }

    static float Hue(Color c)
    {
        float max = MathF.Max(c.r, MathF.Max(c.g, c.b)), min = MathF.Min(c.r, MathF.Min(c.g, c.b));
        float d = max - min;
        if (d < 1e-5f) return 0f;
        float h = max == c.r ? (c.g - c.b) / d % 6f : max == c.g ? (c.b - c.r) / d + 2f : (c.r - c.g) / d + 4f;
        return (h * 60f + 360f) % 360f;
    }

    static float Saturation(Color c)
    {
        float max = MathF.Max(c.r, MathF.Max(c.g, c.b)), min = MathF.Min(c.r, MathF.Min(c.g, c.b));
        return max > 0f ? (max - min) / max : 0f;
    }

    static Color Average(Texture2D frame, float x, float y, float w, float h)
    {
        float r = 0, g = 0, b = 0;
        int n = 0;
        foreach (var c in Pixels(frame, x, y, w, h))
        {
            r += c.r;
            g += c.g;
            b += c.b;
            n++;
        }
        return new Color(r / n, g / n, b / n);
    }

    static float ShareNearWhite(Texture2D frame, float x, float y, float w, float h)
    {
        int white = 0, n = 0;
        foreach (var c in Pixels(frame, x, y, w, h))
        {
            if (c.r > 0.92f && c.g > 0.92f && c.b > 0.92f) white++;
            n++;
        }
        return (float)white / n;
    }

    static int DistinctColors(Texture2D frame) => Pixels(frame, 0f, 0f, 1f, 1f).Distinct().Count();

    /// <summary>The pixels of a region given from the top left (the texture counts from the bottom).</summary>
    static IEnumerable<Color> Pixels(Texture2D frame, float x, float y, float w, float h)
    {
        int x0 = (int)(x * frame.width), x1 = (int)((x + w) * frame.width);
        int top = (int)(y * frame.height), bottom = (int)((y + h) * frame.height);
        for (int row = top; row < bottom; row++)
            for (int col = x0; col < x1; col++)
                yield return frame.GetPixel(col, frame.height - 1 - row);
    }
}
