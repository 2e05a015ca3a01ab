internal static partial class ObstacleTurning
{
    /// <summary>
    /// Adds direction × speed × frame time to an object's world Euler angles, at once and then every
    /// frame, without end. The obstacle stands with its other angles at zero, so this turns it about
    /// the named world axis. Each spinning obstacle keeps one and starts it again at every laying.
    /// </summary>
    internal sealed class Rotating(Transform turned) : Routine
    {
        Vector3 direction;
        float speed;

        public Rotating Begin(Vector3 direction, float speed)
        {
            Rewind();
            this.direction = direction;
            this.speed = speed;
            return this;
        }

        protected override object? Step()
        {
            turned.eulerAngles += direction * speed * Time.deltaTime;
            return NextFrame;
        }
    }
}
