namespace Tiltway.Engine;

/// <summary>The core of a <see cref="ConvexShape"/>.</summary>
internal enum ConvexShapeKind
{
    /// <summary>No shape (a mesh collider without a mesh): overlaps nothing.</summary>
    None,
    Point,
    Box,
    Hull,
}
