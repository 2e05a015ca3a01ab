/// <summary>One spindle: its <c>rotater</c> child turns about the track's length axis, like a
/// paddle wheel across the track, while the spindle itself stays put.</summary>
public class SpindleController : MonoBehaviour, ISceneDataCheck
{
    [SerializeField] GameObject? rotater = null;

    public void Check(SceneDataProblems problems)
    {
        if (rotater == null) problems.Report(nameof(rotater), "needs the child that turns");
    }

    /// <summary>Starts turning the paddle at <paramref name="speed"/> degrees a second; returns at once.</summary>
    public void Rotate(float speed) => StartCoroutine(Rotating(speed));

    IEnumerator Rotating(float speed) => ObstacleTurning.Spin(rotater!.transform, ObstacleTurning.PickDirection(Vector3.UnitZ), speed);
}
