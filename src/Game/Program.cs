using Tiltway.Desktop;
using Tiltway.Replays;
using VelmoraGames;

namespace Tiltway;

/// <summary>Start-up: reads the command line, wires the engine, the platform and the game, and runs.</summary>
public static class Program
{
    const string FirstScene = "Gameplay";
    const int DefaultAutoPlaySeed = 1;

    public static int Main(string[] args)
    {
        CrashLog.Install();
        return Run(args, Console.Out, Console.Error);
    }

    /// <summary>The whole program for a command line (see <see cref="CommandLine.Usage"/>); returns the exit code.</summary>
    public static int Run(IReadOnlyList<string> args, TextWriter output, TextWriter errors)
    {
        if (!CommandLine.TryParse(args, out var line, out var error))
        {
            errors.WriteLine(error);
            errors.WriteLine();
            errors.Write(CommandLine.Usage);
            return CommandLine.MistakeExitCode;
        }
        if (line.Help)
        {
            output.Write(CommandLine.Usage);
            return 0;
        }
        if (line.AutoPlay) return AutoPlayRun.Run(line.Seconds, line.Seed ?? DefaultAutoPlaySeed, line.DataDir, output, errors, line.Daily);
        if (line.ReplayFile is { } replay) return line.Headless ? ReplayRun.Headless(replay, ContentFolder, output, errors) : WatchReplay(replay, line, errors);
        return Play(line, errors);
    }

    /// <summary>
    /// The game in its window (or headless). Opening the window is the slowest part of start-up, so the
    /// rest runs beside it: the data folder, the settings store and the sign-in services on one thread,
    /// the content (read, built and checked) on another. The window waits for the store only to place
    /// itself, and the first scene loads once both are ready.
    /// </summary>
    static int Play(CommandLine line, TextWriter errors)
    {
        // Mistakes on the command line are refused before anything is made: no data folder, no window.
        if (line.Scene is { } named && SceneLibrary.SceneNamesIn(ContentFolder) is var scenes && !scenes.Contains(named))
        {
            errors.WriteLine($"There is no scene '{named}' to start on: the scenes are {string.Join(", ", scenes)}.");
            return CommandLine.MistakeExitCode;
        }
        if (line.CaptureFile is { } capture && Path.GetDirectoryName(Path.GetFullPath(capture)) is { } folder && !Directory.Exists(folder))
        {
            errors.WriteLine($"{CommandLine.CaptureFlag} {capture}: there is no folder {folder} to write the picture in.");
            return CommandLine.MistakeExitCode;
        }
        try { DataFolder.Locate(line.DeviceArgs); }
        catch (ArgumentException e)
        {
            errors.WriteLine(e.Message);
            return CommandLine.MistakeExitCode;
        }
        if (line.Seed is int seed) GameRandom.InitState(seed);
        var world = new World();
        var deviceStart = Task.Run(() =>
        {
            var device = DeviceServices.Start(line.DeviceArgs);
            IdentityServices.Start(device.DataFolder, device.Settings);
            return device;
        });
        var contentLoad = Task.Run(() => SceneLibrary.Load(world, ContentFolder, [typeof(GameManager).Assembly]));
        var desktop = new DesktopOptions
        {
            DefaultFontPath = GameFonts.RegularFace(ContentFolder),
            IconPath = Path.Combine(ContentFolder, "textures", "app-icon.png"),
            Headless = line.Headless,
            Frames = line.Frames,
            CaptureFile = line.CaptureFile,
            Fullscreen = line.Fullscreen,
            Mute = line.Mute,
            SettingsOpening = deviceStart.ContinueWith(t => (ISettingsStore)t.GetAwaiter().GetResult().Settings, TaskScheduler.Default),
        };
        var host = new DesktopHost(desktop);
        // The desktop has no ad networks of its own: the simulated ones stand in, on a thread of their own.
        WorkerThreadAdScheduler? adNetworks = null;
        // Every run is recorded as a replay, kept in the data folder's replays/.
        ReplayRecorder? recorder = null;
        ReplayTheatre? theatre = null;
        try
        {
            return host.Run(world, () =>
            {
                var library = contentLoad.GetAwaiter().GetResult();
                var device = deviceStart.GetAwaiter().GetResult();
                world.MakeCurrent();
                ShareSheet.Backend = new OverlayShareSheet(host.Clipboard);
                adNetworks = AdNetworks.InstallSimulated(world);
                foreach (var problem in library.Problems) errors.WriteLine(problem);
                if (library.HasProblems) return false;
                var shelf = new ReplayShelf(device.DataFolder.Path);
                GhostPaths.Current = new GhostPaths(shelf.Folder);
                recorder = new ReplayRecorder(world, ContentFolder, shelf);
                recorder.Install();
                // A world kept for replays (its content loaded now, before the first frame) follows each
                // run, so its last seconds can be watched the moment it ends.
                theatre = new ReplayTheatre(world, recorder, ReplayWorld.Load(ContentFolder));
                theatre.Install();
                world.MakeCurrent();
                world.LoadScene(line.Scene ?? FirstScene, line.Daily ? DailyCourse.LoadedFor : null);
                recorder.SceneLoaded();
                return true;
            });
        }
        catch (DataFolderInUseException e)
        {
            errors.WriteLine(e.Message);
            return CommandLine.FolderInUseExitCode;
        }
        catch (DataFolderRefusedException e)
        {
            errors.WriteLine(e.Message);
            return CommandLine.MistakeExitCode;
        }
        finally
        {
            theatre?.Dispose();
            recorder?.Dispose();
            adNetworks?.Dispose();
            AdNetworks.Clear();
            // Nothing is left running on the way out, whatever stopped the host early.
            try { Task.WaitAll(contentLoad, deviceStart); }
            catch (AggregateException) { }
            if (deviceStart.IsCompletedSuccessfully) deviceStart.Result.Dispose();
        }
    }

    /// <summary>
    /// <c>--replay FILE</c>: the replay in the window, nothing else of the game; Escape closes it. Nothing
    /// of the player's is opened (no data folder, no settings): a replay is watched as it was played.
    /// </summary>
    static int WatchReplay(string file, CommandLine line, TextWriter errors)
    {
        if (ReplayRun.Read(file, errors, out bool missing) is not { } replay) return missing ? CommandLine.MistakeExitCode : ReplayRun.UnmatchedExitCode;
        if (replay.WhyNotPlayable(ContentFolder) is { } why)
        {
            errors.WriteLine($"{file} is not a replay this game can play: {why}.");
            return ReplayRun.UnmatchedExitCode;
        }
        var world = new World();
        var host = new DesktopHost(new DesktopOptions
        {
            DefaultFontPath = GameFonts.RegularFace(ContentFolder),
            IconPath = Path.Combine(ContentFolder, "textures", "app-icon.png"),
            Frames = line.Frames,
            CaptureFile = line.CaptureFile,
            Fullscreen = line.Fullscreen,
            Mute = true,
        });
        ReplayTheatre? theatre = null;
        try
        {
            return host.Run(world, () =>
            {
                theatre = new ReplayTheatre(world, null, ReplayWorld.Load(ContentFolder));
                theatre.Install();
                world.MakeCurrent();
                theatre.Watch(replay, ReplayRun.Title(replay), quitOnLeave: true);
                return true;
            });
        }
        catch (SceneDataException e)
        {
            errors.WriteLine(e.Message);
            return DesktopHost.StartFailedExitCode;
        }
        finally
        {
            theatre?.Dispose();
        }
    }

    static string ContentFolder => Path.Combine(AppContext.BaseDirectory, "content");
}
