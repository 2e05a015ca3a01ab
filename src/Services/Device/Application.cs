namespace Tiltway.Services;

/// <summary>The app as game code sees it: where its lasting files go, whether its window has the focus, and quitting.</summary>
public static class Application
{
    static DataFolder? s_dataFolder;

    /// <summary>The data folder; start-up sets it from the command line, else it is located from the environment.</summary>
    public static DataFolder DataFolder
    {
        get => s_dataFolder ??= DataFolder.Locate([]);
        set => s_dataFolder = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>The current world's window has the keyboard focus (see <see cref="ApplicationFocus"/>).</summary>
    public static bool isFocused => !World.HasCurrent || World.Current.Focus.hasFocus;

    /// <summary>
    /// Asks the host to close the app after the frame under way, as the window's close button does: the
    /// world is then taken down as on any quit, so what the game keeps is written on the way out.
    /// </summary>
    public static void Quit()
    {
        if (World.HasCurrent) World.Current.QuitRequested = true;
    }

    /// <summary>The folder for files that last across launches (created on first use).</summary>
    public static string persistentDataPath
    {
        get
        {
            var folder = DataFolder;
            folder.EnsureExists();
            return folder.Path;
        }
    }
}
