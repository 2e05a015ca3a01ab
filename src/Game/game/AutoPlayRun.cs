using System.Globalization;
using Tiltway.Replays;
using VelmoraGames;

/// <summary>
/// Plays the game unattended and headless for a stretch of game time: the <see cref="AutoPilot"/>
/// presses play, steers and restarts after every game over. Used to soak the game and to see it
/// play from the command line: <c>--headless --autoplay --seconds S --seed N</c>.
/// </summary>
/// <remarks>
/// The run keeps its progress in a folder of its own, made for it and removed afterwards, so a bot
/// never changes a player's best score or wallet; <c>--data-dir DIR</c> chooses the folder instead. Its
/// runs are recorded as replays there, as any player's are.
/// The last line printed is the summary: <c>run score=… best=… coins=… deaths=… segments_pooled=…
/// bursts_pooled=… exceptions=…</c> (score of the latest run, stored best, wallet).
/// </remarks>
public static class AutoPlayRun
{
    /// <summary>
    /// Runs the whole unattended session for <paramref name="seconds"/> of game time with the random
    /// draws seeded by <paramref name="seed"/>, in <paramref name="dataDir"/> or a folder of its own;
    /// returns the process exit code.
    /// </summary>
    public static int Run(float seconds, int seed, string? dataDir, TextWriter output, TextWriter errors, bool daily = false)
    {
        string? tempFolder = dataDir == null ? Directory.CreateTempSubdirectory("tiltway-autoplay-").FullName : null;
        try
        {
            using var device = DeviceServices.Start([DataFolder.Option, dataDir ?? tempFolder!]);
            IdentityServices.Start(device.DataFolder, device.Settings);
            var shelf = new ReplayShelf(device.DataFolder.Path);
            GhostPaths.Current = new GhostPaths(shelf.Folder);
            var summary = Play(seconds, seed, errors, keepIn: shelf, daily: daily);
            GhostPaths.Current = null;
            if (summary == null) return 1;
            output.WriteLine(summary);
            return 0;
        }
        catch (ArgumentException e)
        {
            errors.WriteLine(e.Message);
            return Tiltway.CommandLine.MistakeExitCode;
        }
        catch (DataFolderInUseException e)
        {
            errors.WriteLine(e.Message);
            return Tiltway.CommandLine.FolderInUseExitCode;
        }
        finally
        {
            if (tempFolder != null) TryDelete(tempFolder);
        }
    }

    /// <summary>
    /// Loads the content into a new headless world and plays it for <paramref name="seconds"/> of game
    /// time; returns the summary line, or null (with the problems written) when the content is faulty.
    /// <paramref name="afterFrame"/> sees the world after every frame. With <paramref name="keepIn"/>, every
    /// run is recorded and its replay kept there, as a player's runs are.
    /// </summary>
    internal static string? Play(float seconds, int seed, TextWriter errors, Action<World>? afterFrame = null, ReplayShelf? keepIn = null,
        bool daily = false)
    {
        var session = AutoPlaySession.Open(seed, errors, record: keepIn != null, keepIn: keepIn, daily: daily);
        if (session == null) return null;
        int frames = (int)MathF.Ceiling(seconds / AutoPlaySession.FrameTime);
        for (int i = 0; i < frames; i++)
        {
            session.Step();
            afterFrame?.Invoke(session.World);
        }
        var summary = Summary(session);
        session.Close();
        return summary;
    }

    static string Summary(AutoPlaySession session)
    {
        session.World.MakeCurrent();
        return string.Create(CultureInfo.InvariantCulture,
            $"run score={ScoreManager.Instance?.Score ?? 0} best={ScoreManager.Instance?.BestScore ?? 0} " +
            $"coins={CoinManager.Instance?.Coins ?? 0} deaths={session.Pilot.Deaths} segments_pooled={AutoPlaySession.SegmentsPooled()} " +
            $"bursts_pooled={AutoPlaySession.BurstsPooled()} exceptions={session.World.ExceptionCount}");
    }

    static void TryDelete(string folder)
    {
        try { Directory.Delete(folder, recursive: true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
