/// <summary>
/// A row of boxes that tumble sideways across the track, edge over edge, a quarter turn at a time:
/// two rolls to the first side, four back, two again, so each cycle of eight ends where it began.
/// </summary>
/// <remarks>
/// The boxes' starting poses are recorded at the first activation of this copy and put back at
/// every deactivation, so each pass over the segment starts from the same row. A roll is a fixed
/// number of frames (its nominal duration in thirtieths of a second, rounded up), one step a frame.
/// </remarks>
public partial class RollingBoxsPathController : MonoBehaviour, ISceneDataCheck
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

    // Made at the first laying: the segment starts them again every time it is laid. One roll per
    // place in the row, as every box of the row rolls at once.
    RotatingBoxs? rolling;
    DoRotate[] rolls = [];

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
            rolls = new DoRotate[rollingBoxs.Length];
            for (int i = 0; i < rolls.Length; i++) rolls[i] = new DoRotate(this);
        }
        StartCoroutine((rolling ??= new RotatingBoxs(this)).Begin());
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
            StartCoroutine(rolls[i].Begin(box, box.transform.position + corner, axis, QuarterTurn, duration));
        }
    }

    // Rounds the value widened to double precision, halves to even.
    static float RoundTo(float value, int decimals) => (float)Math.Round((double)value, decimals, MidpointRounding.ToEven);
}
