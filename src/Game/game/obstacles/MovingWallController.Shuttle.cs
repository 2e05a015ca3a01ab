public partial class MovingWallController
{
    /// <summary>
    /// The wall's motion: a first leg towards the first limit, then sweeps to the other limit and
    /// back, forever, each leg as long in time as the first. Every leg is planned from where the wall
    /// stands and from its width at that moment.
    /// </summary>
    sealed class Shuttle(MovingWallController wall) : Routine
    {
        enum Phase { Start, FirstLeg, Sweep, Out, Back }

        Phase phase;
        Vector3 firstLimit, firstSide, otherLimit, otherSide;
        float speed;
        Vector3 start, end;
        float movingTime, t;
        // Whether this sweep gave a frame back; one of no length must still give one.
        bool waited;

        public Shuttle MoveLeftFirst(Vector3 limitLeft, Vector3 limitRight, float speed) =>
            Begin(limitLeft, Left, limitRight, Right, speed);

        public Shuttle MoveRightFirst(Vector3 limitLeft, Vector3 limitRight, float speed) =>
            Begin(limitRight, Right, limitLeft, Left, speed);

        Shuttle Begin(Vector3 firstLimit, Vector3 firstSide, Vector3 otherLimit, Vector3 otherSide, float speed)
        {
            Rewind();
            this.firstLimit = firstLimit;
            this.firstSide = firstSide;
            this.otherLimit = otherLimit;
            this.otherSide = otherSide;
            this.speed = speed;
            phase = Phase.Start;
            return this;
        }

        protected override object? Step()
        {
            switch (phase)
            {
                case Phase.Start:
                    movingTime = Plan(firstLimit, firstSide) / speed;
                    phase = Phase.FirstLeg;
                    goto case Phase.FirstLeg;

                case Phase.FirstLeg:
                    if (Leg(start, end)) return NextFrame;
                    phase = Phase.Sweep;
                    goto case Phase.Sweep;

                case Phase.Sweep:
                    waited = false;
                    Plan(otherLimit, otherSide);
                    phase = Phase.Out;
                    goto case Phase.Out;

                case Phase.Out:
                    if (Leg(start, end))
                    {
                        waited = true;
                        return NextFrame;
                    }
                    t = 0f;
                    phase = Phase.Back;
                    goto case Phase.Back;

                case Phase.Back:
                    if (Leg(end, start))
                    {
                        waited = true;
                        return NextFrame;
                    }
                    phase = Phase.Sweep;
                    // A leg time of zero or less (a wall starting on its limit, a speed that is not
                    // positive) would sweep without ever waiting; give the frame back instead.
                    if (!waited) return NextFrame;
                    goto case Phase.Sweep;
            }
            return Done;
        }

        /// <summary>A leg from where the wall stands until its near edge meets the limit; returns the
        /// distance to the limit.</summary>
        float Plan(Vector3 limit, Vector3 side)
        {
            start = wall.transform.position;
            float d = Vector3.Distance(start, limit);
            end = start + side * (d - wall.HalfWidth());
            t = 0f;
            return d;
        }

        /// <summary>This frame's move along the leg from a to b; false once the leg is over.</summary>
        bool Leg(Vector3 a, Vector3 b)
        {
            if (t < movingTime)
            {
                t += Time.deltaTime;
                wall.transform.position = Along(a, b, t / movingTime);
                return true;
            }
            return false;
        }

        /// <summary>The point at <paramref name="progress"/> from a to b, clamped, landing exactly on b.</summary>
        static Vector3 Along(Vector3 a, Vector3 b, float progress)
        {
            float f = Mathf.Clamp01(progress);
            return f >= 1f ? b : a + (b - a) * f;
        }
    }
}
