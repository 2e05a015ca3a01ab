using VelmoraGames;

namespace Tiltway.Game.Tests.Screens;

/// <summary>The shipped character screen as a player with few or enough coins finds it.</summary>
public class CharacterScreenLookTests
{
    // Browsed to the first character with a price: with fewer coins than it costs the line under the price
    // says how many are missing; with enough, or on the free one, there is no such line.
    [Theory]
    [InlineData(30, true)]
    [InlineData(5000, true)]
    [InlineData(30, false)]
    public void An_unaffordable_price_says_how_many_coins_are_missing_and_locked_ones_wear_the_scenes_tint(int coins, bool browse)
    {
        using var game = new ShippedGame(_ => PlayerPrefs.SetInt("VELMORA_COINS", coins), scene: "Character");
        if (browse) game.Host.Press(KeyCode.RightArrow);
        game.Host.StepSeconds(0.6f);

        var scroller = Component.FindObjectOfType<CharacterScroller>()!;
        var centred = scroller.currentCharacter!;
        Assert.Equal(browse, !centred.isFree);
        int missing = centred.isFree ? 0 : centred.characterPrice - coins;
        var line = scroller.coinsMissingTxt!;
        Assert.Equal(missing > 0, line.gameObject.activeInHierarchy);
        if (missing > 0) Assert.Equal($"{missing} more coins needed", line.text);

        // Locked characters are dark in the scene's own tint, not the class's black, so their shapes still read.
        Assert.NotEqual(Color.black, scroller.lockedColor);
        foreach (var copy in scroller.listCharacter.Where(c => !c.IsUnlocked))
            Assert.Equal(scroller.lockedColor, copy.GetComponentInChildren<Renderer>()!.material!.color);
    }

    [Fact]
    public void Every_character_has_its_name_under_it_and_a_name_cut_by_the_windows_edge_is_left_out()
    {
        using var game = new ShippedGame(scene: "Character");
        game.Host.StepSeconds(0.5f);
        var scroller = Component.FindObjectOfType<CharacterScroller>()!;
        var labels = ShippedGame.Screens.GetComponentsInChildren<PinnedToWorld>();
        Assert.Equal(scroller.listCharacter.Select(c => c.characterName), labels.Select(l => l.GetComponent<Text>()!.text));
        Assert.Equal(scroller.listCharacter.Select(c => c.transform), labels.Select(l => l.target));

        // The centred character's name stands under the pedestal, whole; the neighbours', cut at the edges, are not shown.
        var pedestal = GameObject.Find("Pedestal")!.GetComponent<Renderer>()!.bounds;
        float pedestalBottom = Camera.main!.WorldToScreenPoint(new Vector3(0f, pedestal.min.Y, pedestal.min.Z)).Y;
        var centred = labels[scroller.listCharacter.IndexOf(scroller.currentCharacter!)];
        var place = centred.GetComponent<RectTransform>()!.screenRect;
        Assert.InRange(pedestalBottom - place.yMax, 1f, 30f);
        Assert.InRange(place.center.X, game.Host.World.ScreenWidth * 0.5f - 1f, game.Host.World.ScreenWidth * 0.5f + 1f);
        Assert.True(centred.GetComponent<Text>()!.enabled);
        Assert.All(labels.Where(l => l != centred), l => Assert.False(l.GetComponent<Text>()!.enabled, l.GetComponent<Text>()!.text + " is shown cut"));
    }

    [Fact]
    public void Coins_are_spent_only_by_a_press_on_the_unlock_button_never_by_enter_with_nothing_focused()
    {
        using var game = new ShippedGame(_ => PlayerPrefs.SetInt("VELMORA_COINS", 5000), scene: "Character");
        game.Host.Press(KeyCode.RightArrow);
        game.Host.StepSeconds(0.6f);
        var scroller = Component.FindObjectOfType<CharacterScroller>()!;
        var centred = scroller.currentCharacter!;
        Assert.False(centred.IsUnlocked);
        Assert.True(scroller.unlockButton!.isActiveAndEnabled);

        Assert.Null(EventSystem.current.currentSelectedGameObject);
        foreach (var key in (KeyCode[])[KeyCode.Return, KeyCode.Space, KeyCode.KeypadEnter])
        {
            game.Host.Press(key);
            game.Host.Step();
        }
        Assert.False(centred.IsUnlocked);
        Assert.Equal(5000, CoinManager.Instance!.Coins);
        Assert.True(scroller.characterPriceUI!.activeInHierarchy);

        game.Click("Unlock");
        game.Host.Step();
        Assert.True(centred.IsUnlocked);
        Assert.Equal(5000 - centred.characterPrice, CoinManager.Instance.Coins);
        Assert.True(scroller.characterPriceUI.activeInHierarchy);   // the price stays shown, bought or not
    }
}
