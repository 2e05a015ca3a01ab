namespace Tiltway.Replays;

/// <summary>
/// How the run came out: the distance, the coins taken on the track, the wallet at the end and where
/// each death happened. Playing the replay back must come out the same, bit for bit.
/// </summary>
public sealed class ReplayResults
{
    public RunEnd End = RunEnd.GameOver;
    public int Score;
    public int Coins;
    public int Wallet;
    public readonly List<Vector3> Deaths = new(2);

    /// <summary>What differs between this (recorded) and <paramref name="played"/>, or null when nothing does.</summary>
    public string? Difference(ReplayResults played)
    {
        if (played.Score != Score) return $"the distance came out {played.Score} m, where the run made {Score} m";
        if (played.Coins != Coins) return $"the coins came out {played.Coins}, where the run took {Coins}";
        if (played.Wallet != Wallet) return $"the wallet came out {played.Wallet}, where the run left {Wallet}";
        if (played.Deaths.Count != Deaths.Count) return $"the runner died {played.Deaths.Count} times, where it died {Deaths.Count} times in the run";
        for (int i = 0; i < Deaths.Count; i++)
            if (!Same(played.Deaths[i], Deaths[i]))
                return $"death {i + 1} came at {Describe(played.Deaths[i])}, where the run's came at {Describe(Deaths[i])}";
        if (played.End != End) return $"the run ended as {played.End}, where it ended as {End}";
        return null;
    }

    static bool Same(Vector3 a, Vector3 b) => Bits(a.X) == Bits(b.X) && Bits(a.Y) == Bits(b.Y) && Bits(a.Z) == Bits(b.Z);

    static int Bits(float v) => BitConverter.SingleToInt32Bits(v);

    static string Describe(Vector3 p) => string.Create(System.Globalization.CultureInfo.InvariantCulture, $"x {p.X:R}, z {p.Z:R}");
}
