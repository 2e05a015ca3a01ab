public partial class RollingBoxsPathController
{
    /// <summary>
    /// One box's roll: a fixed number of equal turns about the pivot line, one a frame and the first
    /// at once, then the box set down on the grid. Marks the row as rolling from its first step to its end.
    /// </summary>
    sealed class DoRotate(RollingBoxsPathController path) : Routine
    {
        enum Phase { Start, Turning }

        Phase phase;
        Transform box = null!;
        Vector3 pivotPoint, axis;
        float angle, rotateTime, stepAngle;
        int steps, stepsDone;

        public DoRotate Begin(GameObject box, Vector3 pivotPoint, Vector3 axis, float angle, float rotateTime)
        {
            Rewind();
            this.box = box.transform;
            this.pivotPoint = pivotPoint;
            this.axis = axis;
            this.angle = angle;
            this.rotateTime = rotateTime;
            phase = Phase.Start;
            return this;
        }

        protected override object? Step()
        {
            switch (phase)
            {
                case Phase.Start:
                    path.isRotating = true;
                    // At least one step, so that a duration of zero or less still rolls (in one frame)
                    // and the row waits for it.
                    steps = Math.Max(1, (int)MathF.Ceiling(rotateTime * StepsPerSecond));
                    stepAngle = angle / steps;
                    stepsDone = 0;
                    phase = Phase.Turning;
                    goto case Phase.Turning;

                case Phase.Turning:
                    if (stepsDone < steps)
                    {
                        box.RotateAround(pivotPoint, axis, stepAngle);
                        stepsDone++;
                        return NextFrame;
                    }
                    SetDown();
                    path.isRotating = false;
                    break;
            }
            return Done;
        }

        // Land on the grid, so that float error never builds up over the rolls.
        void SetDown()
        {
            var p = box.localPosition;
            box.localPosition = new Vector3(RoundTo(p.X, 1), RoundTo(p.Y, 1), p.Z);
            box.eulerAngles = new Vector3(0f, 0f, RoundTo(box.eulerAngles.Z, 0));
        }
    }
}
