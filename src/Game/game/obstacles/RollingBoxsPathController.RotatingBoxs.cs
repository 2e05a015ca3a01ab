public partial class RollingBoxsPathController
{
    /// <summary>
    /// The row's cycles: a frame after laying, the first side is read once; then each cycle draws one
    /// nominal duration and rolls the row eight times, two to the first side, four to the other and
    /// two back, each roll started in the first frame that finds the one before it over.
    /// </summary>
    sealed class RotatingBoxs(RollingBoxsPathController path) : Routine
    {
        const int RollsPerCycle = 8;

        enum Phase { Laid, Started, Cycle, Roll, Rolling }

        Phase phase;
        RotateRirection firstSide;
        float duration;
        int rollsDone;
        // Whether this cycle gave a frame back; a row with nothing to roll must still give one.
        bool waited;

        public RotatingBoxs Begin()
        {
            Rewind();
            phase = Phase.Laid;
            return this;
        }

        protected override object? Step()
        {
            switch (phase)
            {
                case Phase.Laid:
                    phase = Phase.Started;
                    return NextFrame;

                case Phase.Started:
                    firstSide = path.rotateDirection;
                    phase = Phase.Cycle;
                    goto case Phase.Cycle;

                case Phase.Cycle:
                    waited = false;
                    duration = GameRandom.Range(path.minRotatingTime, path.maxRotatingTime);
                    rollsDone = 0;
                    phase = Phase.Roll;
                    goto case Phase.Roll;

                case Phase.Roll:
                    if (rollsDone < RollsPerCycle)
                    {
                        path.StartRollOfRow(RollsLeft(rollsDone / 2), duration);
                        phase = Phase.Rolling;
                        goto case Phase.Rolling;
                    }
                    phase = Phase.Cycle;
                    if (!waited) return NextFrame;
                    goto case Phase.Cycle;

                case Phase.Rolling:
                    if (path.isRotating)
                    {
                        waited = true;
                        return NextFrame;
                    }
                    rollsDone++;
                    phase = Phase.Roll;
                    goto case Phase.Roll;
            }
            return Done;
        }

        // Pairs 0 and 3 roll to the first side, pairs 1 and 2 to the other.
        bool RollsLeft(int pair)
        {
            bool towardsFirstSide = pair == 0 || pair == 3;
            return towardsFirstSide == (firstSide == RotateRirection.LEFT);
        }
    }
}
