/*
 * Runs one whole device session, from DeviceServices.Start to its disposal, and then inspects what
 * is left on disk. Start replaces process-wide state (the log sinks, the PlayerPrefs store and the
 * data folder), so the fields capture the earlier values before the test and Dispose puts them
 * back.
 */
using Tiltway.Services.Tests.Storage;

namespace Tiltway.Services.Tests.Device;

public sealed class DeviceServicesTests : IDisposable
{
    readonly TempFolder _temp = new();
    readonly ILogSink[] _sinks = [.. Log.Sinks];
    readonly ISettingsStore _store = PlayerPrefs.Store;
    readonly DataFolder _dataFolder = Application.DataFolder;

    [Fact]
    public void Start_up_wires_the_data_folder_the_log_file_and_the_settings_store()
    {
        string data = _temp.File("data");
        using (var device = DeviceServices.Start(["--data-dir", data]))
        {
            Assert.Equal(data, Application.persistentDataPath);
            Assert.Same(device.Settings, PlayerPrefs.Store);
            PlayerPrefs.SetInt("BESTSCORE", 77);
            Log.Warning("a line for the file");
        }
        // Logged after the device is disposed, so it must not reach the file: the count below
        // stays at two.
        Log.Info("after quit");

        Assert.Equal(["instance.lock", "instance.pid", "log.txt", "settings.db"], Directory.GetFiles(data).Select(Path.GetFileName).Order());
        var lines = File.ReadAllLines(Path.Combine(data, "log.txt"));
        Assert.Equal(2, lines.Length);
        Assert.EndsWith($"started, data folder {data}", lines[0]);
        Assert.EndsWith("warning: a line for the file", lines[1]);
        // Opening the store afresh shows that the value was written to disk and not just held in
        // memory.
        using var reopened = SqliteSettingsStore.Open(data);
        Assert.Equal(77, reopened.GetInt("BESTSCORE", 0));
    }

    public void Dispose()
    {
        Log.SetSinks(_sinks);
        PlayerPrefs.Install(_store);
        Application.DataFolder = _dataFolder;
        _temp.Dispose();
    }
}
