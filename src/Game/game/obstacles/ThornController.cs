/// <summary>
/// One thorn: invisible when its segment is laid, it grows once, to its size, when the player
/// comes within its distance, and then stays.
/// </summary>
public class ThornController : MonoBehaviour
{
    // Made once: the thorn is set growing again every time its segment is laid.
    StepRoutine? growing;
    float distance, scalingTime;
    Vector3 growFrom, newScale;
    LerpType lerpType;

    protected override void OnEnable() => transform.localScale = Vector3.Zero;

    /// <summary>Starts growing this thorn to <paramref name="newScale"/> once the player is within
    /// <paramref name="distance"/>, in place of any growth under way; returns at once.</summary>
    public void Grow(float distance, Vector3 newScale, float scalingTime, LerpType lerpType)
    {
        // A frame after it is set off the thorn takes a heading of whole degrees; it then waits for the
        // player to come within its distance and grows once, from its scale of the moment, over its
        // time and by its curve.
        growing ??= new StepRoutine("Growing",
            Steps.NextFrame(),
            Steps.Do(() => CourseSegment.Within(this, _turn ??= TakeHeading)),
            Steps.WaitUntil(PlayerWithinDistance),
            Steps.Do(() => growFrom = transform.localScale),
            Steps.Tween(() => this.scalingTime, f => transform.localScale = Landing.Between(growFrom, this.newScale, f),
                t => EasyType.MatchedLerpType(this.lerpType, t)));

        // Only a thorn left outside its segment is still waiting when the segment is laid again.
        growing.Stop();
        this.distance = distance;
        this.newScale = newScale;
        this.scalingTime = scalingTime;
        this.lerpType = lerpType;
        StartCoroutine(growing.Begin());
    }

    // Its heading, drawn from its segment's stream on the day's track.
    void TakeHeading() => transform.localRotation = QuaternionMath.Euler(0f, GameRandom.Range(0, 360), 0f);

    Action? _turn;

    bool PlayerWithinDistance()
    {
        var player = PlayerController.Instance;
        return player != null && Vector3.Distance(transform.position, player.transform.position) <= distance;
    }
}
