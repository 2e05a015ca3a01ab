/// <summary>A segment of pines, each given a random size and heading when the segment is laid.</summary>
public partial class StaticPinesPathController : MonoBehaviour, ISceneDataCheck
{
    [SerializeField] float minPineScale = 0.55f;
    [SerializeField] float maxPineScale = 1.15f;
    [SerializeField] GameObject[] scallingPines = [];

    // Made once: the segment starts it again every time it is laid.
    ScallingPines? setUp;

    public void Check(SceneDataProblems problems) => ObstacleListCheck.NoGaps(problems, nameof(scallingPines), scallingPines);

    protected override void OnEnable() => StartCoroutine((setUp ??= new ScallingPines(this)).Begin());
}
