public partial class ThornController
{
    /// <summary>
    /// A frame after it is set off the thorn takes a heading of whole degrees; it then waits for the
    /// player to come within its distance and grows once, from its scale of the moment, over its time
    /// and by its curve.
    /// </summary>
    sealed class Growing(ThornController thorn) : Routine
    {
        enum Phase { Laid, Turning, Waiting, Growing }

        Phase phase;
        float distance, scalingTime;
        Vector3 newScale;
        LerpType lerpType;
        EasedScaling scaling;

        public Growing Begin(float distance, Vector3 newScale, float scalingTime, LerpType lerpType)
        {
            Rewind();
            this.distance = distance;
            this.newScale = newScale;
            this.scalingTime = scalingTime;
            this.lerpType = lerpType;
            phase = Phase.Laid;
            return this;
        }

        protected override object? Step()
        {
            var t = thorn.transform;
            switch (phase)
            {
                case Phase.Laid:
                    phase = Phase.Turning;
                    return NextFrame;

                case Phase.Turning:
                    t.localRotation = QuaternionMath.Euler(0f, GameRandom.Range(0, 360), 0f);
                    phase = Phase.Waiting;
                    goto case Phase.Waiting;

                case Phase.Waiting:
                    if (!thorn.PlayerWithin(distance)) return NextFrame;
                    scaling = new EasedScaling(t.localScale, newScale, scalingTime, lerpType);
                    phase = Phase.Growing;
                    goto case Phase.Growing;

                case Phase.Growing:
                    if (scaling.Advance(t)) return NextFrame;
                    break;
            }
            return Done;
        }
    }
}
