/// <summary>
/// A segment of thorns that sprout as the player nears: each activation gives every thorn its own
/// trigger distance, final size, growing time and curve.
/// </summary>
public class GrowingThornsPathController : MonoBehaviour, ISceneDataCheck
{
    [SerializeField] float minScale = 1f;
    [SerializeField] float maxScale = 2f;
    [SerializeField] float minScalingTime = 1f;
    [SerializeField] float maxScalingTime = 2f;
    [SerializeField] float minDistance = 200f;
    [SerializeField] float maxDistance = 250f;
    [SerializeField] LerpType[] lerpTypes = [];
    [SerializeField] GameObject[] growingThorns = [];

    public void Check(SceneDataProblems problems)
    {
        if (lerpTypes.Length == 0) problems.Report(nameof(lerpTypes), "needs at least one curve for the thorns to grow by");
        ObstacleListCheck.Each<ThornController>(problems, nameof(growingThorns), growingThorns);
    }

    protected override void OnEnable() => StartCoroutine((setUp ??= SegmentSetUp.NextFrame(this, "GrowThorns", GrowThorns)).Begin());

    // Made at the first laying, started again at every laying.
    StepRoutine? setUp;

    // One frame after laying: every thorn its distance, size, time and curve, drawn in that order, and set growing.
    void GrowThorns()
    {
        foreach (var thorn in growingThorns)
        {
            float distance = GameRandom.Range(minDistance, maxDistance);
            float s = GameRandom.Range(minScale, maxScale);
            float time = GameRandom.Range(minScalingTime, maxScalingTime);
            var curve = lerpTypes.Length > 0 ? lerpTypes[GameRandom.Range(0, lerpTypes.Length)] : LerpType.Liner;
            thorn.GetComponent<ThornController>()!.Grow(distance, new Vector3(s, s, s), time, curve);
        }
    }
}
