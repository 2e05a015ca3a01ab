using VelmoraGames;

/// <summary>
/// The game camera: while the player is alive it slides after the character, keeping its own height
/// and its starting distance behind, smoothed by a critically damped spring, and looks at the
/// character with the character's up, so the view rolls with the tilt (with reduced motion chosen, the
/// horizon stays level). Otherwise it stays put.
/// </summary>
public class CameraController : MonoBehaviour
{
    // Camera Config
    [SerializeField] internal float smoothTime = 0.2f;

    internal Vector3 velocity;
    internal float originalZDistance;

    protected override void Start()
    {
        var player = PlayerController.Instance!.transform;
        originalZDistance = MathF.Abs(MathF.Abs(transform.position.Z) - MathF.Abs(player.position.Z));
    }

    // After every update of the frame, so the character has already moved.
    protected override void LateUpdate()
    {
        var player = PlayerController.Instance;
        if (player == null || player.PlayerState != PlayerState.Living) return;

        var character = player.transform;
        var position = transform.position;
        var d = character.position - position;
        var target = position + new Vector3(d.X, 0f, MathF.Abs(originalZDistance - MathF.Abs(d.Z)));

        transform.position = VectorMath.SmoothDamp(position, target, ref velocity, smoothTime, Time.deltaTime);
        bool level = OptionsManager.Instance is { IsReducedMotion: true };
        transform.LookAt(character.position, level ? Vector3.UnitY : character.up);
    }
}
