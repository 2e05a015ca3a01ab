/// <summary>A segment of rocks, each stretched at random along every axis when the segment is laid.</summary>
public class StaticRocksPathController : MonoBehaviour, ISceneDataCheck
{
    [SerializeField] float minScaleY = 1.5f;
    [SerializeField] float maxScaleY = 3f;
    [SerializeField] float minScaleX = 1f;
    [SerializeField] float maxScaleX = 3f;
    [SerializeField] float minScaleZ = 1f;
    [SerializeField] float maxScaleZ = 2f;
    [SerializeField] GameObject[] scallingRocks = [];

    public void Check(SceneDataProblems problems) => ObstacleListCheck.NoGaps(problems, nameof(scallingRocks), scallingRocks);

    protected override void OnEnable() => StartCoroutine((setUp ??= SegmentSetUp.NextFrame(this, "ScalingRocks", ScalingRocks)).Begin());

    // Made at the first laying, started again at every laying.
    StepRoutine? setUp;

    // Every rock a new size along each axis, one frame after laying; its rotation stays.
    void ScalingRocks()
    {
        foreach (var rock in scallingRocks)
        {
            // Drawn in the order x, y, z.
            float x = GameRandom.Range(minScaleX, maxScaleX);
            float y = GameRandom.Range(minScaleY, maxScaleY);
            float z = GameRandom.Range(minScaleZ, maxScaleZ);
            rock.transform.localScale = new Vector3(x, y, z);
        }
    }
}
