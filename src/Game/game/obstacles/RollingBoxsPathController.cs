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
    const int RollsPerCycle = 8;

    [SerializeField] float minRotatingTime = 1f;
    [SerializeField] float maxRotatingTime = 2f;
    [SerializeField] RotateRirection rotateDirection = RotateRirection.LEFT;
    [SerializeField] GameObject[] rollingBoxs = [];

    readonly List<Vector3> listOriginalPos = [];
    readonly List<Vector3> listOriginalAngles = [];
    Renderer? render;
    bool isRotating;

    // Made at the first laying, started again at every laying: the row's cycles, and one roll per place
    // in the row, as every box of the row rolls at once.
    StepRoutine? rolling;
    BoxRoll[] rolls = [];
    RotateRirection firstSide;
    float rollDuration;
    int rollsDone;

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
        if (rolls.Length != rollingBoxs.Length)
        {
            rolls = new BoxRoll[rollingBoxs.Length];
            for (int i = 0; i < rolls.Length; i++) rolls[i] = new BoxRoll(this, rollingBoxs[i].transform);
        }
        // A frame after laying, the first side is read once; then each cycle draws one nominal duration
        // and rolls the row eight times, two to the first side, four to the other and two back, each roll
        // started in the first frame that finds the one before it over.
        rolling ??= new StepRoutine("RotatingBoxs",
            Steps.NextFrame(),
            Steps.Do(() => firstSide = rotateDirection),
            Steps.Loop(
                Steps.Do(DrawRollDuration),
                Steps.Repeat(RollsPerCycle,
                    Steps.Do(() => StartRollOfRow(RollsLeft(rollsDone++ / 2), rollDuration)),
                    Steps.WaitWhile(() => isRotating))));
        StartCoroutine(rolling.Begin());
    }

    void DrawRollDuration()
    {
        rollDuration = GameRandom.Range(minRotatingTime, maxRotatingTime);
        rollsDone = 0;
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

    // Pairs of rolls 0 and 3 go to the first side, pairs 1 and 2 to the other.
    bool RollsLeft(int pair)
    {
        bool towardsFirstSide = pair == 0 || pair == 3;
        return towardsFirstSide == (firstSide == RotateRirection.LEFT);
    }

    void StartRollOfRow(bool left, float duration)
    {
        if (render == null) return;
        // The size is read once, while every box rests: each box's first step runs as it is
        // started, and a tilted first box would give the boxes after it a wider, lower pivot.
        var size = render.bounds.size;
        var corner = new Vector3(left ? -size.X / 2f : size.X / 2f, -size.Y / 2f, 0f);
        var axis = left ? Vector3.UnitZ : -Vector3.UnitZ;
        for (int i = 0; i < rollingBoxs.Length; i++)
        {
            var box = rollingBoxs[i];
            StartCoroutine(rolls[i].Begin(box.transform.position + corner, axis, QuarterTurn, duration));
        }
    }

    // Land on the grid, so that float error never builds up over the rolls.
    static void SetDown(Transform box)
    {
        var p = box.localPosition;
        box.localPosition = new Vector3(RoundTo(p.X, 1), RoundTo(p.Y, 1), p.Z);
        box.eulerAngles = new Vector3(0f, 0f, RoundTo(box.eulerAngles.Z, 0));
    }

    /// <summary>One box's roll: a fixed number of equal turns about the pivot line, one a frame and the
    /// first at once, then the box set down on the grid. Marks the row as rolling from its first step to its end.</summary>
    sealed class BoxRoll
    {
        readonly RollingBoxsPathController path;
        readonly StepRoutine routine;
        Vector3 pivotPoint, axis;
        float angle, rotateTime, stepAngle;
        int steps, stepsDone;

        public BoxRoll(RollingBoxsPathController path, Transform box)
        {
            this.path = path;
            routine = new StepRoutine("DoRotate",
                Steps.Do(PlanSteps),
                Steps.LoopWhile(() => stepsDone < steps,
                    Steps.Do(() =>
                    {
                        box.RotateAround(pivotPoint, axis, stepAngle);
                        stepsDone++;
                    }),
                    Steps.NextFrame()),
                Steps.Do(() =>
                {
                    SetDown(box);
                    path.isRotating = false;
                }));
        }

        public StepRoutine Begin(Vector3 pivotPoint, Vector3 axis, float angle, float rotateTime)
        {
            this.pivotPoint = pivotPoint;
            this.axis = axis;
            this.angle = angle;
            this.rotateTime = rotateTime;
            return routine.Begin();
        }

        void PlanSteps()
        {
            path.isRotating = true;
            // At least one step, so that a duration of zero or less still rolls (in one frame) and the row waits for it.
            steps = Math.Max(1, (int)MathF.Ceiling(rotateTime * StepsPerSecond));
            stepAngle = angle / steps;
            stepsDone = 0;
        }
    }

    // Rounds the value widened to double precision, halves to even.
    static float RoundTo(float value, int decimals) => (float)Math.Round((double)value, decimals, MidpointRounding.ToEven);
}
