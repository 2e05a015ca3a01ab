namespace Tiltway.Replays;

/// <summary>Where a banner's band lay and how it was sized, packed in one number for a replay file.</summary>
public readonly record struct BannerBand(ScreenEdge Edge, bool FullWidth)
{
    public int Packed => (Edge == ScreenEdge.Top ? 1 : 0) | (FullWidth ? 2 : 0);

    public static BannerBand Unpack(int packed) => new((packed & 1) != 0 ? ScreenEdge.Top : ScreenEdge.Bottom, (packed & 2) != 0);
}
