namespace VelmoraGames;

/// <summary>A network an interstitial rule may try; the numbers are the ones the scene data holds.</summary>
public enum InterstitialAdType
{
    NIMBA = 0,
    ADMOB = 1,
}
