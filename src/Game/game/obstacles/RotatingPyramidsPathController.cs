/// <summary>A segment of pyramids spinning about the vertical; every activation gives each a new
/// size, speed and direction.</summary>
public partial class RotatingPyramidsPathController : MonoBehaviour, ISceneDataCheck
{
    [SerializeField] float minScale = 0.7f;
    [SerializeField] float maxScale = 1.7f;
    [SerializeField] float minRotatingSpeed = 100f;
    [SerializeField] float maxRotatingSpeed = 200f;
    [SerializeField] GameObject[] pyramids = [];

    // Made once: the segment starts it again every time it is laid.
    RotatePyramids? setUp;

    public void Check(SceneDataProblems problems) => ObstacleListCheck.Each<PyramidController>(problems, nameof(pyramids), pyramids);

    protected override void OnEnable() => StartCoroutine((setUp ??= new RotatePyramids(this)).Begin());
}
