namespace Tiltway.Engine;

/// <summary>The scene that is loaded now, by name.</summary>
public readonly record struct Scene(string name);
