using VelmoraGames;

/// <summary>
/// The coin-reward overlay: pays a reward one coin at a time with a count-up and a coin sound per
/// coin, then turns the sunburst for a few seconds and closes itself.
/// </summary>
/// <remarks>
/// Inactive except while a reward runs. A reward is the player's from the moment it is given (the
/// daily reward's timer is already reset, the video watched): a count cut short, by the overlay
/// closing, the scene being left or the game quitting, pays the rest into the wallet at once. Two
/// rewards at once share the label and the sunburst; the first to finish closes the overlay and so
/// ends the other, which is then paid in full the same way.
/// </remarks>
public class RewardedCoinsController : MonoBehaviour
{
    const float CoinStepSeconds = 0.05f;
    const float SpinSeconds = 3f;
    const float SpinDegreesPerSecond = 100f;

    public GameObject? sunbrust;
    public Text? coinTxt;

    static readonly WaitForSeconds CoinStep = new(CoinStepSeconds);

    // Coins given to a count that has not counted them yet.
    readonly CoinsOwed unpaid = new();

    /// <summary>Pays <paramref name="coinAmount"/> coins, counting up on the overlay (nothing for 0 or less).</summary>
    public void StartReward(int coinAmount) => StartCoroutine(Rewarding(coinAmount));

    IEnumerator Rewarding(int amount)
    {
        var sound = SoundManager.Instance!;
        sunbrust!.SetActive(false);
        unpaid.Owe(amount);
        int settlements = unpaid.Settlements;
        for (int i = 1; i <= amount && unpaid.Settlements == settlements; i++)
        {
            sound.PlaySound(sound.coin, true, 1f);
            unpaid.Settled(1);
            CoinManager.Instance!.AddCoins(1);
            coinTxt!.SetText("", i, "");
            yield return CoinStep;
        }

        sound.PlaySound(sound.rewarded, true, 1f);
        sunbrust.SetActive(true);
        var rays = sunbrust.GetComponent<RectTransform>()!;
        float t = 0f;
        do
        {
            float dt = Time.deltaTime;
            t += dt;
            rays.rotationZ += dt * SpinDegreesPerSecond;
            yield return null;
        } while (t < SpinSeconds);
        gameObject.SetActive(false);
    }

    protected override void OnDisable() => unpaid.PayAll();
}
