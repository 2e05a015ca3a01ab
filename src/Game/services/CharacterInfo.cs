using VelmoraGames;

/// <summary>
/// One playable character: its name (also the stored key of its purchase flag), price, whether it
/// is free, and the anchors of the two trails the player copies.
/// </summary>
public sealed class CharacterInfo : MonoBehaviour, ISceneDataCheck
{
    /// <summary>Index in the character list; the character screen numbers the copies it makes.</summary>
    public int characterSequenceNumber;
    public Transform? leftTrail;
    public Transform? rightTrail;
    public string characterName = "";
    public int characterPrice;
    public bool isFree;

    /// <summary>Stored under the upper-cased name once the character is bought.</summary>
    const int Bought = 1;

    protected override void Awake() => characterName = PurchaseKey(characterName);

    /// <summary>
    /// The stored key of a character's purchase: its name in capitals, without regard to the
    /// device's language, so a purchase made under one language is still found under another (a
    /// Turkish "i" would otherwise change the key).
    /// </summary>
    internal static string PurchaseKey(string? name) => (name ?? "").ToUpperInvariant();

    public void Check(SceneDataProblems problems)
    {
        if (string.IsNullOrWhiteSpace(characterName))
            problems.Report(nameof(characterName), "every character needs a name: its purchase is stored under it");
    }

    public bool IsUnlocked => isFree || IsBought;

    bool IsBought => PlayerPrefs.GetInt(characterName, 0) == Bought;

    /// <summary>
    /// Buys the character when the wallet holds its price. The purchase flag is flushed before the
    /// coins are taken: an interruption in between leaves the character bought and unpaid, never paid
    /// for and locked.
    /// </summary>
    public bool Unlock()
    {
        if (isFree || IsBought) return true;
        var wallet = CoinManager.Instance!;
        if (wallet.Coins < characterPrice) return false;
        PlayerPrefs.SetInt(characterName, Bought);
        PlayerPrefs.Save();
        wallet.RemoveCoins(characterPrice);
        RecordsManager.Instance?.Recheck();
        return true;
    }
}
