/// <summary>One spindle: its <c>rotater</c> child turns about the track's length axis, like a
/// paddle wheel across the track, while the spindle itself stays put.</summary>
public class SpindleController : MonoBehaviour, ISceneDataCheck, ISpinningObstacle
{
    [SerializeField] GameObject? rotater = null;

    // Made once: sent turning again every time the segment is laid.
    ObstacleTurning.Spin? rotating;

    public void Check(SceneDataProblems problems)
    {
        if (rotater == null) problems.Report(nameof(rotater), "needs the child that turns");
    }

    /// <summary>Starts turning the paddle at <paramref name="speed"/> degrees a second, in place of any
    /// turn under way; returns at once.</summary>
    public void Rotate(float speed)
    {
        (rotating ??= new ObstacleTurning.Spin(this, rotater!.transform)).Start(Vector3.UnitZ, speed);
    }
}
