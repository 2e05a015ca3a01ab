/// <summary>A segment of spindles whose paddles turn across the track; every activation gives each
/// a new size, speed and direction.</summary>
public class SpindlesPathController : MonoBehaviour, ISceneDataCheck
{
    [SerializeField] float minScale = 1f;
    [SerializeField] float maxScale = 1.8f;
    [SerializeField] float minRotatingSpeed = 100f;
    [SerializeField] float maxRotatingSpeed = 200f;
    [SerializeField] GameObject[] spindles = [];

    public void Check(SceneDataProblems problems) => ObstacleListCheck.Each<SpindleController>(problems, nameof(spindles), spindles);

    protected override void OnEnable() => StartCoroutine((setUp ??= SegmentSetUp.NextFrame(this, "RotateSpindles", RotateSpindles)).Begin());

    // Made at the first laying, started again at every laying.
    StepRoutine? setUp;

    // Every spindle a new size, then a new speed and its paddle sent turning, one frame after laying.
    void RotateSpindles()
    {
        ObstacleTurning.SizeAndSpin<SpindleController>(spindles, minScale, maxScale, minRotatingSpeed, maxRotatingSpeed);
    }
}
