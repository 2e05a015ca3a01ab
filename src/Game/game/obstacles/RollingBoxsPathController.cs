/// <summary>
/// A row of boxes that tumble sideways across the track, edge over edge, a quarter turn at a time:
/// two rolls to the first side, four back, two again, so each cycle of eight ends where it began.
/// </summary>
/// <remarks>
/// The boxes' starting poses are recorded at the first activation of this copy and put back at
/// every deactivation, so each pass over the segment starts from the same row. A roll is a fixed
/// number of frames (its nominal duration in thirtieths of a second, rounded up), one step a frame.
/// </remarks>
public class RollingBoxsPathController : MonoBehaviour, ISceneDataCheck
{
    // Steps per second of a roll's nominal duration.
    const float StepsPerSecond = 30f;
    const float QuarterTurn = 90f;

    [SerializeField] float minRotatingTime = 1f;
    [SerializeField] float maxRotatingTime = 2f;
    [SerializeField] RotateRirection rotateDirection = RotateRirection.LEFT;
    [SerializeField] GameObject[] rollingBoxs = [];

    readonly List<Vector3> listOriginalPos = [];
    readonly List<Vector3> listOriginalAngles = [];
    Renderer? render;
    bool isRotating;

    public void Check(SceneDataProblems problems)
    {
        if (rollingBoxs.Length == 0) problems.Report(nameof(rollingBoxs), "needs at least one box");
        ObstacleListCheck.NoGaps(problems, nameof(rollingBoxs), rollingBoxs);
        // Every box rolls by the size of the first one's renderer.
        if (rollingBoxs.Length > 0 && rollingBoxs[0] != null && rollingBoxs[0].GetComponent<Renderer>() == null)
            problems.Report($"{nameof(rollingBoxs)}[0]", $"'{rollingBoxs[0].name}' has no renderer: the boxes roll by its size");
    }

    protected override void OnEnable()
    {
        if (render == null && rollingBoxs.Length > 0) render = rollingBoxs[0].GetComponent<Renderer>();
        if (listOriginalPos.Count == 0)
        {
            foreach (var box in rollingBoxs)
            {
                listOriginalPos.Add(box.transform.localPosition);
                listOriginalAngles.Add(box.transform.eulerAngles);
            }
        }
        StartCoroutine(RotatingBoxs());
    }

    protected override void OnDisable()
    {
        int n = Math.Min(rollingBoxs.Length, listOriginalPos.Count);
        for (int i = 0; i < n; i++)
        {
            var box = rollingBoxs[i].transform;
            box.localPosition = listOriginalPos[i];
            box.eulerAngles = listOriginalAngles[i];
        }
    }

    IEnumerator RotatingBoxs()
    {
        yield return null;
        var firstSide = rotateDirection;
        while (true)
        {
            bool waited = false;
            float duration = GameRandom.Range(minRotatingTime, maxRotatingTime);
            for (int pair = 0; pair < 4; pair++)
            {
                // Pairs 0 and 3 roll to the first side, pairs 1 and 2 to the other.
                bool towardsFirstSide = pair == 0 || pair == 3;
                bool left = towardsFirstSide == (firstSide == RotateRirection.LEFT);
                for (int roll = 0; roll < 2; roll++)
                {
                    StartRollOfRow(left, duration);
                    while (isRotating) { waited = true; yield return null; }
                }
            }

            // A row with nothing to roll would cycle without waiting; give the frame back.
            if (!waited) yield return null;
        }
    }

    void StartRollOfRow(bool left, float duration)
    {
        if (render == null) return;
        // The size is read once, while every box rests: each box's first step runs as it is
        // started, and a tilted first box would give the boxes after it a wider, lower pivot.
        var size = render.bounds.size;
        var corner = new Vector3(left ? -size.X / 2f : size.X / 2f, -size.Y / 2f, 0f);
        var axis = left ? Vector3.UnitZ : -Vector3.UnitZ;
        foreach (var box in rollingBoxs)
            StartCoroutine(DoRotate(box, box.transform.position + corner, axis, QuarterTurn, duration));
    }

    IEnumerator DoRotate(GameObject box, Vector3 pivotPoint, Vector3 axis, float angle, float rotateTime)
    {
        isRotating = true;
        // At least one step, so that a duration of zero or less still rolls (in one frame) and
        // the row waits for it.
        int steps = Math.Max(1, (int)MathF.Ceiling(rotateTime * StepsPerSecond));
        float stepAngle = angle / steps;
        var t = box.transform;
        for (int i = 0; i < steps; i++)
        {
            t.RotateAround(pivotPoint, axis, stepAngle);
            yield return null;
        }

        // Land on the grid, so that float error never builds up over the rolls.
        var p = t.localPosition;
        t.localPosition = new Vector3(RoundTo(p.X, 1), RoundTo(p.Y, 1), p.Z);
        t.eulerAngles = new Vector3(0f, 0f, RoundTo(t.eulerAngles.Z, 0));
        isRotating = false;
    }

    // Rounds the value widened to double precision, halves to even.
    static float RoundTo(float value, int decimals) => (float)Math.Round((double)value, decimals, MidpointRounding.ToEven);
}
