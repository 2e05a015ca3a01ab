using Tiltway.Game.Tests.Screens;

namespace Tiltway.Game.Tests.Play;

/// <summary>Escape and the gamepad's B as the way back from the character and sign-in screens.</summary>
public class BackKeyTests
{
    public static TheoryData<KeyCode> BackKeys => [KeyCode.Escape, KeyCode.GamepadB];

    [Theory]
    [MemberData(nameof(BackKeys))]
    public void The_back_key_leaves_the_character_screen_for_the_game(KeyCode key)
    {
        using var game = new ShippedGame();
        game.Click("Screen/Services/Character");
        Assert.True(game.Host.StepUntil(() => game.Host.World.ActiveSceneName == "Character", 60));
        game.Host.Step();
        game.Host.Press(key);
        Assert.True(game.Host.StepUntil(() => game.Host.World.ActiveSceneName == "Gameplay", 60), "still on the character screen");
    }
}
