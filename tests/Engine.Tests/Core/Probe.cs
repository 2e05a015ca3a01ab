namespace Tiltway.Engine.Tests.Core;

/// <summary>
/// Writes "object.Callback" for each life-cycle call into <see cref="Calls"/>. The log is static so
/// that copies made by Instantiate write to it too (tests run one at a time).
/// </summary>
class Probe : MonoBehaviour
{
    public static readonly List<string> Calls = [];

    /// <summary>Starts a fresh log for the next test.</summary>
    public static List<string> Reset()
    {
        Calls.Clear();
        return Calls;
    }

    void Note(string callback) => Calls.Add($"{name}.{callback}");

    protected override void Awake() => Note("Awake");
    protected override void OnEnable() => Note("OnEnable");
    protected override void Start() => Note("Start");
    protected override void Update() => Note("Update");
    protected override void LateUpdate() => Note("LateUpdate");
    protected override void OnDisable() => Note("OnDisable");
    protected override void OnDestroy() => Note("OnDestroy");
}

/// <summary>A probe that runs before the default order.</summary>
[ExecutionOrder(-10)]
sealed class EarlyProbe : Probe { }
