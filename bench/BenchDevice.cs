namespace Tiltway.Bench;

/// <summary>
/// The device layer on a data folder of the bench's own, made for it and removed afterwards, so a
/// bench never touches a player's progress or log.
/// </summary>
public sealed class BenchDevice : IDisposable
{
    readonly DeviceServices _services;

    BenchDevice(string folder, DeviceServices services)
    {
        Folder = folder;
        _services = services;
    }

    public string Folder { get; }

    public static BenchDevice Start(string prefix)
    {
        string folder = Directory.CreateTempSubdirectory(prefix).FullName;
        return new BenchDevice(folder, DeviceServices.Start([DataFolder.Option, folder]));
    }

    public void Dispose()
    {
        _services.Dispose();
        try { Directory.Delete(Folder, recursive: true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
