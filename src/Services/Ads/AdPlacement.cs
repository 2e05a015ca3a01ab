namespace Tiltway.Services;

/// <summary>One placement the placement network is set up with, by its exact name.</summary>
public sealed record AdPlacement(string Name, PlacementKind Kind);
