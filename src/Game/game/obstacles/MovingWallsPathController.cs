/// <summary>
/// A segment of walls that shuttle across the track between its two side limits. Every activation
/// gives each wall a new speed and size and sends it off from where the segment stands it.
/// </summary>
public class MovingWallsPathController : MonoBehaviour, ISceneDataCheck
{
    [SerializeField] float minWallMovingSpeed = 20f;
    [SerializeField] float maxWallMovingSpeed = 40f;
    [SerializeField] float minScale = 1f;
    [SerializeField] float maxScale = 2f;
    [SerializeField] GameObject? leftWall = null;
    [SerializeField] GameObject? rightWall = null;
    [SerializeField] GameObject[] movingWalls = [];

    public void Check(SceneDataProblems problems)
    {
        if (leftWall == null) problems.Report(nameof(leftWall), "needs the object that marks the left limit");
        if (rightWall == null) problems.Report(nameof(rightWall), "needs the object that marks the right limit");
        ObstacleListCheck.Each<MovingWallController>(problems, nameof(movingWalls), movingWalls);
        for (int i = 0; i < movingWalls.Length; i++)
            if (movingWalls[i] != null && movingWalls[i].GetComponent<Renderer>() == null)
                problems.Report($"{nameof(movingWalls)}[{i}]", $"'{movingWalls[i].name}' has no renderer to measure its width by");
    }

    protected override void OnEnable() => StartCoroutine((setUp ??= SegmentSetUp.NextFrame(this, "MoveTheWalls", MoveTheWalls)).Begin());

    // Made at the first laying, started again at every laying.
    StepRoutine? setUp;

    // One frame after laying: every wall a new speed and size, drawn in that order, and sent off
    // between the limits where they stand now.
    void MoveTheWalls()
    {
        foreach (var wall in movingWalls)
        {
            float speed = GameRandom.Range(minWallMovingSpeed, maxWallMovingSpeed);
            float s = GameRandom.Range(minScale, maxScale);
            wall.transform.localScale = new Vector3(s, s, s);
            wall.GetComponent<MovingWallController>()!.Move(leftWall!.transform.position, rightWall!.transform.position, speed);
        }
    }
}
