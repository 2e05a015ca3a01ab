/// <summary>
/// A segment of cones that shrink to nothing and grow back without end, each on its own random
/// timing. Every activation gives each cone a new full size; the cone shrinks first.
/// </summary>
/// <remarks>
/// Activation starts <see cref="ScaleCones"/>, which waits a frame (the track moves a new segment
/// into place in the frame it is activated) and then starts one <see cref="ScalingCone"/> per cone.
/// Deactivation stops them wherever they are; nothing is kept.
/// </remarks>
public class GrowingConesPathController : MonoBehaviour, ISceneDataCheck
{
    [SerializeField] float minScale = 1f;
    [SerializeField] float maxScale = 2f;
    [SerializeField] float minScalingUpTime = 1f;
    [SerializeField] float maxScalingUpTime = 3f;
    [SerializeField] float minScalingDownTime = 1f;
    [SerializeField] float maxScalingDownTime = 1.5f;
    [SerializeField] LerpType scalingUpLerpType = LerpType.Liner;
    [SerializeField] LerpType scalingDownLerpType = LerpType.Liner;
    [SerializeField] GameObject[] growingCones = [];

    public void Check(SceneDataProblems problems) => ObstacleListCheck.NoGaps(problems, nameof(growingCones), growingCones);

    protected override void OnEnable() => StartCoroutine(ScaleCones());

    IEnumerator ScaleCones()
    {
        yield return null;
        foreach (var cone in growingCones)
        {
            float s = GameRandom.Range(minScale, maxScale);
            cone.transform.localScale = new Vector3(s, s, s);
            StartCoroutine(ScalingCone(cone.transform));
        }
    }

    IEnumerator ScalingCone(Transform cone)
    {
        while (true)
        {
            bool waited = false;
            var fullScale = cone.localScale;

            var shrink = new EasedScaling(fullScale, Vector3.Zero,
                GameRandom.Range(minScalingDownTime, maxScalingDownTime), scalingDownLerpType);
            while (shrink.Advance(cone)) { waited = true; yield return null; }

            var grow = new EasedScaling(Vector3.Zero, fullScale,
                GameRandom.Range(minScalingUpTime, maxScalingUpTime), scalingUpLerpType);
            while (grow.Advance(cone)) { waited = true; yield return null; }

            // Durations of zero or less end both phases at once; still give the frame back.
            if (!waited) yield return null;
        }
    }
}
