namespace Tiltway.Engine;

/// <summary>What the broad phase needs of one collider in a trigger pass: its world box, its mover and its flags.</summary>
internal struct BroadPhaseEntry
{
    public Vector3 Min;
    public Vector3 Max;
    public Rigidbody? Mover;
    public int Id;
    public bool IsTrigger;
    public bool HasShape;
}
