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
    // A burst's run may outlast the next coin's, so the runs come from a pool.
    readonly RoutinePool<Playing> _runs = new(() => new Playing());

    /// <summary>Plays a burst at a world position.</summary>
    public void Play(Vector3 position)
    {
        var burst = TakeFree();
        burst.gameObject.SetActive(true);
        burst.transform.position = position;
        StartCoroutine(_runs.Rent().Begin(this, burst));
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

    /// <summary>Plays a burst, waits its lifetime, then puts it away.</summary>
    sealed class Playing : Routine
    {
        CoinBurstPool pool = null!;
        ParticleSystem burst = null!;
        bool played;

        public Playing Begin(CoinBurstPool pool, ParticleSystem burst)
        {
            Rewind();
            this.pool = pool;
            this.burst = burst;
            played = false;
            return this;
        }

        protected override object? Step()
        {
            if (played)
            {
                burst.gameObject.SetActive(false);
                return Done;
            }
            burst.Play();
            played = true;
            return pool._lifetime.For(burst.main.startLifetimeMultiplier);
        }
    }
}
