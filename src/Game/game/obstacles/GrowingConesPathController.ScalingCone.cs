public partial class GrowingConesPathController
{
    /// <summary>
    /// One cone's endless cycle: from its scale of the moment down to nothing, then back up to that
    /// scale, each phase with a newly drawn duration and the segment's curve for it.
    /// </summary>
    sealed class ScalingCone(GrowingConesPathController path) : Routine
    {
        enum Phase { Cycle, Shrinking, Growing }

        Transform cone = null!;
        Phase phase;
        Vector3 fullScale;
        EasedScaling scaling;
        // Whether this cycle gave a frame back; one of no length must still give one.
        bool waited;

        public ScalingCone Begin(Transform cone)
        {
            Rewind();
            this.cone = cone;
            phase = Phase.Cycle;
            return this;
        }

        protected override object? Step()
        {
            switch (phase)
            {
                case Phase.Cycle:
                    waited = false;
                    fullScale = cone.localScale;
                    scaling = new EasedScaling(fullScale, Vector3.Zero,
                        GameRandom.Range(path.minScalingDownTime, path.maxScalingDownTime), path.scalingDownLerpType);
                    phase = Phase.Shrinking;
                    goto case Phase.Shrinking;

                case Phase.Shrinking:
                    if (scaling.Advance(cone))
                    {
                        waited = true;
                        return NextFrame;
                    }
                    scaling = new EasedScaling(Vector3.Zero, fullScale,
                        GameRandom.Range(path.minScalingUpTime, path.maxScalingUpTime), path.scalingUpLerpType);
                    phase = Phase.Growing;
                    goto case Phase.Growing;

                case Phase.Growing:
                    if (scaling.Advance(cone))
                    {
                        waited = true;
                        return NextFrame;
                    }
                    phase = Phase.Cycle;
                    // Durations of zero or less end both phases at once; still give the frame back.
                    if (!waited) return NextFrame;
                    goto case Phase.Cycle;
            }
            return Done;
        }
    }
}
