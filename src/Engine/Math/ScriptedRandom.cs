namespace Tiltway.Engine;

/// <summary>Hands out the given values in turn, then repeats the last one; for tests of random rules.</summary>
public sealed class ScriptedRandom(params float[] values) : IRandomSource
{
    int _next;

    public float NextInclusive() => Take(inclusive: true);
    public float NextExclusive() => Take(inclusive: false);

    float Take(bool inclusive)
    {
        if (values.Length == 0) return 0f;
        float v = values[Math.Min(_next, values.Length - 1)];
        _next++;
        return inclusive ? Math.Clamp(v, 0f, 1f) : Math.Clamp(v, 0f, 0.99999994f);
    }
}
