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
            var scale = coin.transform;
            switch (phase)
            {
                case Phase.BeforePulse:
                    if (!coin.meshRender!.enabled) return Done;
                    start = scale.localScale;
                    end = start * PulseScale;
                    t = 0f;
                    phase = Phase.Growing;
                    goto case Phase.Growing;

                case Phase.Growing:
                    if (t < PulseHalfSeconds)
                    {
                        t += Time.deltaTime;
                        scale.localScale = Vector3.Lerp(start, end, Mathf.Clamp01(t / PulseHalfSeconds));
                        return NextFrame;
                    }
                    t = 0f;
                    phase = Phase.Shrinking;
                    goto case Phase.Shrinking;

                case Phase.Shrinking:
                    if (t < PulseHalfSeconds)
                    {
                        t += Time.deltaTime;
                        scale.localScale = Vector3.Lerp(end, start, Mathf.Clamp01(t / PulseHalfSeconds));
                        return NextFrame;
                    }
                    phase = Phase.BeforePulse;
                    goto case Phase.BeforePulse;
            }
            return Done;
        }
    }
}
