/// <summary>
/// A segment of cones that shrink to nothing and grow back without end, each on its own random
/// timing. Every activation gives each cone a new full size; the cone shrinks first.
/// </summary>
/// <remarks>
/// Activation waits a frame (the track moves a new segment into place in the frame it is activated)
/// and then starts one cycle per place in the list, so a cone listed twice runs two cycles (on one cone).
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

    // Made at the first laying, started again at every laying: the set-up, and one cycle per place in the list.
    StepRoutine? setUp;
    ConeCycle[] cycles = [];

    protected override void OnEnable()
    {
        if (cycles.Length != growingCones.Length)
        {
            cycles = new ConeCycle[growingCones.Length];
            for (int i = 0; i < cycles.Length; i++) cycles[i] = new ConeCycle(this, growingCones[i].transform);
        }
        StartCoroutine((setUp ??= SegmentSetUp.NextFrame(this, "ScaleCones", ScaleCones)).Begin());
    }

    // Every cone a new full size, and its cycle started, one cone after the other (each cycle's first
    // frame runs before the next cone is sized).
    void ScaleCones()
    {
        for (int i = 0; i < cycles.Length; i++)
        {
            float s = GameRandom.Range(minScale, maxScale);
            cycles[i].cone.localScale = new Vector3(s, s, s);
            StartCoroutine(cycles[i].routine.Begin());
        }
    }

    /// <summary>One cone's endless cycle: from its scale of the moment down to nothing, then back up to
    /// that scale, each phase with a newly drawn duration and the segment's curve for it.</summary>
    sealed class ConeCycle
    {
        public readonly Transform cone;
        public readonly StepRoutine routine;
        Vector3 fullScale;

        public ConeCycle(GrowingConesPathController path, Transform cone)
        {
            this.cone = cone;
            routine = new StepRoutine("ScalingCone",
                Steps.Loop(
                    Steps.Do(() => fullScale = cone.localScale),
                    Steps.Tween(() => GameRandom.Range(path.minScalingDownTime, path.maxScalingDownTime),
                        f => cone.localScale = Landing.Between(fullScale, Vector3.Zero, f),
                        t => EasyType.MatchedLerpType(path.scalingDownLerpType, t)),
                    Steps.Tween(() => GameRandom.Range(path.minScalingUpTime, path.maxScalingUpTime),
                        f => cone.localScale = Landing.Between(Vector3.Zero, fullScale, f),
                        t => EasyType.MatchedLerpType(path.scalingUpLerpType, t))));
        }
    }
}
