using Tiltway.Platform.Desktop;
using VelmoraGames;

namespace Tiltway;

/// <summary>Start-up: reads the command line, wires the engine, the platform and the game, and runs.</summary>
public static class Program
{
    const string FirstScene = "Gameplay";

    public static int Main(string[] args)
    {
        if (AutoPlayRun.IsAsked(args)) return AutoPlayRun.Run(args, Console.Out, Console.Error);
        return Play(args);
    }

    /// <summary>The game in its window (or headless): <c>[--headless] [--frames N] [--capture FILE] [--data-dir DIR]</c>.</summary>
    static int Play(string[] args)
    {
        var desktop = new DesktopOptions { DefaultFontPath = Path.Combine(ContentFolder, "fonts", "NanumGothic.ttf") };
        for (int i = 0; i < args.Length; i++)
        {
            if (desktop.TryTake(args, ref i, out var error))
            {
                if (error != null) return Usage(error);
            }
            else if (args[i] == DataFolder.Option) i++;
            else if (!args[i].StartsWith(DataFolder.Option + "=", StringComparison.Ordinal)) return Usage($"Unknown option '{args[i]}'.");
        }

        DeviceServices device;
        try { device = DeviceServices.Start(args); }
        catch (ArgumentException e) { return Usage(e.Message); }
        using (device)
        {
            IdentityServices.Start(device.DataFolder, device.Settings);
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
                    foreach (var problem in library.Problems) Console.Error.WriteLine(problem);
                    if (library.HasProblems) return false;
                    world.LoadScene(FirstScene);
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

    static int Usage(string error)
    {
        Console.Error.WriteLine(error);
        Console.Error.WriteLine($"usage: Tiltway [--headless] [--frames N] [--capture FILE] [{DataFolder.Option} DIR]");
        Console.Error.WriteLine($"       Tiltway {AutoPlayRun.Flag} --headless [--seconds S] [--seed N] [{DataFolder.Option} DIR]");
        return 2;
    }
}
