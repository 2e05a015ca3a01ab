/// <summary>
/// One thorn: invisible when its segment is laid, it grows once, to its size, when the player
/// comes within its distance, and then stays.
/// </summary>
public class ThornController : MonoBehaviour
{
    protected override void OnEnable() => transform.localScale = Vector3.Zero;

    /// <summary>Starts growing this thorn to <paramref name="newScale"/> once the player is within
    /// <paramref name="distance"/>; returns at once.</summary>
    public void Grow(float distance, Vector3 newScale, float scalingTime, LerpType lerpType) =>
        StartCoroutine(Growing(distance, newScale, scalingTime, lerpType));

    IEnumerator Growing(float distance, Vector3 newScale, float scalingTime, LerpType lerpType)
    {
        yield return null;
        transform.localRotation = QuaternionMath.Euler(0f, GameRandom.Range(0, 360), 0f);

        while (!PlayerWithin(distance)) yield return null;

        var growing = new EasedScaling(transform.localScale, newScale, scalingTime, lerpType);
        while (growing.Advance(transform)) yield return null;
    }

    bool PlayerWithin(float distance)
    {
        var player = PlayerController.Instance;
        return player != null && Vector3.Distance(transform.position, player.transform.position) <= distance;
    }
}
