/// <summary>A segment of pyramids spinning about the vertical; every activation gives each a new
/// size, speed and direction.</summary>
public class RotatingPyramidsPathController : MonoBehaviour, ISceneDataCheck
{
    [SerializeField] float minScale = 0.7f;
    [SerializeField] float maxScale = 1.7f;
    [SerializeField] float minRotatingSpeed = 100f;
    [SerializeField] float maxRotatingSpeed = 200f;
    [SerializeField] GameObject[] pyramids = [];

    public void Check(SceneDataProblems problems) => ObstacleListCheck.Each<PyramidController>(problems, nameof(pyramids), pyramids);

    protected override void OnEnable() => StartCoroutine((setUp ??= SegmentSetUp.NextFrame(this, "RotatePyramids", RotatePyramids)).Begin());

    // Made at the first laying, started again at every laying.
    StepRoutine? setUp;

    // Every pyramid a new size, then a new speed and sent turning, one frame after laying.
    void RotatePyramids()
    {
        ObstacleTurning.SizeAndSpin<PyramidController>(pyramids, minScale, maxScale, minRotatingSpeed, maxRotatingSpeed);
    }
}
