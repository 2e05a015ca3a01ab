/// <summary>A segment of spindles whose paddles turn across the track; every activation gives each
/// a new size, speed and direction.</summary>
public partial class SpindlesPathController : MonoBehaviour, ISceneDataCheck
{
    [SerializeField] float minScale = 1f;
    [SerializeField] float maxScale = 1.8f;
    [SerializeField] float minRotatingSpeed = 100f;
    [SerializeField] float maxRotatingSpeed = 200f;
    [SerializeField] GameObject[] spindles = [];

    // Made once: the segment starts it again every time it is laid.
    RotateSpindles? setUp;

    public void Check(SceneDataProblems problems) => ObstacleListCheck.Each<SpindleController>(problems, nameof(spindles), spindles);

    protected override void OnEnable() => StartCoroutine((setUp ??= new RotateSpindles(this)).Begin());
}
