namespace VelmoraGames;

/// <summary>Which network shows the start-up banner; the numbers are the ones the scene data holds.</summary>
public enum BannerAdType
{
    NONE = 0,
    NIMBA = 1,
    ADMOB = 2,
}
