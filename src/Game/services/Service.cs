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
    /// <summary>The one live service of this type.</summary>
    public static T? Instance { get; private set; }

    /// <summary>A copy that lost to an older service goes at the end of its frame instead of at once.</summary>
    protected virtual bool RemoveCopyAtEndOfFrame => false;

    protected sealed override void Awake()
    {
        if (Instance.IsAlive() && Instance != this)
        {
            if (RemoveCopyAtEndOfFrame) Destroy(gameObject);
            else DestroyImmediate(gameObject);
            return;
        }
        Instance = (T)this;
        DontDestroyOnLoad(gameObject);
        OnServiceAwake();
    }

    /// <summary>Runs once, in Awake, on the service that became <see cref="Instance"/>.</summary>
    protected virtual void OnServiceAwake() { }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }
}
