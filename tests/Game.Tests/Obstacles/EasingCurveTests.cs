/*
 * Compares EasyType.MatchedLerpType with a table of exact results for thirteen curves, inside and
 * outside the range 0 to 1. Values turns the table into one test case for each curve and input,
 * and adds two enum values without a curve. The test compares bits, so a rewritten formula that
 * rounds differently fails.
 */
namespace Tiltway.Game.Tests.Obstacles;

public class EasingCurveTests
{
    // Every curve at the ends, the quarters, the middle and outside 0..1 (curves never clamp).
    // Inputs are dyadic, so every value is exact and compared bit for bit.
    static readonly (LerpType curve, float[] values)[] s_table =
    [
        //                         t: 0   0.25          0.5       0.75          1   1.5       -0.5
        (LerpType.Liner,          [0f, 0.25f,         0.5f,     0.75f,         1f, 1.5f,     -0.5f]),
        (LerpType.EaseInQuad,     [0f, 0.0625f,       0.25f,    0.5625f,       1f, 2.25f,    0.25f]),
        (LerpType.EaseOutQuad,    [0f, 0.4375f,       0.75f,    0.9375f,       1f, 0.75f,    -1.25f]),
        (LerpType.EaseInOutQuad,  [0f, 0.125f,        0.5f,     0.875f,        1f, 0.5f,     0.5f]),
        (LerpType.EaseInCubic,    [0f, 0.015625f,     0.125f,   0.421875f,     1f, 3.375f,   -0.125f]),
        (LerpType.EaseOutCubic,   [0f, 0.578125f,     0.875f,   0.984375f,     1f, 1.125f,   -2.375f]),
        (LerpType.EaseInOutCubic, [0f, 0.0625f,       0.5f,     0.9375f,       1f, 1.5f,     -0.5f]),
        (LerpType.EaseInQuart,    [0f, 0.00390625f,   0.0625f,  0.31640625f,   1f, 5.0625f,  0.0625f]),
        (LerpType.EaseOutQuart,   [0f, 0.68359375f,   0.9375f,  0.99609375f,   1f, 0.9375f,  -4.0625f]),
        (LerpType.EaseInOutQuart, [0f, 0.03125f,      0.5f,     0.96875f,      1f, 0.5f,     0.5f]),
        (LerpType.EaseInQuint,    [0f, 0.0009765625f, 0.03125f, 0.2373046875f, 1f, 7.59375f, -0.03125f]),
        (LerpType.EaseOutQuint,   [0f, 0.7626953125f, 0.96875f, 0.9990234375f, 1f, 1.03125f, -6.59375f]),
        (LerpType.EaseInOutQuint, [0f, 0.015625f,     0.5f,     0.984375f,     1f, 1.5f,     -0.5f]),
    ];

    /// <summary>
    /// Paired with the table by position, so a change in order or number here needs the same change
    /// in every row of s_table.
    /// </summary>
    static readonly float[] s_inputs = [0f, 0.25f, 0.5f, 0.75f, 1f, 1.5f, -0.5f];

    /// <summary>
    /// Thirteen curves by seven inputs give 91 cases, and the two unknown values make 93.
    /// </summary>
    public static TheoryData<LerpType, float, float> Values()
    {
        var data = new TheoryData<LerpType, float, float>();
        foreach (var (curve, values) in s_table)
            for (int i = 0; i < s_inputs.Length; i++) data.Add(curve, s_inputs[i], values[i]);
        // Values the game does not know behave as Liner.
        data.Add((LerpType)13, 0.3f, 0.3f);
        // Tests below the enum's range as 13 does above it. 0.3 has no exact binary form, but
        // Liner returns its input unchanged, so the bits still match.
        data.Add((LerpType)(-1), 0.3f, 0.3f);
        return data;
    }

    [Theory]
    [MemberData(nameof(Values))]
    public void Each_curve_gives_its_value_to_the_last_bit(LerpType curve, float t, float expected)
    {
        // For example, EaseOutQuad at 0.25 is 1 - 0.75 * 0.75 = 0.4375, and at 1.5 it falls back
        // to 1 - 0.25 = 0.75, since the input isn't clamped.
        float actual = EasyType.MatchedLerpType(curve, t);
        // Stricter than ==, which treats 0 and -0 as equal; here a curve that returns -0 at t = 0
        // fails.
        Assert.True(BitConverter.SingleToInt32Bits(expected) == BitConverter.SingleToInt32Bits(actual),
            $"{curve}({t}) = {actual:R}, expected {expected:R}");
    }
}
