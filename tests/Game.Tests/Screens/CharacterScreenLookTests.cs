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
}
