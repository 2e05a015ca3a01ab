namespace VelmoraGames;

/// <summary>A network asked for rewarded videos; the numbers are the ones the scene data holds.</summary>
public enum RewardedAdType
{
    NIMBA = 0,
    ADMOB = 1,
}
