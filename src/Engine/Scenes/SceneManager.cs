namespace Tiltway.Engine;

/// <summary>Loads scenes by name, the way game code asks for them.</summary>
public static class SceneManager
{
    /// <summary>Replaces the current scene with the named one at the end of this frame.</summary>
    public static void LoadScene(string sceneName) => World.Current.Scenes.RequestLoad(sceneName);

    public static Scene GetActiveScene() => new(World.Current.Scenes.ActiveName);
}
