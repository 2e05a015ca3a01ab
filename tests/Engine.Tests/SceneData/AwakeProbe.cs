namespace Tiltway.Engine.Tests;

/// <summary>Notes, when it wakes, its order among probes and whether the object its data names is there.</summary>
public sealed class AwakeProbe : MonoBehaviour
{
    public static readonly List<string> Woken = [];

    public GameObject? other;
    public bool sawOther;

    protected override void Awake()
    {
        Woken.Add(gameObject.name);
        sawOther = other != null;
    }
}
