/// <summary>The endless turn shared by the spinning obstacles.</summary>
internal static class ObstacleTurning
{
    /// <summary>The axis or its opposite, with even odds; a draw of exactly one half picks the axis.</summary>
    public static Vector3 PickDirection(Vector3 axis) => GameRandom.value <= 0.5f ? axis : -axis;

    /// <summary>
    /// One obstacle's endless turn: adds direction × speed × frame time to an object's world Euler
    /// angles, at once and then every frame. The obstacle stands with its other angles at zero, so this
    /// turns it about the named world axis. Each spinning obstacle keeps one and sends it off again at
    /// every laying.
    /// </summary>
    internal sealed class Spin
    {
        readonly MonoBehaviour _owner;
        readonly StepRoutine _turning;
        Vector3 _direction;
        float _speed;

        public Spin(MonoBehaviour owner, Transform turned)
        {
            _owner = owner;
            _turning = new StepRoutine("Rotating",
                Steps.Loop(Steps.Do(() => turned.eulerAngles += _direction * _speed * Time.deltaTime), Steps.NextFrame()));
        }

        /// <summary>Turns about <paramref name="axis"/> or its opposite (even odds) at <paramref name="speed"/>
        /// degrees a second, in place of any turn under way.</summary>
        public void Start(Vector3 axis, float speed)
        {
            // Only an obstacle left outside its segment still turns when the segment is laid again.
            _turning.Stop();
            _direction = PickDirection(axis);
            _speed = speed;
            _owner.StartCoroutine(_turning.Begin());
        }
    }

    /// <summary>A spinning segment's set-up: each obstacle in order draws its size, then its speed, and
    /// is sent turning (which draws its direction).</summary>
    public static void SizeAndSpin<T>(GameObject[] obstacles, float minScale, float maxScale, float minSpeed, float maxSpeed)
        where T : class, ISpinningObstacle
    {
        foreach (var obstacle in obstacles)
        {
            float s = GameRandom.Range(minScale, maxScale);
            obstacle.transform.localScale = new Vector3(s, s, s);
            obstacle.GetComponent<T>()!.Rotate(GameRandom.Range(minSpeed, maxSpeed));
        }
    }
}
