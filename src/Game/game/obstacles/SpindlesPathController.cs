/// <summary>A segment of spindles whose paddles turn across the track; every activation gives each
/// a new size, speed and direction.</summary>
public class SpindlesPathController : MonoBehaviour, ISceneDataCheck
{
    [SerializeField] float minScale = 1f;
    [SerializeField] float maxScale = 1.8f;
    [SerializeField] float minRotatingSpeed = 100f;
    [SerializeField] float maxRotatingSpeed = 200f;
    [SerializeField] GameObject[] spindles = [];

    public void Check(SceneDataProblems problems) => ObstacleListCheck.Each<SpindleController>(problems, nameof(spindles), spindles);

    protected override void OnEnable() => StartCoroutine(RotateSpindles());

    IEnumerator RotateSpindles()
    {
        yield return null;
        foreach (var spindle in spindles)
        {
            float s = GameRandom.Range(minScale, maxScale);
            spindle.transform.localScale = new Vector3(s, s, s);
            spindle.GetComponent<SpindleController>()!.Rotate(GameRandom.Range(minRotatingSpeed, maxRotatingSpeed));
        }
    }
}
