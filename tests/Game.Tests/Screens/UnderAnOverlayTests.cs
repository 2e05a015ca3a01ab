namespace Tiltway.Game.Tests.Screens;

/// <summary>
/// A platform overlay (here a notice; an ad or the share sheet alike) has every press while it is up:
/// the screen beneath neither browses nor goes back, whatever it reads, and the Escape that closes the
/// overlay is the overlay's alone.
/// </summary>
public sealed class UnderAnOverlayTests
{
    public static TheoryData<string> Screens => ["Character", "Records"];

    [Theory, MemberData(nameof(Screens))]
    public void Keys_under_a_notice_move_nothing_on_the_screen_beneath(string screen)
    {
        using var game = new ShippedGame(scene: screen);
        var host = game.Host;
        host.Step(5);
        Func<object?> shown = screen == "Character"
            ? () => Component.FindObjectOfType<CharacterScroller>()!.currentCharacter
            : () => Component.FindObjectOfType<RecordsScreen>()!.ShownPage;
        var before = shown();

        host.World.Overlays.Open(new NoticeOverlay("Sign-in", "No network."));
        host.Step();
        foreach (var key in new[] { KeyCode.RightArrow, KeyCode.D, KeyCode.GamepadDPadRight, KeyCode.Escape })
            host.Press(key);
        host.Step(30);

        Assert.False(host.World.Overlays.IsOpen, "the Escape did not close the notice");
        Assert.Equal(screen, host.World.ActiveSceneName);
        Assert.Equal(before, shown());

        host.Press(KeyCode.RightArrow);
        host.Step(30);
        Assert.NotEqual(before, shown());
    }
}
