namespace Tiltway.Engine;

/// <summary>Loads scenes by name, the way game code asks for them.</summary>
public static class SceneManager
{
    /// <summary>Replaces the current scene with the named one at the end of this frame.</summary>
    public static void LoadScene(string sceneName) => World.Current.Scenes.RequestLoad(sceneName, null);

    /// <summary>
    /// Replaces the current scene with the named one at the end of this frame, saying what the load is
    /// for (null: nothing); the new scene reads it from <see cref="GetActiveScene"/> as it starts. The
    /// word goes with this load only: a load asked for after it, before the frame ends, replaces both.
    /// </summary>
    public static void LoadScene(string sceneName, string? loadedFor) => World.Current.Scenes.RequestLoad(sceneName, loadedFor);

    public static Scene GetActiveScene() => World.Current.Scenes.Active;
}
