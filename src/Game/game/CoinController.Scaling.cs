public partial class CoinController
{
    /// <summary>
    /// The pulse: from the coin's scale of the moment up by <see cref="PulseScale"/> over half a second
    /// and back over another, again and again. The renderer is looked at before each pulse: a collected
    /// coin finishes its pulse and stops, and one laid again after being collected shows without pulsing.
    /// </summary>
    sealed class Scaling(CoinController coin) : Routine
    {
        enum Phase { BeforePulse, Growing, Shrinking }

        Phase phase;
        Vector3 start, end;
        float t;

        public Scaling Begin()
        {
            Rewind();
            phase = Phase.BeforePulse;
            return this;
        }

        protected override object? Step()
        {
            switch (phase)
            {
                case Phase.BeforePulse:
                    if (!coin.meshRender!.enabled) return Done;
                    start = coin.transform.localScale;
                    end = start * PulseScale;
                    t = 0f;
                    phase = Phase.Growing;
                    goto case Phase.Growing;

                case Phase.Growing:
                    if (HalfPulse(start, end)) return NextFrame;
                    t = 0f;
                    phase = Phase.Shrinking;
                    goto case Phase.Shrinking;

                case Phase.Shrinking:
                    if (HalfPulse(end, start)) return NextFrame;
                    phase = Phase.BeforePulse;
                    goto case Phase.BeforePulse;
            }
            return Done;
        }

        // One frame of a half pulse from one scale to the other; false once the half has run its length.
        bool HalfPulse(Vector3 from, Vector3 to)
        {
            if (t >= PulseHalfSeconds) return false;
            t += Time.deltaTime;
            coin.transform.localScale = Vector3.Lerp(from, to, Mathf.Clamp01(t / PulseHalfSeconds));
            return true;
        }
    }
}
