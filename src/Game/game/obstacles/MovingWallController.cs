/// <summary>
/// One wall that slides sideways: a first leg until its near edge meets one limit, then back and
/// forth towards the other limit for as long as its segment is active. Every leg lasts as long as
/// the first one did, whatever its length; the motion is linear in time.
/// </summary>
public class MovingWallController : MonoBehaviour
{
    static readonly Vector3 Left = new(-1f, 0f, 0f);
    static readonly Vector3 Right = new(1f, 0f, 0f);

    [SerializeField] Renderer? render;

    /// <summary>Sends the wall off between the two limits (world positions) at <paramref name="speed"/>,
    /// towards either side first with even odds; returns at once.</summary>
    public void Move(Vector3 limitLeft, Vector3 limitRight, float speed)
    {
        if (render == null) render = GetComponent<Renderer>();
        StartCoroutine(GameRandom.value <= 0.5f
            ? MoveRightFirst(limitLeft, limitRight, speed)
            : MoveLeftFirst(limitLeft, limitRight, speed));
    }

    IEnumerator MoveLeftFirst(Vector3 limitLeft, Vector3 limitRight, float speed) =>
        Shuttle(limitLeft, Left, limitRight, Right, speed);

    IEnumerator MoveRightFirst(Vector3 limitLeft, Vector3 limitRight, float speed) =>
        Shuttle(limitRight, Right, limitLeft, Left, speed);

    /// <summary>The first leg towards <paramref name="firstLimit"/>, then sweeps to <paramref name="otherLimit"/>
    /// and back, forever.</summary>
    IEnumerator Shuttle(Vector3 firstLimit, Vector3 firstSide, Vector3 otherLimit, Vector3 otherSide, float speed)
    {
        var start = transform.position;
        float d = Vector3.Distance(start, firstLimit);
        var end = start + firstSide * (d - HalfWidth());
        float movingTime = d / speed;
        for (float t = 0f; t < movingTime; )
        {
            t += Time.deltaTime;
            transform.position = Along(start, end, t / movingTime);
            yield return null;
        }

        while (true)
        {
            bool waited = false;
            start = transform.position;
            d = Vector3.Distance(start, otherLimit);
            end = start + otherSide * (d - HalfWidth());
            for (float t = 0f; t < movingTime; )
            {
                t += Time.deltaTime;
                transform.position = Along(start, end, t / movingTime);
                waited = true;
                yield return null;
            }
            for (float t = 0f; t < movingTime; )
            {
                t += Time.deltaTime;
                transform.position = Along(end, start, t / movingTime);
                waited = true;
                yield return null;
            }

            // A leg time of zero or less (a wall starting on its limit, a speed that is not
            // positive) would sweep without ever waiting; give the frame back instead.
            if (!waited) yield return null;
        }
    }

    float HalfWidth() => render != null ? render.bounds.size.X / 2f : 0f;

    /// <summary>The point at <paramref name="progress"/> from a to b, clamped, landing exactly on b.</summary>
    static Vector3 Along(Vector3 a, Vector3 b, float progress)
    {
        float f = Mathf.Clamp01(progress);
        return f >= 1f ? b : a + (b - a) * f;
    }
}
