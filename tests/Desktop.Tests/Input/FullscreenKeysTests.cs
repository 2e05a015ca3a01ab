namespace Tiltway.Desktop.Tests.Input;

/// <summary>F11 and Alt+Enter switch fullscreen and never reach the game, however short the press.</summary>
public class FullscreenKeysTests
{
    // One frame as the window reports it: the keys that went down since the last (in order), whether
    // Alt and Enter are held now; and what the window makes of it: a switch, Enter kept from the game.
    public readonly record struct Frame(KeyCode[] Pressed, bool Alt, bool Enter, bool Switches, bool KeepsEnter);

    public static TheoryData<string, Frame[]> Sequences => new()
    {
        {
            "all four key events of Alt+Enter inside one frame",
            [new([KeyCode.LeftAlt, KeyCode.Return], false, false, true, true), new([], false, false, false, false)]
        },
        {
            "Alt held, Enter pressed, Alt let go first: the Enter stays the window's until it is let go",
            [
                new([KeyCode.RightAlt], true, false, false, false),
                new([KeyCode.Return], true, true, true, true),
                new([], false, true, false, true),
                new([], false, false, false, false),
                new([KeyCode.Return], false, true, false, false),
            ]
        },
        {
            "Enter then Alt inside one frame is Enter for the game",
            [new([KeyCode.Return, KeyCode.LeftAlt], true, true, false, false)]
        },
        {
            "Alt tapped and let go in one frame, Enter in the next",
            [new([KeyCode.LeftAlt], false, false, false, false), new([KeyCode.Return], false, true, false, false)]
        },
        {
            "F11 tapped",
            [new([KeyCode.F11], false, false, true, false)]
        },
    };

    [Theory, MemberData(nameof(Sequences))]
    public void The_window_takes_its_own_keys(string sequence, Frame[] frames)
    {
        var keys = new FullscreenKeys();
        for (int i = 0; i < frames.Length; i++)
        {
            var f = frames[i];
            keys.Read(f.Pressed, f.Alt, f.Enter, keypadEnterHeld: false);
            Assert.True(f.Switches == keys.Switched, $"{sequence}: frame {i} switches {keys.Switched}");
            Assert.True(f.KeepsEnter == keys.Keeps(KeyCode.Return), $"{sequence}: frame {i} keeps Enter {keys.Keeps(KeyCode.Return)}");
            // Alt begins Alt+Enter: the game never sees it, so it never reads as the player taking up the keyboard.
            Assert.True(keys.Keeps(KeyCode.F11) && keys.Keeps(KeyCode.LeftAlt) && keys.Keeps(KeyCode.RightAlt));
            Assert.False(keys.Keeps(KeyCode.Space) || keys.Keeps(KeyCode.KeypadEnter));
        }
    }

    [Fact]
    public void The_keypad_Enter_with_Alt_switches_too()
    {
        var keys = new FullscreenKeys();
        keys.Read([KeyCode.LeftAlt, KeyCode.KeypadEnter], altHeld: false, returnHeld: false, keypadEnterHeld: false);
        Assert.True(keys.Switched && keys.Keeps(KeyCode.KeypadEnter) && !keys.Keeps(KeyCode.Return));
    }
}
