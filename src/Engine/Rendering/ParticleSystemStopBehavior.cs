namespace Tiltway.Engine;

/// <summary>What <see cref="ParticleSystem.Stop(bool, ParticleSystemStopBehavior)"/> does with the particles already alive.</summary>
public enum ParticleSystemStopBehavior
{
    /// <summary>Stop emitting and also remove the live particles.</summary>
    StopEmittingAndClear,
    /// <summary>Stop emitting; live particles fly on until their lifetime ends.</summary>
    StopEmitting,
}
