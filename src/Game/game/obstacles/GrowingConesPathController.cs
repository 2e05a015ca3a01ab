/// <summary>
/// A segment of cones that shrink to nothing and grow back without end, each on its own random
/// timing. Every activation gives each cone a new full size; the cone shrinks first.
/// </summary>
/// <remarks>
/// Activation starts <see cref="ScaleCones"/>, which waits a frame (the track moves a new segment
/// into place in the frame it is activated) and then starts one <see cref="ScalingCone"/> per cone.
/// Deactivation stops them wherever they are; nothing is kept.
/// </remarks>
public partial class GrowingConesPathController : MonoBehaviour, ISceneDataCheck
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

    // Made at the first laying: the segment starts them again every time it is laid. One cycle
    // per place in the list, so a cone listed twice runs two cycles, as it always has.
    ScaleCones? setUp;
    ScalingCone[] cycles = [];

    public void Check(SceneDataProblems problems) => ObstacleListCheck.NoGaps(problems, nameof(growingCones), growingCones);

    protected override void OnEnable()
    {
        if (cycles.Length != growingCones.Length)
        {
            cycles = new ScalingCone[growingCones.Length];
            for (int i = 0; i < cycles.Length; i++) cycles[i] = new ScalingCone(this);
        }
        StartCoroutine((setUp ??= new ScaleCones(this)).Begin());
    }
}
