/// <summary>
/// One thorn: invisible when its segment is laid, it grows once, to its size, when the player
/// comes within its distance, and then stays.
/// </summary>
public partial class ThornController : MonoBehaviour
{
    // Made once: the thorn is set growing again every time its segment is laid.
    Growing? growing;

    protected override void OnEnable() => transform.localScale = Vector3.Zero;

    /// <summary>Starts growing this thorn to <paramref name="newScale"/> once the player is within
    /// <paramref name="distance"/>, in place of any growth under way; returns at once.</summary>
    public void Grow(float distance, Vector3 newScale, float scalingTime, LerpType lerpType)
    {
        growing ??= new Growing(this);
        // Only a thorn left outside its segment is still waiting when the segment is laid again.
        growing.Stop();
        StartCoroutine(growing.Begin(distance, newScale, scalingTime, lerpType));
    }

    bool PlayerWithin(float distance)
    {
        var player = PlayerController.Instance;
        return player != null && Vector3.Distance(transform.position, player.transform.position) <= distance;
    }
}
