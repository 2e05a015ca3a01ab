using Tiltway.Platform.Desktop;
using VelmoraGames;

namespace Tiltway;

/// <summary>Start-up: reads the command line, wires the engine, the platform and the game, and runs.</summary>
public static class Program
{
    const string FirstScene = "Gameplay";
    const int DefaultAutoPlaySeed = 1;

    public static int Main(string[] args) => Run(args, Console.Out, Console.Error);

    /// <summary>The whole program for a command line (see <see cref="CommandLine.Usage"/>); returns the exit code.</summary>
    public static int Run(IReadOnlyList<string> args, TextWriter output, TextWriter errors)
    {
        if (!CommandLine.TryParse(args, out var line, out var error))
        {
            errors.WriteLine(error);
            errors.WriteLine();
            errors.Write(CommandLine.Usage);
            return 2;
        }
        if (line.Help)
        {
            output.Write(CommandLine.Usage);
            return 0;
        }
        if (line.AutoPlay) return AutoPlayRun.Run(line.Seconds, line.Seed ?? DefaultAutoPlaySeed, line.DataDir, output, errors);
        return Play(line, errors);
    }

    /// <summary>The game in its window (or headless).</summary>
    static int Play(CommandLine line, TextWriter errors)
    {
        DeviceServices device;
        try { device = DeviceServices.Start(line.DeviceArgs); }
        catch (ArgumentException e)
        {
            errors.WriteLine(e.Message);
            return 2;
        }
        using (device)
        {
            IdentityServices.Start(device.DataFolder, device.Settings);
            if (line.Seed is int seed) GameRandom.InitState(seed);
            var desktop = new DesktopOptions
            {
                DefaultFontPath = GameFonts.RegularFace(ContentFolder),
                IconPath = Path.Combine(ContentFolder, "textures", "app-icon.png"),
                Headless = line.Headless,
                Frames = line.Frames,
                CaptureFile = line.CaptureFile,
                Fullscreen = line.Fullscreen,
                Mute = line.Mute,
                Settings = device.Settings,
            };
            var world = new World();
            var host = new DesktopHost(desktop);
            // The desktop has no ad networks of its own: the simulated ones stand in, on a thread of their own.
            WorkerThreadAdScheduler? adNetworks = null;
            try
            {
                return host.Run(world, () =>
                {
                    ShareSheet.Backend = new OverlayShareSheet(host.Clipboard);
                    adNetworks = AdNetworks.InstallSimulated(world);
                    var library = SceneLibrary.Load(world, ContentFolder, [typeof(GameManager).Assembly]);
                    foreach (var problem in library.Problems) errors.WriteLine(problem);
                    if (library.HasProblems) return false;
                    string scene = line.Scene ?? FirstScene;
                    if (!library.SceneNames.Contains(scene))
                    {
                        errors.WriteLine($"There is no scene '{scene}' to start on: the scenes are {string.Join(", ", library.SceneNames.Order(StringComparer.Ordinal))}.");
                        return false;
                    }
                    world.LoadScene(scene);
                    return true;
                });
            }
            finally
            {
                adNetworks?.Dispose();
                AdNetworks.Clear();
            }
        }
    }

    static string ContentFolder => Path.Combine(AppContext.BaseDirectory, "content");
}
