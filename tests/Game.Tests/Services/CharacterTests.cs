/*
 * Covers buying characters with coins, remembering the selected one and finding name clashes in
 * scene data. Setup fills the store before any service starts, then adds a wallet and a character
 * priced in its coins; Unlock is called on the character and its effect is read back from the
 * wallet and from the recorded writes. The selection and clash tests build their own hosts
 * instead.
 */
using VelmoraGames;

namespace Tiltway.Game.Tests.Services;

public class CharacterTests
{
    /// <summary>
    /// Stored values go in through With, which records nothing, so Writes holds only what the
    /// services themselves do later. The character's fields are set inside the build, before the
    /// frame that Add steps.
    /// </summary>
    static (ServiceHost Host, CoinManager Wallet, CharacterInfo Character) Setup(
        int coins, int price, bool isFree = false, bool bought = false)
    {
        var settings = new RecordingSettingsStore().With(CoinManager.PPK_COINS, coins);
        if (bought) settings.With("ROBO", 1);
        var host = new ServiceHost(settings);
        var wallet = host.Add<CoinManager>();
        var character = host.Add<CharacterInfo>(c =>
        {
            c.characterName = "Robo";
            c.characterPrice = price;
            c.isFree = isFree;
        });
        return (host, wallet, character);
    }

    /// <summary>
    /// With a price of 200, 250 coins leave 50, while 199 is one short and changes nothing. The
    /// flag is written and flushed before the coins go down, so a stop in between costs the player
    /// no coins. Free and already bought characters unlock without a write.
    /// </summary>
    public static TheoryData<int, bool, bool, bool, int, string[]> Purchases => new()
    {
        // coins, free, already bought, result, coins after, writes
        { 250, false, false, true, 50, ["ROBO=1", "flush", "VELMORA_COINS=50"] },
        { 250, false, true, true, 250, [] },
        { 199, false, false, false, 199, [] },
        { 0, true, false, true, 0, [] },
    };

    [Theory, MemberData(nameof(Purchases))]
    public void A_purchase_stores_its_flag_before_it_takes_the_coins(int coins, bool isFree, bool bought,
        bool result, int coinsAfter, string[] writes)
    {
        var (host, wallet, robo) = Setup(coins, price: 200, isFree, bought);

        Assert.Equal(result, robo.Unlock());

        Assert.Equal(coinsAfter, wallet.Coins);
        Assert.Equal(writes, host.Settings.Writes);
        Assert.Equal(result, robo.IsUnlocked);
    }

    [Fact]
    public void A_bought_character_is_not_paid_for_twice()
    {
        var (_, wallet, robo) = Setup(coins: 250, price: 200);

        Assert.True(robo.Unlock());
        Assert.True(robo.Unlock());
        Assert.Equal(50, wallet.Coins);
    }

    [Fact]
    public void Purchase_flags_are_keyed_by_the_name_in_capitals_whatever_the_language()
    {
        var host = new ServiceHost();
        // The name goes in as lower case and must read back in capitals once Add has stepped its
        // frame.
        var pixie = host.Add<CharacterInfo>(c => c.characterName = "pixie");
        Assert.Equal("PIXIE", pixie.characterName);
    }

    [Fact]
    public void The_selection_is_read_each_time_and_flushed_when_it_changes()
    {
        var host = new ServiceHost();
        var characters = host.Add<CharacterManager>();
        Assert.Equal(0, characters.SelectedIndex);

        characters.SelectedIndex = 3;

        Assert.Equal(["VELMORA_CURRENT_CHARACTER=3", "flush"], host.Settings.Writes);
        // This write goes around the manager, so an index cached by the setter would still answer
        // 3 here.
        PlayerPrefs.SetInt(CharacterManager.Selected_Character_Key, 1);
        Assert.Equal(1, characters.SelectedIndex);
    }

    [Fact]
    public void Two_characters_under_one_name_are_a_scene_error_since_they_would_share_a_purchase()
    {
        var problems = new SceneDataProblems();
        new ServiceHost().Host.Build(() =>
        {
            GameObject Character(string name)
            {
                var go = new GameObject(name);
                go.AddComponent<CharacterInfo>().characterName = name;
                return go;
            }
            var manager = new GameObject("Characters").AddComponent<CharacterManager>();
            // Robo and robo differ only in case and so count as one name; the problem is reported
            // on the later index, 2, and points back to 0.
            manager.characters = [Character("Robo"), Character("Pixie"), Character("robo")];
            manager.Check(problems);
        });

        var problem = Assert.Single(problems.All);
        Assert.Equal("characters[2]", problem.Field);
        Assert.Contains("named ROBO like characters[0]", problem.Message, StringComparison.Ordinal);
    }
}
