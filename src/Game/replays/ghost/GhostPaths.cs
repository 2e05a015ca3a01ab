namespace Tiltway.Replays;

/// <summary>
/// The lines the ghost follows: the best usual run's, and the best of each recent day's track, each a
/// <see cref="RunnerPath"/> file in the replays folder. Read on a worker when first asked for; a run that
/// beats one puts its own in its place, written on a worker through a temporary file and a rename.
/// Installed at start-up (<see cref="Current"/>); without one (tests, benches) there is no ghost, unless
/// a test or bench puts a path in place with <see cref="Follow"/>.
/// </summary>
public sealed class GhostPaths
{
    readonly string? _folder;
    readonly Dictionary<int, Task<RunnerPath?>> _paths = [];
    readonly object _gate = new();

    /// <param name="folder">The replays folder, or null to keep the paths in memory only.</param>
    public GhostPaths(string? folder) => _folder = folder;

    public static GhostPaths? Current { get; set; }

    /// <summary>
    /// The path to follow on a usual run (<paramref name="courseDay"/> 0) or on a day's track, once it is
    /// read (null meanwhile, and when there is none).
    /// </summary>
    public RunnerPath? For(int courseDay)
    {
        Task<RunnerPath?> reading;
        lock (_gate)
        {
            if (!_paths.TryGetValue(courseDay, out reading!))
            {
                string? file = _folder == null ? null : Path.Combine(_folder, courseDay > 0 ? RunnerPath.CourseFile(courseDay) : RunnerPath.BestFile);
                reading = file == null ? Task.FromResult<RunnerPath?>(null) : Task.Run(() => Read(file));
                _paths[courseDay] = reading;
            }
        }
        return reading.IsCompletedSuccessfully ? reading.Result : null;
    }

    /// <summary>Puts <paramref name="path"/> in place for its kind of run (a test's or a bench's), without writing it.</summary>
    public void Follow(RunnerPath path)
    {
        lock (_gate) _paths[path.CourseDay] = Task.FromResult<RunnerPath?>(path);
    }

    /// <summary>A run's line as it ended: kept, and written, when it went further than the one kept for its kind.</summary>
    public void Offer(RunnerPath path)
    {
        if (path.Count < 2) return;
        var kept = For(path.CourseDay);
        if (kept != null && kept.Score >= path.Score) return;
        lock (_gate) _paths[path.CourseDay] = Task.FromResult<RunnerPath?>(path);
        if (_folder is not { } folder) return;
        string file = Path.Combine(folder, path.CourseDay > 0 ? RunnerPath.CourseFile(path.CourseDay) : RunnerPath.BestFile);
        var bytes = path.ToBytes();
        Task.Run(() =>
        {
            try
            {
                PrivateFiles.EnsureFolder(folder);
                PrivateFiles.Replace(file, bytes);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Warning($"replays: the best run's line could not be kept in {file} ({FileTrouble.Reason(e)}); the ghost follows it this session only");
            }
        });
    }

    static RunnerPath? Read(string file)
    {
        try
        {
            if (!File.Exists(file)) return null;
            using var stream = PrivateFiles.Open(file, FileMode.Open, FileAccess.Read);
            var bytes = new byte[stream.Length];
            stream.ReadExactly(bytes);
            var path = RunnerPath.FromBytes(bytes, out string? problem);
            if (path == null) Log.Warning($"replays: {file} is not a runner's line ({problem}); the ghost waits for a new best");
            return path;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"replays: {file} cannot be read ({FileTrouble.Reason(e)}); the ghost waits for a new best");
            return null;
        }
    }
}
