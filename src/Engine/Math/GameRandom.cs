namespace Tiltway.Engine;

/// <summary>
/// The game's random draws: a float range includes both ends, an integer range excludes the top,
/// and <see cref="value"/> lies in [0, 1].
/// </summary>
public static class GameRandom
{
    static IRandomSource s_source = new SeededRandom(Environment.TickCount);

    /// <summary>Replaces the source (a seeded generator, or a scripted one in tests).</summary>
    public static IRandomSource Source
    {
        get => s_source;
        set => s_source = value;
    }

    public static void InitState(int seed) => s_source = new SeededRandom(seed);

    /// <summary>A float in [0, 1].</summary>
    public static float value => s_source.NextInclusive();

    /// <summary>A float in [min, max], both ends included.</summary>
    public static float Range(float min, float max) => min + (max - min) * s_source.NextInclusive();

    /// <summary>An integer in [min, max): the top is excluded; an empty range gives min.</summary>
    /// <remarks>Any range, the whole of int's included: the span is counted in 64 bits, since max - min can be wider than an int holds.</remarks>
    public static int Range(int min, int max)
    {
        if (max <= min) return min;
        long span = (long)max - min;
        long r = min + (long)(s_source.NextExclusive() * span);
        return r >= max ? max - 1 : (int)r;
    }
}
