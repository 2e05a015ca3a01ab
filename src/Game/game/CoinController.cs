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
        StartCoroutine(EnableMesh());
        StartCoroutine(Scaling());
    }

    IEnumerator EnableMesh()
    {
        yield return null;
        meshRender!.enabled = true;
        meshCollider!.enabled = true;
    }

    // The renderer is looked at before each pulse: a collected coin finishes its pulse and stops,
    // and one laid again after being collected shows without pulsing.
    IEnumerator Scaling()
    {
        while (meshRender!.enabled)
        {
            var start = transform.localScale;
            var end = start * PulseScale;

            float t = 0f;
            while (t < PulseHalfSeconds)
            {
                t += Time.deltaTime;
                transform.localScale = Vector3.Lerp(start, end, Mathf.Clamp01(t / PulseHalfSeconds));
                yield return null;
            }

            t = 0f;
            while (t < PulseHalfSeconds)
            {
                t += Time.deltaTime;
                transform.localScale = Vector3.Lerp(end, start, Mathf.Clamp01(t / PulseHalfSeconds));
                yield return null;
            }
        }
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag(PlayerTag)) return;
        var sound = SoundManager.Instance!;
        sound.PlaySound(sound.coin, true, 1f);
        CoinManager.Instance!.AddCoins(1);
        meshCollider!.enabled = false;
        meshRender!.enabled = false;
        GameManager.Instance!.CreateCoinExplode(transform.position);
    }
}
