namespace Tiltway.Engine;

/// <summary>
/// A volume setting as a player hears it: levels 0 to 100 (a slider, in steps of ten) turned into the
/// gain an audio source plays at. Loudness follows decibels, not amplitude, so every step of ten is
/// the same 3 dB cut (100 is full gain, 50 is 15 dB down, 10 is 27 dB down) and 0 is silence.
/// </summary>
public static class VolumeCurve
{
    public const int Full = 100;

    /// <summary>How far below full gain level 0 would lie if it were not silence.</summary>
    public const float RangeDecibels = 30f;

    /// <summary>Decibels below full gain for a level (0 at 100; negative infinity at 0 or below).</summary>
    public static float Decibels(int level) =>
        level <= 0 ? float.NegativeInfinity : (Math.Min(level, Full) - Full) * RangeDecibels / Full;

    /// <summary>The amplitude gain, 0 to 1, for a level.</summary>
    public static float Gain(int level) => level <= 0 ? 0f : MathF.Pow(10f, Decibels(level) / 20f);
}
