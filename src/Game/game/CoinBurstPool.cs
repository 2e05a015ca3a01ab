/// <summary>
/// The coin bursts: a pool of copies of the burst template, each played where a coin was taken and
/// put away again once its particles have lived out their lifetime, which frees it for the next coin.
/// The pool grows when every burst is playing.
/// </summary>
/// <remarks>
/// Added to the run manager's object by the manager. The bursts play here rather than on the coin,
/// so a burst finishes even if the coin's segment goes first.
/// </remarks>
public class CoinBurstPool : MonoBehaviour
{
    /// <summary>The burst copied into the pool; the run's manager sets it from the scene.</summary>
    internal GameObject? template;

    /// <summary>Every burst made so far, playing or free.</summary>
    internal readonly List<ParticleSystem> bursts = new();

    readonly LastWait _lifetime = new();

    /// <summary>Plays a burst at a world position.</summary>
    public void Play(Vector3 position)
    {
        var burst = TakeFree();
        burst.gameObject.SetActive(true);
        burst.transform.position = position;
        StartCoroutine(PlayCoinExplode(burst));
    }

    ParticleSystem TakeFree()
    {
        foreach (var burst in bursts)
            if (!burst.gameObject.activeInHierarchy) return burst;

        var made = Instantiate(template!, Vector3.Zero, Quaternion.Identity);
        var particles = made.GetComponent<ParticleSystem>()!;
        bursts.Add(particles);
        made.SetActive(false);
        return particles;
    }

    // Plays a burst, waits its lifetime, then puts it away.
    IEnumerator PlayCoinExplode(ParticleSystem burst)
    {
        burst.Play();
        yield return _lifetime.For(burst.main.startLifetimeMultiplier);
        burst.gameObject.SetActive(false);
    }
}
