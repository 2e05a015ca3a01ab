namespace Tiltway.Engine;

// The particle system's settings, one module per aspect of the effect: plain data classes that the
// scene files fill and that copies of the object deep-copy.
public sealed partial class ParticleSystem
{
    /// <summary>The settings every particle starts from, and how long a play lasts.</summary>
    [Serializable]
    public sealed class MainModule
    {
        /// <summary>Seconds of one cycle of emission.</summary>
        public float duration = 5f;
        public bool loop = true;
        public bool playOnAwake = true;
        /// <summary>Seconds each particle lives.</summary>
        public MinMaxCurve startLifetime = 5f;
        /// <summary>Units per second along the emission direction.</summary>
        public MinMaxCurve startSpeed = 5f;
        public MinMaxCurve startSize = 1f;
        public Color startColor = Color.white;
        /// <summary>Share of world gravity (9.81 units/s² down) that pulls the particles.</summary>
        public float gravityModifier;
        public int maxParticles = 1000;
        public ParticleSystemSimulationSpace simulationSpace = ParticleSystemSimulationSpace.Local;
        /// <summary>Run on real time, so a paused game (time scale 0) does not freeze the effect.</summary>
        public bool useUnscaledTime;

        /// <summary>The longest lifetime; setting it scales the lifetime range to end there.</summary>
        public float startLifetimeMultiplier
        {
            get => startLifetime.multiplier;
            set => startLifetime.multiplier = value;
        }

        public float startSpeedMultiplier
        {
            get => startSpeed.multiplier;
            set => startSpeed.multiplier = value;
        }

        public float startSizeMultiplier
        {
            get => startSize.multiplier;
            set => startSize.multiplier = value;
        }
    }

    /// <summary>How many particles come out: a burst at the start of each cycle and a steady rate.</summary>
    [Serializable]
    public sealed class EmissionModule
    {
        public bool enabled = true;
        /// <summary>Particles emitted at once at the start of each cycle.</summary>
        public int burstCount;
        /// <summary>Particles per second while the cycle runs.</summary>
        public float rateOverTime = 10f;
    }

    /// <summary>Where particles start and which way they fly.</summary>
    [Serializable]
    public sealed class ShapeModule
    {
        public ParticleSystemShapeType shapeType = ParticleSystemShapeType.Cone;
        public float radius = 1f;
        /// <summary>Opening half-angle of the cone, degrees.</summary>
        public float angle = 25f;
    }

    /// <summary>Fades each particle's colour from its start colour towards start × <see cref="endColor"/> over its life.</summary>
    [Serializable]
    public sealed class ColorOverLifetimeModule
    {
        public bool enabled;
        public Color endColor = new(1f, 1f, 1f, 0f);
    }

    /// <summary>Scales each particle's size from 1 to <see cref="endSize"/> over its life.</summary>
    [Serializable]
    public sealed class SizeOverLifetimeModule
    {
        public bool enabled;
        public float endSize;
    }
}
