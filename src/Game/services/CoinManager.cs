namespace VelmoraGames;

/// <summary>
/// The coin wallet. The count lives in memory and is written to the stored settings on every
/// change, before the change is announced, so a listener reading the settings sees the new count.
/// The count saturates at the ends of an integer instead of wrapping round.
/// </summary>
public sealed class CoinManager : Service<CoinManager>
{
    public const string PPK_COINS = "VELMORA_COINS";

    /// <summary>Coins of a player who has never stored a count.</summary>
    public int initialCoins;

    int currentCoins;

    public static event Action<int> CoinsUpdated = delegate { };

    public int Coins => currentCoins;

    protected override void OnEnable() => Reset();

    /// <summary>
    /// Reloads the count from the stored settings; announces nothing. A stored count below zero (a
    /// hand edit, damage: spending never goes below) counts as none, with a log line; the stored
    /// value stays until the wallet next changes.
    /// </summary>
    public void Reset()
    {
        currentCoins = PlayerPrefs.GetInt(PPK_COINS, initialCoins);
        if (currentCoins >= 0) return;
        Log.Warning($"The stored wallet {PPK_COINS} holds {currentCoins} coins, below none: it counts as 0.");
        currentCoins = 0;
    }

    public void AddCoins(int amount)
    {
        currentCoins = Mathf.SaturatingAdd(currentCoins, amount);
        Store();
    }

    /// <summary>Takes coins without checking the balance: the caller checks <see cref="Coins"/> first.</summary>
    public void RemoveCoins(int amount)
    {
        currentCoins = Mathf.SaturatingAdd(currentCoins, -(long)amount);
        Store();
    }

    void Store()
    {
        PlayerPrefs.SetInt(PPK_COINS, currentCoins);
        CoinsUpdated(currentCoins);
    }
}
