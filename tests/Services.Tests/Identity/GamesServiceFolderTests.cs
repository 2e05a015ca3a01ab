using System.Runtime.Versioning;
using Tiltway.Services.Tests.Storage;

namespace Tiltway.Services.Tests;

[UnsupportedOSPlatform("windows")]
public sealed class GamesServiceFolderTests : IDisposable
{
    readonly TempFolder _data = new();
    readonly RecordingLogSink _log = new();

    public GamesServiceFolderTests() => Log.SetSinks(_log);

    public void Dispose() => _data.Dispose();

    string Folder => Path.Combine(_data.Path, GamesServiceFolder.FolderName);

    [Fact]
    public void The_first_run_makes_a_private_key_and_player_id_that_later_runs_keep()
    {
        var first = GamesServiceFolder.Open(_data.Path);

        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute, File.GetUnixFileMode(Folder));
        var files = Directory.GetFiles(Folder);
        Assert.Equal(2, files.Length);
        Assert.All(files, f => Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(f)));
        Assert.Matches("^g[0-9]{20}$", first.PlayerId);

        var second = GamesServiceFolder.Open(_data.Path);
        Assert.Equal(first.PlayerId, second.PlayerId);
        Assert.Equal(first.SigningKey!.ExportSubjectPublicKeyInfo(), second.SigningKey!.ExportSubjectPublicKeyInfo());
    }

    [Fact]
    public void Files_opened_up_to_others_are_made_private_again()
    {
        GamesServiceFolder.Open(_data.Path);
        File.SetUnixFileMode(Folder, (UnixFileMode)0b111_101_101);
        foreach (var f in Directory.GetFiles(Folder)) File.SetUnixFileMode(f, (UnixFileMode)0b110_100_100);

        GamesServiceFolder.Open(_data.Path);

        Assert.Equal((UnixFileMode)0b111_000_000, File.GetUnixFileMode(Folder));
        Assert.All(Directory.GetFiles(Folder), f => Assert.Equal((UnixFileMode)0b110_000_000, File.GetUnixFileMode(f)));
        Assert.NotEmpty(_log.Messages(LogLevel.Warning));
    }

    [Fact]
    public void An_unreadable_key_is_set_aside_reported_and_replaced()
    {
        Expect.Error("could not be read; it was moved to");
        var first = GamesServiceFolder.Open(_data.Path);
        string keyFile = Path.Combine(Folder, "signing-key.pem");
        File.WriteAllText(keyFile, "-----BEGIN PRIVATE KEY-----\nnot a key\n-----END PRIVATE KEY-----\n");

        var second = GamesServiceFolder.Open(_data.Path);

        Assert.NotEqual(first.SigningKey!.ExportSubjectPublicKeyInfo(), second.SigningKey!.ExportSubjectPublicKeyInfo());
        Assert.Equal(first.PlayerId, second.PlayerId);
        var aside = Assert.Single(Directory.GetFiles(Folder, "signing-key.pem.unreadable-*"));
        Assert.Contains("not a key", File.ReadAllText(aside));
        Assert.Contains(_log.Messages(LogLevel.Error), m => m.Contains(aside));
    }
}
