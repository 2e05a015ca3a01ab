/// <summary>One spindle: its <c>rotater</c> child turns about the track's length axis, like a
/// paddle wheel across the track, while the spindle itself stays put.</summary>
public class SpindleController : MonoBehaviour, ISceneDataCheck, ISpinningObstacle
{
    [SerializeField] GameObject? rotater = null;

    // Made once: the paddle is sent turning again every time its segment is laid.
    ObstacleTurning.Rotating? rotating;

    public void Check(SceneDataProblems problems)
    {
        if (rotater == null) problems.Report(nameof(rotater), "needs the child that turns");
    }

    /// <summary>Starts turning the paddle at <paramref name="speed"/> degrees a second, in place of any
    /// turn under way; returns at once.</summary>
    public void Rotate(float speed)
    {
        rotating ??= new ObstacleTurning.Rotating(rotater!.transform);
        // Only a spindle left outside its segment still turns when the segment is laid again.
        rotating.Stop();
        StartCoroutine(rotating.Begin(ObstacleTurning.PickDirection(Vector3.UnitZ), speed));
    }
}
