/// <summary>One pyramid turning about the world's vertical, one way or the other.</summary>
public class PyramidController : MonoBehaviour
{
    /// <summary>Starts turning at <paramref name="speed"/> degrees a second; returns at once.</summary>
    public void Rotate(float speed) => StartCoroutine(Rotating(speed));

    IEnumerator Rotating(float speed) => ObstacleTurning.Spin(transform, ObstacleTurning.PickDirection(Vector3.UnitY), speed);
}
