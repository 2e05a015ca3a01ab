using System.Globalization;

namespace Tiltway.Services;

/// <summary>
/// Moves a damaged database out of the way, with its -wal and -shm, to
/// <c>NAME.corrupt-yyyyMMddTHHmmssZ</c> beside it, so that nothing in it is lost and a fresh file
/// can take its place.
/// </summary>
internal static class DamagedFileAside
{
    static readonly string[] s_companions = ["-wal", "-shm", "-journal"];

    /// <summary>The files SQLite keeps beside a database: its log, shared memory and rollback journal.</summary>
    public static ReadOnlySpan<string> Companions => s_companions;

    /// <summary>Returns the path the main file now has.</summary>
    public static string Move(string path, DateTime utcNow)
    {
        string stamp = utcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        string aside = path + ".corrupt-" + stamp;
        for (int n = 2; Taken(aside); n++) aside = path + ".corrupt-" + stamp + "-" + n;

        // Plain renames (no name in the way was checked above): a move that may copy could read
        // through a link.
        if (File.Exists(path)) File.Move(path, aside, overwrite: true);
        foreach (var suffix in s_companions)
            if (File.Exists(path + suffix)) File.Move(path + suffix, aside + suffix, overwrite: true);
        return aside;
    }

    /// <summary>
    /// Copies a file SQLite still needs as it is (a damaged -wal, whose sound start it replays) to
    /// <c>NAME.corrupt-yyyyMMddTHHmmssZ</c> beside it, owner-only; returns the copy's path.
    /// </summary>
    public static string KeepCopy(string path, DateTime utcNow)
    {
        string stamp = utcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        string copy = path + ".corrupt-" + stamp;
        for (int n = 2; Path.Exists(copy) || new FileInfo(copy).LinkTarget != null; n++) copy = path + ".corrupt-" + stamp + "-" + n;
        using var source = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        using var target = new FileStream(copy, PrivateFiles.Options(FileMode.CreateNew, FileAccess.Write, FileShare.None));
        source.CopyTo(target);
        target.Flush(flushToDisk: true);
        return copy;
    }

    static bool Taken(string aside)
    {
        if (File.Exists(aside)) return true;
        foreach (var suffix in s_companions)
            if (File.Exists(aside + suffix)) return true;
        return false;
    }
}
