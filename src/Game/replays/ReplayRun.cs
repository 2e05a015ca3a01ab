using System.Globalization;

namespace Tiltway.Replays;

/// <summary>
/// <c>--replay FILE --headless</c>: plays a replay file as fast as it goes, with nothing of the player's
/// touched, and prints one line, <c>replay score=N coins=N deaths=N frames=N matches=yes|no</c>.
/// </summary>
/// <remarks>
/// Exit codes: 0 when it came out as the run did; 1 when it did not, or when the file is not a replay
/// this version can play (damaged, another version or build, other content), each with a line naming
/// the file and what is wrong; 2 when the file is missing or cannot be read, as for any mistake on the
/// command line.
/// </remarks>
public static class ReplayRun
{
    public const int MatchedExitCode = 0;
    public const int UnmatchedExitCode = 1;

    public static int Headless(string file, string contentFolder, TextWriter output, TextWriter errors)
    {
        if (Read(file, errors, out bool missing) is not { } replay) return missing ? CommandLine.MistakeExitCode : UnmatchedExitCode;
        if (replay.WhyNotPlayable(contentFolder) is { } why)
        {
            errors.WriteLine($"{file} is not a replay this game can play: {why}.");
            return UnmatchedExitCode;
        }
        ReplayPlayback playback;
        try { playback = ReplayPlayback.Start(replay, contentFolder); }
        catch (SceneDataException e)
        {
            errors.WriteLine(e.Message);
            return UnmatchedExitCode;
        }
        using (playback)
        {
            playback.PlayToEnd();
            var results = playback.Results();
            string? mismatch = playback.Mismatch();
            output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"replay score={results.Score} coins={results.Coins} deaths={results.Deaths.Count} frames={playback.FramesPlayed} matches={(mismatch == null ? "yes" : "no")}"));
            if (mismatch == null) return MatchedExitCode;
            errors.WriteLine($"{file} did not play back as its run went: {mismatch}.");
            return UnmatchedExitCode;
        }
    }

    /// <summary>What the watch screen calls a replay: "A run: 812 m, 1 Mar 2027".</summary>
    public static string Title(Replay replay)
    {
        var h = replay.Header;
        var day = TimeZoneInfo.ConvertTimeFromUtc(h.RecordedAtUtc, GameClock.TimeZone);
        string kind = h.CourseDay > 0 ? "A run of the day's track" : "A run";
        return string.Create(CultureInfo.InvariantCulture, $"{kind}: {h.Results.Score} m, {day:d MMM yyyy}");
    }

    /// <summary>
    /// The replay in <paramref name="file"/>, or null with a line on <paramref name="errors"/>: a file that
    /// is not there or cannot be read (<paramref name="missing"/>), or one that is not a replay.
    /// </summary>
    public static Replay? Read(string file, TextWriter errors, out bool missing)
    {
        missing = false;
        byte[] bytes;
        try
        {
            if (Directory.Exists(file)) throw new IOException("it is a folder");
            bytes = File.ReadAllBytes(file);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            missing = true;
            errors.WriteLine($"{file}: there is no such file to play.");
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            missing = true;
            errors.WriteLine($"{file} cannot be read ({e.Message}).");
            return null;
        }
        try { return Replay.FromBytes(bytes, file); }
        catch (ReplayFileException e)
        {
            errors.WriteLine(e.Message);
            return null;
        }
    }
}
