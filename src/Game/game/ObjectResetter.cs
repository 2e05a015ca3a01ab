/// <summary>
/// The segment recycler: a trigger volume that moves with the player, behind it. A segment whose
/// collider enters it has been passed: it is put away and one more segment is laid at the far end.
/// </summary>
/// <remarks>
/// Every collider counts. The target is the collider's object or its parent, one level up, so
/// colliders must sit on a segment's root or its direct children; the several colliders of one
/// segment lay a single new segment, because the last target is remembered.
/// </remarks>
public class ObjectResetter : MonoBehaviour, ISceneDataCheck
{
    internal GameObject? currentObject;

    public void Check(SceneDataProblems problems)
    {
        if (GetComponent<Collider>() == null) problems.Report("the recycler needs a collider as its volume");
        if (GetComponentInParent<Rigidbody>() == null)
            problems.Report("the recycler needs a Rigidbody on it or above it, so that its volume moves and meets the segments");
    }

    protected override void OnTriggerEnter(Collider other)
    {
        var parent = other.transform.parent;
        var target = parent == null ? other.gameObject : parent.gameObject;
        if (target == currentObject) return;

        currentObject = target;
        target.SetActive(false);
        GameManager.Instance!.CreateNextEnvironmentPath();
    }
}
