/// <summary>A segment of pines, each given a random size and heading when the segment is laid.</summary>
public class StaticPinesPathController : MonoBehaviour, ISceneDataCheck
{
    [SerializeField] float minPineScale = 0.55f;
    [SerializeField] float maxPineScale = 1.15f;
    [SerializeField] GameObject[] scallingPines = [];

    public void Check(SceneDataProblems problems) => ObstacleListCheck.NoGaps(problems, nameof(scallingPines), scallingPines);

    protected override void OnEnable() => StartCoroutine((setUp ??= SegmentSetUp.NextFrame(this, "ScallingPines", ScallingPines)).Begin());

    // Made at the first laying, started again at every laying.
    StepRoutine? setUp;

    // Every pine a new size and a heading of whole degrees in the world, one frame after laying.
    void ScallingPines()
    {
        foreach (var pine in scallingPines)
        {
            float s = GameRandom.Range(minPineScale, maxPineScale);
            pine.transform.localScale = new Vector3(s, s, s);
            pine.transform.rotation = QuaternionMath.Euler(0f, GameRandom.Range(0, 360), 0f);
        }
    }
}
