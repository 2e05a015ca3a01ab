/// <summary>A segment of pyramids spinning about the vertical; every activation gives each a new
/// size, speed and direction.</summary>
public class RotatingPyramidsPathController : MonoBehaviour, ISceneDataCheck
{
    [SerializeField] float minScale = 0.7f;
    [SerializeField] float maxScale = 1.7f;
    [SerializeField] float minRotatingSpeed = 100f;
    [SerializeField] float maxRotatingSpeed = 200f;
    [SerializeField] GameObject[] pyramids = [];

    public void Check(SceneDataProblems problems) => ObstacleListCheck.Each<PyramidController>(problems, nameof(pyramids), pyramids);

    protected override void OnEnable() => StartCoroutine(RotatePyramids());

    IEnumerator RotatePyramids()
    {
        yield return null;
        foreach (var pyramid in pyramids)
        {
            float s = GameRandom.Range(minScale, maxScale);
            pyramid.transform.localScale = new Vector3(s, s, s);
            pyramid.GetComponent<PyramidController>()!.Rotate(GameRandom.Range(minRotatingSpeed, maxRotatingSpeed));
        }
    }
}
