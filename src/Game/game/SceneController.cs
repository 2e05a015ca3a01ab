/// <summary>
/// Base of the game scene's controllers (the run's manager, the player, the overlay): each scene
/// load brings a new one, and the newest wins.
/// </summary>
/// <remarks>
/// Awake: if <see cref="Instance"/> names a live controller of this type, that older controller's
/// whole scene object is destroyed at once; then this one is <see cref="Instance"/>.
/// OnDestroy: the registered controller clears <see cref="Instance"/>.
/// Each world has its own (a replay's world runs beside the player's): <see cref="Instance"/> is the
/// controller of the world running now.
/// </remarks>
public abstract class SceneController<T> : MonoBehaviour where T : SceneController<T>
{
    static readonly PerWorld<T> s_instance = new();

    /// <summary>The controller of the scene loaded now in the world running now.</summary>
    public static T? Instance => s_instance.Value;

    protected sealed override void Awake()
    {
        var older = Instance;
        if (older.IsAlive() && older != this) DestroyImmediate(older.gameObject);
        s_instance.SetFor((T)this);
    }

    protected override void OnDestroy() => s_instance.ClearFor((T)this);
}
