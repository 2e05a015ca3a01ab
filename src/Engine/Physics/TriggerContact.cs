namespace Tiltway.Engine;

/// <summary>Two colliders overlapping, and the last trigger pass that saw them so.</summary>
internal struct TriggerContact
{
    public Collider Mover;
    public Collider Other;
    public int LastSeen;

    /// <summary>One key per unordered pair, so two movers meeting count once.</summary>
    public static long Key(Collider a, Collider b)
    {
        int lo = Math.Min(a.id, b.id), hi = Math.Max(a.id, b.id);
        return ((long)lo << 32) | (uint)hi;
    }
}
