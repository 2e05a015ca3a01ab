namespace Tiltway.Engine;

/// <summary>Where random draws come from: a seeded generator in play, a script of values in tests.</summary>
public interface IRandomSource
{
    /// <summary>A value in [0, 1] (both ends possible).</summary>
    float NextInclusive();

    /// <summary>A value in [0, 1) (one excluded).</summary>
    float NextExclusive();
}
