namespace Tiltway.Engine;

/// <summary>
/// A particle setting drawn per particle between two constants (one constant when both are equal).
/// Converts from a float, so <c>main.startLifetime = 2f</c> reads as it does in game code.
/// </summary>
[Serializable]
public struct MinMaxCurve
{
    public float constantMin;
    public float constantMax;

    public MinMaxCurve(float constant)
    {
        constantMin = constant;
        constantMax = constant;
    }

    public MinMaxCurve(float min, float max)
    {
        constantMin = min;
        constantMax = max;
    }

    /// <summary>The value when it is a single constant; reading a range gives its upper end.</summary>
    public float constant
    {
        readonly get => constantMax;
        set { constantMin = value; constantMax = value; }
    }

    /// <summary>Scales the whole range: reading gives the upper end, writing moves it there and scales the lower end alike.</summary>
    public float multiplier
    {
        readonly get => constantMax;
        set
        {
            if (constantMax != 0f) constantMin *= value / constantMax;
            else constantMin = value;
            constantMax = value;
        }
    }

    /// <summary>The value at <paramref name="t"/> in 0..1 between the two ends.</summary>
    public readonly float Evaluate(float t) => constantMin + (constantMax - constantMin) * t;

    public static implicit operator MinMaxCurve(float constant) => new(constant);

    public override readonly string ToString() =>
        constantMin == constantMax ? constantMax.ToString(System.Globalization.CultureInfo.InvariantCulture)
            : $"{constantMin.ToString(System.Globalization.CultureInfo.InvariantCulture)}..{constantMax.ToString(System.Globalization.CultureInfo.InvariantCulture)}";
}
