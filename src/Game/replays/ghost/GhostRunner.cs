using VelmoraGames;

namespace Tiltway.Replays;

/// <summary>
/// The ghost: a see-through runner on the best run's line (on the day's track, the day's best), beside
/// the player at the same distance down the track, wherever that run was across it and however it
/// tilted, until the place where that run ended. Shown while the player runs and the option is on
/// (<see cref="OptionsManager.ShowsGhost"/>); it touches nothing and nothing touches it.
/// </summary>
public class GhostRunner : MonoBehaviour
{
    public PlayerController? player;

    MeshRenderer? _look;
    RunnerPath? _path;
    float _startZ;
    bool _started;

    protected override void Start()
    {
        _look = GetComponent<MeshRenderer>();
        if (_look != null) _look.enabled = false;
    }

    protected override void LateUpdate()
    {
        if (_look == null || player == null) return;
        bool living = player.PlayerState == PlayerState.Living;
        if (!_started && living)
        {
            // The line is measured from where the run set off.
            _started = true;
            _startZ = player.transform.position.Z;
            TakeLook();
        }
        _path ??= living && OptionsManager.Instance is not { ShowsGhost: false } ? GhostPaths.Current?.For(DailyCourse.DayOfRun) : null;
        var position = player.transform.position;
        bool shown = living && _path != null && OptionsManager.Instance is not { ShowsGhost: false }
                     && _path.At(position.Z - _startZ, out float x, out float tilt) && Place(position, x, tilt);
        if (_look.enabled != shown) _look.enabled = shown;
    }

    bool Place(Vector3 player, float x, float tilt)
    {
        transform.position = new Vector3(x, player.Y, player.Z);
        transform.eulerAngles = new Vector3(0f, 0f, tilt < 0f ? tilt + 360f : tilt);
        return true;
    }

    // The runner's own shape and size, in the ghost's see-through look.
    void TakeLook()
    {
        if (player!.GetComponent<MeshFilter>() is { sharedMesh: { } mesh } && GetComponent<MeshFilter>() is { } filter) filter.sharedMesh = mesh;
        transform.localScale = player.transform.localScale;
    }
}
