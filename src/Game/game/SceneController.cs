/// <summary>
/// Base of the game scene's controllers (the run's manager, the player, the overlay): each scene
/// load brings a new one, and the newest wins.
/// </summary>
/// <remarks>
/// Awake: if <see cref="Instance"/> names a live controller of this type, that older controller's
/// whole scene object is destroyed at once; then this one is <see cref="Instance"/>.
/// OnDestroy: the registered controller clears <see cref="Instance"/>.
/// </remarks>
public abstract class SceneController<T> : MonoBehaviour where T : SceneController<T>
{
    /// <summary>The controller of the scene loaded now.</summary>
    public static T? Instance { get; private set; }

    protected sealed override void Awake()
    {
        if (Instance.IsAlive() && Instance != this) DestroyImmediate(Instance.gameObject);
        Instance = (T)this;
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }
}
