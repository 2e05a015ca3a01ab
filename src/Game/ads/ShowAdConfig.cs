namespace VelmoraGames;

/// <summary>
/// One interstitial rule: every <see cref="GameStateCountForShowingAd"/>-th entry into
/// <see cref="GameStateForShowingAd"/> makes one attempt, through the first listed network that has an
/// interstitial ready, <see cref="ShowingAdDelay"/> seconds later. A count of 1 or less attempts at every entry.
/// </summary>
[Serializable]
public sealed class ShowAdConfig
{
    public GameState GameStateForShowingAd = GameState.GameOver;
    public int GameStateCountForShowingAd = 3;
    [Min(0)] public float ShowingAdDelay = 0.2f;
    public List<InterstitialAdType> ListInterstitialAdType = new();
}
