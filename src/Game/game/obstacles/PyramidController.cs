/// <summary>One pyramid turning about the world's vertical, one way or the other.</summary>
public class PyramidController : MonoBehaviour, ISpinningObstacle
{
    // Made once: the pyramid is sent turning again every time its segment is laid.
    ObstacleTurning.Rotating? rotating;

    /// <summary>Starts turning at <paramref name="speed"/> degrees a second, in place of any turn under
    /// way; returns at once.</summary>
    public void Rotate(float speed)
    {
        rotating ??= new ObstacleTurning.Rotating(transform);
        // Only a pyramid left outside its segment still turns when the segment is laid again.
        rotating.Stop();
        StartCoroutine(rotating.Begin(ObstacleTurning.PickDirection(Vector3.UnitY), speed));
    }
}
