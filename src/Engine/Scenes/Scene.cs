namespace Tiltway.Engine;

/// <summary>
/// The scene that is loaded now, by name, and what the load that made it said it was for
/// (<see cref="SceneManager.LoadScene(string, string?)"/>; null when it said nothing, as at start-up).
/// </summary>
public readonly record struct Scene(string name, string? loadedFor = null);
