using VelmoraGames;

/// <summary>
/// Coins given to the player that are not in the wallet yet: a reward waiting for its overlay, or a
/// count-up not done. When the screen that owes them goes, <see cref="PayAll"/> pays them at once; a
/// payment still under way then sees <see cref="Settlements"/> move on and has nothing left to pay.
/// </summary>
internal sealed class CoinsOwed
{
    int _owed;

    /// <summary>How many times the owed coins were paid all at once.</summary>
    public int Settlements { get; private set; }

    public void Owe(int coins) => _owed += Math.Max(0, coins);

    /// <summary>Some of the owed coins were paid, or handed on to whoever pays them now.</summary>
    public void Settled(int coins) => _owed -= Math.Max(0, coins);

    public void PayAll()
    {
        if (_owed <= 0) return;
        int coins = _owed;
        _owed = 0;
        Settlements++;
        CoinManager.Instance?.AddCoins(coins);
    }
}
