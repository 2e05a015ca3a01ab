namespace Tiltway.Services;

/// <summary>
/// The device layer as start-up wires it, once: the data folder (from <c>--data-dir</c> or the
/// environment; one an earlier version left elsewhere is moved there first) and its lock, the log file in it, and the settings store behind <see cref="PlayerPrefs"/>.
/// Disposing at quit flushes and closes the store and the log, and lets go of the folder.
/// </summary>
public sealed class DeviceServices : IDisposable
{
    readonly DataFolderLock? _lock;

    DeviceServices(DataFolder folder, DataFolderLock? folderLock, LogFileSink? log, SqliteSettingsStore settings)
    {
        DataFolder = folder;
        _lock = folderLock;
        LogFile = log;
        Settings = settings;
    }

    public DataFolder DataFolder { get; }

    /// <summary>Null when the data folder cannot be made (the whole log then goes to stderr).</summary>
    public LogFileSink? LogFile { get; }

    public SqliteSettingsStore Settings { get; }

    /// <summary>
    /// Throws ArgumentException for a bad <c>--data-dir</c>, <see cref="DataFolderRefusedException"/> for
    /// one that cannot be kept private (see <see cref="SharedFolderRefuge"/>), and <see cref="DataFolderInUseException"/>
    /// (before the log or the store is touched) when another copy of the game holds the folder; any
    /// other trouble is logged and play goes on.
    /// </summary>
    public static DeviceServices Start(IReadOnlyList<string> args)
    {
        var folder = DataFolderMove.FromEarlierPlace(DataFolder.Locate(args), DataFolder.EarlierPlace(args), out var moved);
        folder = SharedFolderRefuge.Within(folder, out var refuge);
        DataFolderLock? folderLock = null;
        LogFileSink? log = null;
        // A folder that is there already gets its lock and log file first, so that the line saying it
        // was made private reaches the log file too.
        if (Directory.Exists(folder.Path) || folder.EnsureExists())
        {
            folderLock = DataFolderLock.Acquire(folder);
            log = new LogFileSink(folder.Path);
            Log.AddSink(log);
            // The file keeps the information lines; stderr is left to what the player should see.
            Log.InfoOnConsole = false;
            Log.Info(SessionLine(folder));
            folder.EnsureExists();
        }
        if (moved is { } move) Log.Write(move.Level, move.Line);
        if (refuge is { } apart) Log.Write(apart.Level, apart.Line);
        Application.DataFolder = folder;
        var settings = SqliteSettingsStore.Open(folder.Path);
        PlayerPrefs.Install(settings);
        return new DeviceServices(folder, folderLock, log, settings);
    }

    // Each session's lines in the log begin with this one. It is also the log's first line on this
    // thread, so the file, the clock's time zone and standard error are all open before the frame loop's first line.
    static string SessionLine(DataFolder folder)
    {
        var entry = System.Reflection.Assembly.GetEntryAssembly()?.GetName();
        return $"{entry?.Name ?? "game"} {entry?.Version?.ToString(3)} started, data folder {folder.Path}";
    }

    public void Dispose()
    {
        Settings.Dispose();
        if (LogFile != null)
        {
            Log.RemoveSink(LogFile);
            Log.InfoOnConsole = true;
            LogFile.Dispose();
        }
        _lock?.Dispose();
    }
}
