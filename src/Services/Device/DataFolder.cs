namespace Tiltway.Services;

/// <summary>
/// The folder where the game keeps what lasts across launches (settings.db, log.txt, screenshot.png):
/// <c>--data-dir DIR</c> when given, else where each system keeps an application's data:
/// <c>%APPDATA%\Tiltway</c> on Windows, <c>~/Library/Application Support/Tiltway</c> on macOS, and
/// <c>$XDG_DATA_HOME/tiltway</c> (by default <c>~/.local/share/tiltway</c>) on Linux. Created on first
/// use, readable by its owner only (0700; a looser one is tightened, with a log line). Start-up builds
/// one and hands it round.
/// </summary>
public sealed class DataFolder
{
    /// <summary>The folder's name on Linux, lower-case as the XDG folders' are.</summary>
    public const string AppFolderName = "tiltway";
    /// <summary>The folder's name on Windows and macOS, as their application folders are named.</summary>
    public const string TitledFolderName = "Tiltway";
    public const string Option = "--data-dir";

    readonly Lock _lock = new();
    bool _exists;
    string? _pictures;

    public DataFolder(string path) => Path = System.IO.Path.GetFullPath(path);

    public string Path { get; }

    /// <summary>The full path of a file in the folder (the folder itself is not created).</summary>
    public string PathOf(string fileName) => System.IO.Path.Combine(Path, fileName);

    /// <summary>
    /// Creates the folder (owner-only) if it is missing, and makes an existing one private to its
    /// owner. False, and one log line, when it cannot be made.
    /// </summary>
    public bool EnsureExists()
    {
        lock (_lock)
        {
            if (_exists) return true;
            try
            {
                PrivateFiles.EnsureFolder(Path, chosenByThePlayer: true);
                _exists = true;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // A folder that is there but cannot be tightened (another owner's, a read-only disk) still serves.
                _exists = Directory.Exists(Path);
                Log.Error($"data folder: cannot {(_exists ? "make private" : "create")} {Path} ({FileTrouble.Reason(e)})");
            }
            return _exists;
        }
    }

    /// <summary>Where shared pictures are saved: the desktop's pictures folder (not created here).</summary>
    public string PicturesPath
    {
        get
        {
            lock (_lock) return _pictures ??= PicturesFolder.Resolve();
        }
    }

    /// <summary>The folder the command line and the environment name.</summary>
    public static DataFolder Locate(IReadOnlyList<string> args) =>
        new(ResolvePath(args, Environment.GetEnvironmentVariable, HomeFolder(), CurrentSystem));

    /// <summary>
    /// Where earlier versions kept the folder on every system, <c>~/.local/share/tiltway</c>, when that is
    /// not this system's place for it (on Windows and macOS) and the command line names no folder; else null.
    /// </summary>
    public static string? EarlierPlace(IReadOnlyList<string> args) => EarlierPath(args, HomeFolder(), CurrentSystem);

    /// <summary>Where the folder is on this system when the command line names none, as the usage text says it.</summary>
    public static string DefaultPlace() => DefaultPlace(CurrentSystem);

    internal static string DefaultPlace(DesktopSystem system) => system switch
    {
        DesktopSystem.Windows => @"%APPDATA%\" + TitledFolderName,
        DesktopSystem.MacOS => "~/Library/Application Support/" + TitledFolderName,
        _ => "$XDG_DATA_HOME/" + AppFolderName + ", else ~/.local/share/" + AppFolderName,
    };

    /// <summary>Resolves the folder's path; a <c>--data-dir</c> with no folder after it is an error.</summary>
    internal static string ResolvePath(IReadOnlyList<string> args, Func<string, string?> environment, string home, DesktopSystem system) =>
        GivenPath(args) ?? system switch
        {
            DesktopSystem.Windows => System.IO.Path.Combine(RootedOrNull(environment("APPDATA")) ?? System.IO.Path.Combine(home, "AppData", "Roaming"), TitledFolderName),
            DesktopSystem.MacOS => System.IO.Path.Combine(home, "Library", "Application Support", TitledFolderName),
            // The XDG base directory rules ignore a relative XDG_DATA_HOME.
            _ => System.IO.Path.Combine(RootedOrNull(environment("XDG_DATA_HOME")) ?? System.IO.Path.Combine(home, ".local", "share"), AppFolderName),
        };

    internal static string? EarlierPath(IReadOnlyList<string> args, string home, DesktopSystem system) =>
        system == DesktopSystem.Linux || GivenPath(args) != null ? null : System.IO.Path.Combine(home, ".local", "share", AppFolderName);

    /// <summary>The folder <c>--data-dir</c> names, or null when it is not given.</summary>
    static string? GivenPath(IReadOnlyList<string> args)
    {
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            if (arg == Option)
            {
                if (i + 1 >= args.Count || args[i + 1].Length == 0 || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                    throw new ArgumentException($"{Option} needs a folder, as in {Option} ~/tiltway-data");
                return System.IO.Path.GetFullPath(args[i + 1]);
            }
            if (arg.StartsWith(Option + "=", StringComparison.Ordinal))
            {
                string value = arg[(Option.Length + 1)..];
                if (value.Length == 0) throw new ArgumentException($"{Option} needs a folder, as in {Option}=~/tiltway-data");
                return System.IO.Path.GetFullPath(value);
            }
        }
        return null;
    }

    static DesktopSystem CurrentSystem =>
        OperatingSystem.IsWindows() ? DesktopSystem.Windows : OperatingSystem.IsMacOS() ? DesktopSystem.MacOS : DesktopSystem.Linux;

    static string? RootedOrNull(string? path) => !string.IsNullOrEmpty(path) && System.IO.Path.IsPathRooted(path) ? path : null;

    static string HomeFolder()
    {
        string? home = Environment.GetEnvironmentVariable("HOME");
        return !string.IsNullOrEmpty(home) ? home : Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
    }
}
