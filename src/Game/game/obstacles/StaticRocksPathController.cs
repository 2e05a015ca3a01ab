/// <summary>A segment of rocks, each stretched at random along every axis when the segment is laid.</summary>
public partial class StaticRocksPathController : MonoBehaviour, ISceneDataCheck
{
    [SerializeField] float minScaleY = 1.5f;
    [SerializeField] float maxScaleY = 3f;
    [SerializeField] float minScaleX = 1f;
    [SerializeField] float maxScaleX = 3f;
    [SerializeField] float minScaleZ = 1f;
    [SerializeField] float maxScaleZ = 2f;
    [SerializeField] GameObject[] scallingRocks = [];

    // Made once: the segment starts it again every time it is laid.
    ScalingRocks? setUp;

    public void Check(SceneDataProblems problems) => ObstacleListCheck.NoGaps(problems, nameof(scallingRocks), scallingRocks);

    protected override void OnEnable() => StartCoroutine((setUp ??= new ScalingRocks(this)).Begin());
}
