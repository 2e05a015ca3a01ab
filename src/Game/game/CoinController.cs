using VelmoraGames;

/// <summary>
/// A coin on a segment: pulses while it waits; touched by the player it goes into the wallet with a
/// sound and a burst and hides until its segment is laid again, when it comes back one frame later.
/// </summary>
public class CoinController : MonoBehaviour, ISceneDataCheck
{
    const string PlayerTag = "Player";
    const float PulseScale = 1.2f;
    const float PulseHalfSeconds = 0.5f;

    internal MeshCollider? meshCollider;
    internal MeshRenderer? meshRender;

    // The size the coin rests at. A segment put away mid-pulse leaves its coins grown; without
    // going back to this, coins would swell a little more every time their segment came round.
    Vector3 restingScale;
    bool restingScaleKnown;

    public void Check(SceneDataProblems problems)
    {
        if (GetComponent<MeshCollider>() == null) problems.Report("a coin needs a MeshCollider to be touched by");
        if (GetComponent<MeshRenderer>() == null) problems.Report("a coin needs a MeshRenderer to be seen by");
    }

    protected override void OnEnable()
    {
        meshCollider ??= GetComponent<MeshCollider>();
        meshRender ??= GetComponent<MeshRenderer>();
        if (!restingScaleKnown)
        {
            restingScale = transform.localScale;
            restingScaleKnown = true;
        }
        transform.localScale = restingScale;

        // Both made at the first laying and started again at every laying. The coin shows again, and can
        // be touched, one frame after the laying.
        enableMesh ??= new StepRoutine("EnableMesh", Steps.NextFrame(), Steps.Do(ShowMesh));
        // The pulse: from the coin's scale of the moment up by PulseScale over half a second and back
        // over another, again and again. The renderer is looked at before each pulse: a collected coin
        // finishes its pulse and stops, and one laid again after being collected shows without pulsing.
        scaling ??= new StepRoutine("Scaling",
            Steps.LoopWhile(IsShown,
                Steps.Do(TakePulseScale),
                Steps.Tween(PulseHalfSeconds, f => transform.localScale = Vector3.Lerp(pulseFrom, pulseTo, f)),
                Steps.Tween(PulseHalfSeconds, f => transform.localScale = Vector3.Lerp(pulseTo, pulseFrom, f))));
        StartCoroutine(enableMesh.Begin());
        StartCoroutine(scaling.Begin());
    }

    StepRoutine? enableMesh;
    StepRoutine? scaling;
    Vector3 pulseFrom, pulseTo;

    void ShowMesh()
    {
        meshRender!.enabled = true;
        meshCollider!.enabled = true;
    }

    bool IsShown() => meshRender!.enabled;

    void TakePulseScale()
    {
        pulseFrom = transform.localScale;
        pulseTo = pulseFrom * PulseScale;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag(PlayerTag)) return;
        var sound = SoundManager.Instance!;
        sound.PlaySoundAt(sound.coin, transform.position);
        CoinManager.Instance!.AddCoins(1);
        RunRecorder.Instance?.CoinCollected();
        meshCollider!.enabled = false;
        meshRender!.enabled = false;
        GameManager.Instance!.CreateCoinExplode(transform.position);
    }
}
