using System.Globalization;

namespace Tiltway;

/// <summary>
/// The game's command line, read in one place: every option and its value checked, and the usage text.
/// Options are <c>--name</c>, and those with a value take it as the next argument or after an equals
/// sign (<c>--seed 7</c>, <c>--seed=7</c>). <see cref="TryParse"/> turns anything it cannot use (an unknown
/// option, a missing or bad value, options that contradict each other) into one message naming it.
/// </summary>
public sealed class CommandLine
{
    public const string HelpFlag = "--help";
    public const string ShortHelpFlag = "-h";
    public const string HeadlessFlag = "--headless";
    public const string WindowedFlag = "--windowed";
    public const string FullscreenFlag = "--fullscreen";
    public const string MuteFlag = "--mute";
    public const string SeedFlag = "--seed";
    public const string FramesFlag = "--frames";
    public const string CaptureFlag = "--capture";
    public const string AutoPlayFlag = "--autoplay";
    public const string SecondsFlag = "--seconds";
    public const string SceneFlag = "--scene";
    public const string ReplayFlag = "--replay";
    public const string DailyFlag = "--daily";
    public const string DataDirFlag = DataFolder.Option;

    public const float DefaultAutoPlaySeconds = 60f;

    /// <summary>The exit code of a command line the game cannot follow (also of a missing display).</summary>
    public const int MistakeExitCode = 2;

    /// <summary>The exit code of a copy that found its data folder held by another.</summary>
    public const int FolderInUseExitCode = 3;

    public static readonly string Usage = $"""
        usage: Tiltway [options]

          -h, --help          show this and quit
          --data-dir DIR      keep the settings, progress and log in DIR
                              (default: {DataFolder.DefaultPlace()})
          --windowed          start in a window, whatever was chosen last time
          --fullscreen        start fullscreen, whatever was chosen last time (F11 or Alt+Enter switch)
          --mute              play without sound this time (the sound switch stays as it is)
          --seed N            seed the random draws with the whole number N, so a run can be played again
          --headless          run without a window
          --frames N          quit after N frames
          --capture FILE      write the last frame to the PNG file FILE
          --scene NAME        start on the scene NAME (Character, say) instead of the title
          --autoplay          let the bot play, headless, and print a summary (needs --headless)
          --seconds S         how long the bot plays, in seconds of game time (default 60)
          --replay FILE       watch the replay FILE; with --headless, play it as fast as it goes and
                              print whether it came out as the run did (exit 0 yes, 1 no)
          --daily             start on the day's course (with --autoplay --headless too)

        Exit codes: 0 done, 1 the content could not be loaded (with --replay: the replay did not come
        out as the run did, or is not one this version can play), 2 a bad command line, no display, or
        a replay file missing or unreadable, 3 the data folder is in use by another copy of the game.

        """;

    public bool Help { get; private set; }
    public bool Headless { get; private set; }

    /// <summary>True for <c>--fullscreen</c>, false for <c>--windowed</c>, null to start as the player left it.</summary>
    public bool? Fullscreen { get; private set; }

    public bool Mute { get; private set; }
    public int? Seed { get; private set; }
    public int Frames { get; private set; }
    public string? CaptureFile { get; private set; }
    public bool AutoPlay { get; private set; }
    public float Seconds { get; private set; } = DefaultAutoPlaySeconds;
    public string? DataDir { get; private set; }

    /// <summary>The scene to start on, or null for the game's first scene.</summary>
    public string? Scene { get; private set; }

    /// <summary>The replay to watch (<c>--replay FILE</c>), or null.</summary>
    public string? ReplayFile { get; private set; }

    /// <summary>Start on the day's course (<c>--daily</c>).</summary>
    public bool Daily { get; private set; }

    /// <summary>The data folder's part of the command line, as the device layer reads it.</summary>
    public IReadOnlyList<string> DeviceArgs => DataDir == null ? [] : [DataFolder.Option, DataDir];

    /// <summary>Reads <paramref name="args"/>; false with <paramref name="error"/> saying what is wrong.</summary>
    public static bool TryParse(IReadOnlyList<string> args, out CommandLine line, out string error)
    {
        line = new CommandLine();
        error = "";
        bool secondsGiven = false, windowed = false, fullscreen = false;
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i] == ShortHelpFlag ? HelpFlag : args[i];
            if (!arg.StartsWith("--", StringComparison.Ordinal))
            {
                error = $"Unexpected argument '{arg}': options begin with --. Run with {HelpFlag} to see them.";
                return false;
            }
            int equals = arg.IndexOf('=');
            string name = equals < 0 ? arg : arg[..equals];
            string? inline = equals < 0 ? null : arg[(equals + 1)..];

            switch (name)
            {
                case HelpFlag: line.Help = true; break;
                case HeadlessFlag: line.Headless = true; break;
                case WindowedFlag: windowed = true; break;
                case FullscreenFlag: fullscreen = true; break;
                case MuteFlag: line.Mute = true; break;
                case AutoPlayFlag: line.AutoPlay = true; break;
                case DailyFlag: line.Daily = true; break;
                case SeedFlag:
                case FramesFlag:
                case CaptureFlag:
                case SecondsFlag:
                case DataDirFlag:
                case SceneFlag:
                case ReplayFlag:
                    if (!TryValue(args, ref i, name, inline, out var value, out error) || !line.TryTake(name, value, out error)) return false;
                    secondsGiven |= name == SecondsFlag;
                    continue;
                default:
                    error = $"Unknown option '{name}'. Run with {HelpFlag} to see the options.";
                    return false;
            }
            if (inline != null)
            {
                error = $"{name} takes no value, not '{inline}'.";
                return false;
            }
        }

        if (line.Help) return true;
        if (windowed && fullscreen) error = $"{WindowedFlag} and {FullscreenFlag} contradict each other: give one of them.";
        else if (line.Headless && (windowed || fullscreen)) error = $"{HeadlessFlag} has no window to make {(windowed ? "windowed" : "fullscreen")}.";
        else if (line.AutoPlay && !line.Headless) error = $"{AutoPlayFlag} plays without a window: run it with {HeadlessFlag}.";
        else if (secondsGiven && !line.AutoPlay) error = $"{SecondsFlag} is how long {AutoPlayFlag} plays: give it with {AutoPlayFlag} {HeadlessFlag}.";
        else if (line.AutoPlay && line.Scene != null) error = $"{AutoPlayFlag} plays the game's own run: give no {SceneFlag}.";
        else if (line.AutoPlay && (line.Frames > 0 || line.CaptureFile != null))
            error = $"{FramesFlag} and {CaptureFlag} are for the game itself; {AutoPlayFlag} plays for {SecondsFlag} instead.";
        if (error.Length == 0) error = line.ReplayAndDailyProblem(secondsGiven);
        if (error.Length > 0) return false;
        line.Fullscreen = fullscreen ? true : windowed ? false : null;
        return true;
    }

    // A replay plays the run it holds, from the start it holds; the day's course is a run of the game's own.
    string ReplayAndDailyProblem(bool secondsGiven)
    {
        if (ReplayFile != null)
        {
            string? other = AutoPlay ? AutoPlayFlag : Daily ? DailyFlag : Scene != null ? SceneFlag : Seed != null ? SeedFlag : secondsGiven ? SecondsFlag : null;
            if (other != null) return $"{ReplayFlag} plays the run it holds, as it was played: give no {other}.";
            if (Headless && (Frames > 0 || CaptureFile != null))
                return $"{ReplayFlag} with {HeadlessFlag} plays the whole replay: {FramesFlag} and {CaptureFlag} are for watching it in the window.";
        }
        if (Daily && Scene != null) return $"{DailyFlag} starts on the day's course: give no {SceneFlag}.";
        return "";
    }

    // The value after an option: given with '=', or the next argument unless that is an option itself.
    static bool TryValue(IReadOnlyList<string> args, ref int i, string name, string? inline, out string value, out string error)
    {
        error = "";
        value = inline ?? "";
        if (inline != null) return true;
        if (i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal))
        {
            value = args[++i];
            return true;
        }
        error = $"{name} needs a value: {Expected(name)}.";
        return false;
    }

    bool TryTake(string name, string value, out string error)
    {
        error = "";
        switch (name)
        {
            case SeedFlag when int.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int seed):
                Seed = seed;
                return true;
            case FramesFlag when int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out int frames) && frames > 0:
                Frames = frames;
                return true;
            case SecondsFlag when float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out float seconds)
                                  && seconds > 0f && float.IsFinite(seconds):
                Seconds = seconds;
                return true;
            case CaptureFlag when !string.IsNullOrWhiteSpace(value):
                CaptureFile = ExpandHome(value);
                return true;
            case DataDirFlag when !string.IsNullOrWhiteSpace(value):
                DataDir = ExpandHome(value);
                return true;
            case SceneFlag when !string.IsNullOrWhiteSpace(value):
                Scene = value;
                return true;
            case ReplayFlag when !string.IsNullOrWhiteSpace(value):
                ReplayFile = ExpandHome(value);
                return true;
        }
        error = $"{name} needs {Expected(name)}, not '{value}'.";
        return false;
    }

    /// <summary>
    /// A leading <c>~</c> (alone or before a slash) becomes the home folder, as a shell does: the shell
    /// leaves it be after an equals sign, as in <c>--data-dir=~/x</c>. <c>~user</c> is left as it is.
    /// </summary>
    internal static string ExpandHome(string path, string? home = null)
    {
        if (path != "~" && !path.StartsWith("~/", StringComparison.Ordinal)) return path;
        home ??= Environment.GetEnvironmentVariable("HOME") is { Length: > 0 } h ? h : Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return home.Length == 0 ? path : Path.Join(home, path[1..].TrimStart('/'));
    }

    static string Expected(string name) => name switch
    {
        SeedFlag => $"a whole number, like {SeedFlag} 7",
        FramesFlag => $"a whole number of frames above 0, like {FramesFlag} 120",
        SecondsFlag => $"a number of seconds above 0, like {SecondsFlag} 120",
        CaptureFlag => $"a file name, like {CaptureFlag} last.png",
        SceneFlag => $"a scene's name, like {SceneFlag} Character",
        ReplayFlag => $"a replay file, like {ReplayFlag} ~/best.tiltreplay",
        _ => $"a folder, like {DataDirFlag} ~/tiltway-data",
    };
}
