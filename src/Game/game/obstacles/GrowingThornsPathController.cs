/// <summary>
/// A segment of thorns that sprout as the player nears: each activation gives every thorn its own
/// trigger distance, final size, growing time and curve.
/// </summary>
public partial class GrowingThornsPathController : MonoBehaviour, ISceneDataCheck
{
    [SerializeField] float minScale = 1f;
    [SerializeField] float maxScale = 2f;
    [SerializeField] float minScalingTime = 1f;
    [SerializeField] float maxScalingTime = 2f;
    [SerializeField] float minDistance = 200f;
    [SerializeField] float maxDistance = 250f;
    [SerializeField] LerpType[] lerpTypes = [];
    [SerializeField] GameObject[] growingThorns = [];

    // Made once: the segment starts it again every time it is laid.
    GrowThorns? setUp;

    public void Check(SceneDataProblems problems)
    {
        if (lerpTypes.Length == 0) problems.Report(nameof(lerpTypes), "needs at least one curve for the thorns to grow by");
        ObstacleListCheck.Each<ThornController>(problems, nameof(growingThorns), growingThorns);
    }

    protected override void OnEnable() => StartCoroutine((setUp ??= new GrowThorns(this)).Begin());
}
