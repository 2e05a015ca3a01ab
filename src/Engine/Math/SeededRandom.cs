namespace Tiltway.Engine;

/// <summary>A small, fast, seedable generator (xorshift128+). Same seed, same sequence, on every machine.</summary>
public sealed class SeededRandom : IRandomSource
{
    ulong _s0, _s1;

    public SeededRandom(int seed)
    {
        // SplitMix64 spreads the seed over the two words of state.
        ulong z = (ulong)(uint)seed + 0x9E3779B97F4A7C15UL;
        _s0 = Mix(ref z);
        _s1 = Mix(ref z);
        if (_s0 == 0 && _s1 == 0) _s1 = 1;
    }

    static ulong Mix(ref ulong z)
    {
        z += 0x9E3779B97F4A7C15UL;
        ulong x = z;
        x = (x ^ (x >> 30)) * 0xBF58476D1CE4E5B9UL;
        x = (x ^ (x >> 27)) * 0x94D049BB133111EBUL;
        return x ^ (x >> 31);
    }

    ulong Next()
    {
        ulong s1 = _s0, s0 = _s1;
        _s0 = s0;
        s1 ^= s1 << 23;
        _s1 = s1 ^ s0 ^ (s1 >> 17) ^ (s0 >> 26);
        return _s1 + s0;
    }

    // 24 bits fill a float's mantissa exactly.
    public float NextInclusive() => (Next() >> 40) / 16777215f;
    public float NextExclusive() => (Next() >> 40) / 16777216f;
}
