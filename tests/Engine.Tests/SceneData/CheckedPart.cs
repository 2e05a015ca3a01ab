namespace Tiltway.Engine.Tests;

/// <summary>A component with limits on its numbers and a check of its own.</summary>
public sealed class CheckedPart : MonoBehaviour, ISceneDataCheck
{
    [Min(0)] public float duration = 1f;
    [Range(0, 1)] public float share = 0.5f;
    [Min(1)] public int[] counts = [];
    public GameObject? part;

    public void Check(SceneDataProblems problems)
    {
        if (part == null) problems.Report("part", "a part is needed");
        else if (part.GetComponentInChildren<FieldKinds>(includeInactive: true) == null)
            problems.Report("part", $"'{part.name}' has no FieldKinds");
    }
}
