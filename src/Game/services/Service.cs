namespace VelmoraGames;

/// <summary>
/// Base of the long-lived services: the first one created becomes <see cref="Instance"/> and lives
/// for the whole run of the app; copies that come with scenes loaded later remove themselves.
/// </summary>
/// <remarks>
/// Life of a service, on top of the behaviour life cycle:
/// <list type="number">
/// <item>Awake: when no live service of this type is registered, this one takes <see cref="Instance"/>,
/// keeps its scene object across scene loads and runs <see cref="OnServiceAwake"/>. Otherwise it
/// removes its whole scene object (at once, or at the end of the frame when
/// <see cref="RemoveCopyAtEndOfFrame"/> says so) and nothing more of it runs.</item>
/// <item>OnDestroy: the registered service gives up <see cref="Instance"/>.</item>
/// </list>
/// </remarks>
public abstract class Service<T> : MonoBehaviour where T : Service<T>
{
    static readonly PerWorld<T> s_instance = new();

    /// <summary>
    /// The one live service of this type in the world running now; null once it is destroyed. Each world
    /// has its own (each test makes a world of its own; a replay's world runs beside the player's): one
    /// never reads another's service and its settings.
    /// </summary>
    public static T? Instance => s_instance.Value is { } s && s.IsAlive() ? s : null;

    /// <summary>A copy that lost to an older service goes at the end of its frame instead of at once.</summary>
    protected virtual bool RemoveCopyAtEndOfFrame => false;

    protected sealed override void Awake()
    {
        if (Instance != null && Instance != this)
        {
            if (RemoveCopyAtEndOfFrame) Destroy(gameObject);
            else DestroyImmediate(gameObject);
            return;
        }
        s_instance.SetFor((T)this);
        DontDestroyOnLoad(gameObject);
        OnServiceAwake();
    }

    /// <summary>Runs once, in Awake, on the service that became <see cref="Instance"/>.</summary>
    protected virtual void OnServiceAwake() { }

    protected override void OnDestroy() => s_instance.ClearFor((T)this);
}
