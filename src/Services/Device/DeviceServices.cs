namespace Tiltway.Services;

/// <summary>
/// The device layer as start-up wires it, once: the data folder (from <c>--data-dir</c> or the
/// environment), the log file in it, and the settings store behind <see cref="PlayerPrefs"/>.
/// Disposing at quit flushes and closes the store and the log.
/// </summary>
public sealed class DeviceServices : IDisposable
{
    DeviceServices(DataFolder folder, LogFileSink? log, SqliteSettingsStore settings)
    {
        DataFolder = folder;
        LogFile = log;
        Settings = settings;
    }

    public DataFolder DataFolder { get; }

    /// <summary>Null when the data folder cannot be made (the log then goes to stderr only).</summary>
    public LogFileSink? LogFile { get; }

    public SqliteSettingsStore Settings { get; }

    /// <summary>Throws ArgumentException for a bad <c>--data-dir</c>; any other trouble is logged and play goes on.</summary>
    public static DeviceServices Start(IReadOnlyList<string> args)
    {
        var folder = DataFolder.Locate(args);
        Application.DataFolder = folder;
        LogFileSink? log = null;
        if (folder.EnsureExists())
        {
            log = new LogFileSink(folder.Path);
            Log.AddSink(log);
        }
        var settings = SqliteSettingsStore.Open(folder.Path);
        PlayerPrefs.Install(settings);
        return new DeviceServices(folder, log, settings);
    }

    public void Dispose()
    {
        Settings.Dispose();
        if (LogFile != null)
        {
            Log.RemoveSink(LogFile);
            LogFile.Dispose();
        }
    }
}
