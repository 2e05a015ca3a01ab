namespace Tiltway.Replays;

/// <summary>
/// Where the run stood at the end of a frame, kept every second of a replay: playing it back compares
/// its own, so a replay that goes another way says in which second it did.
/// </summary>
public readonly record struct FrameCheck(int Score, int Coins, float X, float Z)
{
    /// <summary>Frames between two checks.</summary>
    public const int Every = 60;

    public bool SameAs(FrameCheck other) =>
        Score == other.Score && Coins == other.Coins && BitConverter.SingleToInt32Bits(X) == BitConverter.SingleToInt32Bits(other.X)
        && BitConverter.SingleToInt32Bits(Z) == BitConverter.SingleToInt32Bits(other.Z);
}
