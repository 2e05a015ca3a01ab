/// <summary>One pyramid turning about the world's vertical, one way or the other.</summary>
public class PyramidController : MonoBehaviour, ISpinningObstacle
{
    // Made once: sent turning again every time the segment is laid.
    ObstacleTurning.Spin? rotating;

    /// <summary>Starts turning at <paramref name="speed"/> degrees a second, in place of any turn under
    /// way; returns at once.</summary>
    public void Rotate(float speed)
    {
        (rotating ??= new ObstacleTurning.Spin(this, transform)).Start(Vector3.UnitY, speed);
    }
}
