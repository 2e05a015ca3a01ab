namespace Tiltway.Platform;

/// <summary>The scene that is loaded now, by name.</summary>
public readonly record struct Scene(string name);
