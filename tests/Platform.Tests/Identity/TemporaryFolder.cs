namespace Tiltway.Platform.Tests;

/// <summary>A fresh data folder for one test, removed afterwards.</summary>
public sealed class TemporaryFolder : IDisposable
{
    public string Path { get; } = Directory.CreateTempSubdirectory("tiltway-test-").FullName;

    public void Dispose() => Directory.Delete(Path, recursive: true);
}
