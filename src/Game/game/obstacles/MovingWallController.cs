/// <summary>
/// One wall that slides sideways: a first leg until its near edge meets one limit, then back and
/// forth towards the other limit for as long as its segment is active. Every leg lasts as long as
/// the first one did, whatever its length; the motion is linear in time.
/// </summary>
/// <remarks>
/// The wall goes back to where it was laid whenever its segment is put away. Its first leg, and so
/// every leg, takes the distance to the first limit over its speed; a wall left where a pass ended,
/// near a limit, would cross the whole track in a fraction of a second on the next pass.
/// </remarks>
public class MovingWallController : MonoBehaviour
{
    static readonly Vector3 Left = new(-1f, 0f, 0f);
    static readonly Vector3 Right = new(1f, 0f, 0f);

    [SerializeField] Renderer? render;

    // Made once: the wall is sent off again every time its segment is laid.
    StepRoutine? shuttle;
    Vector3 firstLimit, firstSide, otherLimit, otherSide;
    float speed, legTime;
    Vector3 legFrom, legTo;
    // Where the segment stands the wall, taken at its first laying.
    Vector3 laidAt;
    bool laid;

    protected override void OnEnable()
    {
        if (laid) return;
        laidAt = transform.localPosition;
        laid = true;
    }

    protected override void OnDisable() => transform.localPosition = laidAt;

    /// <summary>Sends the wall off between the two limits (world positions) at <paramref name="speed"/>,
    /// towards either side first with even odds, in place of any motion under way; returns at once.</summary>
    public void Move(Vector3 limitLeft, Vector3 limitRight, float speed)
    {
        if (render == null) render = GetComponent<Renderer>();
        // A first leg towards the first limit, then sweeps to the other limit and back, forever, each
        // leg as long in time as the first. Every leg is planned from where the wall stands and from its
        // width at that moment.
        shuttle ??= new StepRoutine("Shuttle",
            Steps.Do(() => legTime = LegTowards(firstLimit, firstSide) / this.speed),
            Steps.Tween(() => legTime, MoveAlongLeg),
            Steps.Loop(
                Steps.Do(() => LegTowards(otherLimit, otherSide)),
                Steps.Tween(() => legTime, MoveAlongLeg),
                Steps.Do(() => (legFrom, legTo) = (legTo, legFrom)),
                Steps.Tween(() => legTime, MoveAlongLeg)));

        // Only a wall left outside its segment is still moving when the segment is laid again.
        shuttle.Stop();
        bool rightFirst = GameRandom.value <= 0.5f;
        (firstLimit, firstSide, otherLimit, otherSide) = rightFirst
            ? (limitRight, Right, limitLeft, Left)
            : (limitLeft, Left, limitRight, Right);
        this.speed = speed;
        StartCoroutine(shuttle.Begin());
    }

    // Plans a leg from where the wall stands until its near edge meets the limit; returns the distance to the limit.
    float LegTowards(Vector3 limit, Vector3 side)
    {
        legFrom = transform.position;
        float d = Vector3.Distance(legFrom, limit);
        legTo = legFrom + side * (d - HalfWidth());
        return d;
    }

    void MoveAlongLeg(float progress) => transform.position = Landing.Between(legFrom, legTo, progress);

    float HalfWidth() => render != null ? render.bounds.size.X / 2f : 0f;
}
