namespace Tiltway.Engine;

/// <summary>
/// The copy-on-first-read rule of a component's own asset (a renderer's <c>material</c>, a filter's
/// <c>mesh</c>): the first read copies the shared asset and puts the copy in its place; later reads
/// get that same copy until something else is assigned.
/// </summary>
internal static class InstanceCopy
{
    public static T? Take<T>(ref T? shared, ref T? own, Func<T, T> copy) where T : Asset
    {
        if (shared == null) return null;
        if (!ReferenceEquals(own, shared))
        {
            var made = copy(shared);
            made.name = shared.name + " (Instance)";
            own = made;
            shared = made;
        }
        return own;
    }
}
