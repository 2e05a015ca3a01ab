/*
 * Checks how ControlBindings restores, rebinds, resets and describes keys, and how DevicePrompt
 * puts them into text. The constructor gives each test a new world, a recording log and a
 * recording settings store, so a test can plant stored text, act, then read back the bindings, the
 * warnings and the writes. ControlBindings works on the world of the TestHost made last, so tests
 * that make further hosts depend on their order. Expected results are mostly strings: a device's
 * keys joined by spaces, and the actions of a group joined by bars.
 */
using Tiltway.Game.Tests.Services;

namespace Tiltway.Game.Tests.Play;

/// <summary>The player's key bindings: stored per action and device, restored with fallbacks, swapped when a key is in use.</summary>
public sealed class ControlBindingsTests : IDisposable
{
    /// <summary>
    /// Field initializers run before the constructor body, so this holds the sinks from before
    /// SetSinks replaces them; Dispose hands them back.
    /// </summary>
    readonly IReadOnlyList<ILogSink> _previousSinks = Log.Sinks;
    readonly RecordingLogSink _log = new();
    readonly RecordingSettingsStore _settings = new();

    // A world of its own: its input map starts from the table's bindings, whatever another test bound.
    readonly TestHost _host = new();

    /// <summary>
    /// The store goes in after _host is made and before a test body runs, so every Restore and
    /// Rebind in a test reads and writes _settings.
    /// </summary>
    public ControlBindingsTests()
    {
        Log.SetSinks(_log);
        PlayerPrefs.Install(_settings);
    }

    public void Dispose() => Log.SetSinks([.. _previousSinks]);

    /// <summary>
    /// A stored text is taken whole or refused whole. "J,K" gives both keys, while a word that is
    /// no key, a gamepad button under a keyboard entry, or a key such as Escape gives the default
    /// pair and a warning. The last row stores a gamepad binding, which must leave the keyboard's
    /// keys alone.
    /// </summary>
    public static TheoryData<string, string, string, bool> Stored => new()
    {
        // stored key, stored text, Steer left's keys then, logged
        { "CONTROLS_KEYS_STEER_LEFT", "J", "J", false },
        { "CONTROLS_KEYS_STEER_LEFT", "J,K", "J K", false },
        { "CONTROLS_KEYS_STEER_LEFT", "Banana", "LeftArrow A", true },
        { "CONTROLS_KEYS_STEER_LEFT", "", "LeftArrow A", true },
        { "CONTROLS_KEYS_STEER_LEFT", "GamepadA", "LeftArrow A", true },
        { "CONTROLS_KEYS_STEER_LEFT", "Escape", "LeftArrow A", true },
        { "CONTROLS_KEYS_STEER_LEFT", "F11", "LeftArrow A", true },       // the window's
        { "CONTROLS_KEYS_STEER_LEFT", "LeftAlt", "LeftArrow A", true },
        { "CONTROLS_KEYS_STEER_LEFT", "999", "LeftArrow A", true },
        { "CONTROLS_PAD_STEER_LEFT", "GamepadX", "LeftArrow A", false },
    };

    [Theory, MemberData(nameof(Stored))]
    public void A_stored_binding_is_restored_and_one_naming_no_key_we_know_falls_back_with_a_log_line(
        string key, string text, string keys, bool logged)
    {
        _settings.With(key, text);
        // The new world still holds the table's bindings here; only Restore brings the stored text
        // into its map.
        ControlBindings.Restore();

        Assert.Equal(keys, string.Join(' ', ControlBindings.Bound(GameControls.SteerLeft, InputDevice.KeyboardMouse)));
        // The keyboard check above would also pass if the gamepad entry were ignored, so this row
        // looks at the gamepad's own binding too.
        if (key.StartsWith("CONTROLS_PAD", StringComparison.Ordinal)) Assert.Equal<KeyCode>([KeyCode.GamepadX], ControlBindings.Bound(GameControls.SteerLeft, InputDevice.Gamepad));
        var warnings = _log.Messages(LogLevel.Warning).ToList();
        // The warning has to name the stored entry as well as the default, so that a reader of the
        // log can find the setting that was refused.
        if (logged) Assert.Contains(warnings, w => w.Contains(key, StringComparison.Ordinal) && w.Contains("default", StringComparison.Ordinal));
        else Assert.Empty(warnings);
    }

    [Fact]
    public void Reset_puts_back_the_gamepad_bindings_too()
    {
        ControlBindings.Rebind(GameControls.Pause, InputDevice.Gamepad, KeyCode.GamepadY);
        ControlBindings.Rebind(GameControls.SteerLeft, InputDevice.Gamepad, KeyCode.GamepadX);

        ControlBindings.ResetToDefaults();

        // Goes through all actions, not just the two rebound above, so a key that a swap had moved
        // to a third action would show up as well.
        foreach (var action in GameControls.All)
            Assert.Equal(action.Defaults.Of(InputDevice.Gamepad), ControlBindings.Bound(action, InputDevice.Gamepad));
        // Reset removes the stored entries instead of writing the defaults into them.
        Assert.False(_settings.HasKey("CONTROLS_PAD_PAUSE"));
        Assert.False(_settings.HasKey("CONTROLS_PAD_STEER_LEFT"));
    }

    [Fact]
    public void A_fallback_line_names_the_keys_as_they_are_stored()
    {
        _settings.With("CONTROLS_KEYS_STEER_LEFT", "Banana");
        ControlBindings.Restore();
        // Single also requires that one bad entry gives exactly one warning. The keys stand
        // comma-separated, the form Restore reads, so the text can be compared with a stored one.
        Assert.EndsWith("so Steer left keeps its default ('LeftArrow,A').", Assert.Single(_log.Messages(LogLevel.Warning)), StringComparison.Ordinal);
    }

    /// <summary>
    /// Clashes are judged on the bindings as they end up, not on the defaults: in the third row
    /// Steer right may take A because Steer left has moved to J. A fallback drops the whole stored
    /// binding, so in the fourth row Pause loses Q along with the clashing A.
    /// </summary>
    public static TheoryData<string[], string, string> KeysThatMeet => new()
    {
        // stored (key=text), the group's keys after, the actions that fell back
        { ["CONTROLS_KEYS_STEER_LEFT=D"], "Steer left: LeftArrow A | Steer right: RightArrow D | Pause: Escape P", "Steer left" },
        // One falling back is enough: the other keeps the key.
        { ["CONTROLS_KEYS_STEER_LEFT=J", "CONTROLS_KEYS_STEER_RIGHT=J"], "Steer left: LeftArrow A | Steer right: J | Pause: Escape P", "Steer left" },
        { ["CONTROLS_KEYS_STEER_LEFT=J", "CONTROLS_KEYS_STEER_RIGHT=K,A"], "Steer left: J | Steer right: K A | Pause: Escape P", "" },
        { ["CONTROLS_KEYS_PAUSE=A,Q"], "Steer left: LeftArrow A | Steer right: RightArrow D | Pause: Escape P", "Pause" },
        // Browsing is read on other screens: it may share the run's keys.
        { ["CONTROLS_KEYS_STEER_LEFT=J", "CONTROLS_KEYS_BROWSE_LEFT=J"], "Steer left: J | Steer right: RightArrow D | Pause: Escape P", "" },
    };

    [Theory, MemberData(nameof(KeysThatMeet))]
    public void A_key_stored_for_two_actions_of_one_group_sends_the_stored_one_back_to_its_default_with_a_log_line(string[] stored, string group, string fellBack)
    {
        foreach (var entry in stored) _settings.With(entry.Split('=')[0], entry.Split('=')[1]);
        ControlBindings.Restore();

        InputAction[] run = [GameControls.SteerLeft, GameControls.SteerRight, GameControls.Pause];
        Assert.Equal(group, string.Join(" | ", run.Select(a => a.Name + ": " + string.Join(' ', ControlBindings.Bound(a, InputDevice.KeyboardMouse)))));
        var warnings = _log.Messages(LogLevel.Warning).ToList();
        // Turns the warnings back into action names by their wording, so a change to that sentence
        // in the log breaks this check. With no warnings it yields the empty text the clash-free
        // rows expect.
        Assert.Equal(fellBack, string.Join(' ', GameControls.All.Where(a => warnings.Any(w => w.Contains($"so {a.Name} keeps its default", StringComparison.Ordinal))).Select(a => a.Name)));
        Assert.All(warnings, w => Assert.Contains("'s too", w, StringComparison.Ordinal));
    }

    /// <summary>
    /// The action that loses the key gets the rebound action's first key in the same place. Giving
    /// D to Steer left turns Steer right's "RightArrow D" into "RightArrow LeftArrow", and Steer
    /// left's second key, A, is dropped. The stored column is in order of writing: the action that
    /// gave up the key first, then the rebound one.
    /// </summary>
    public static TheoryData<string, InputDevice, KeyCode, string, string> Rebinds => new()
    {
        // action, device, new key, the keys of the action's group after, what was stored
        { "Steer left", InputDevice.KeyboardMouse, KeyCode.J, "Steer left: J | Steer right: RightArrow D | Pause: Escape P", "CONTROLS_KEYS_STEER_LEFT=J" },
        { "Steer left", InputDevice.KeyboardMouse, KeyCode.D, "Steer left: D | Steer right: RightArrow LeftArrow | Pause: Escape P",
          "CONTROLS_KEYS_STEER_RIGHT=RightArrow,LeftArrow CONTROLS_KEYS_STEER_LEFT=D" },
        { "Steer left", InputDevice.KeyboardMouse, KeyCode.P, "Steer left: P | Steer right: RightArrow D | Pause: Escape LeftArrow",
          "CONTROLS_KEYS_PAUSE=Escape,LeftArrow CONTROLS_KEYS_STEER_LEFT=P" },
        // Browsing is read on another screen: it may share Steer left's keys.
        { "Browse left", InputDevice.KeyboardMouse, KeyCode.RightArrow, "Browse left: RightArrow | Browse right: LeftArrow D | Back: Escape",
          "CONTROLS_KEYS_BROWSE_RIGHT=LeftArrow,D CONTROLS_KEYS_BROWSE_LEFT=RightArrow" },
        { "Pause", InputDevice.Gamepad, KeyCode.GamepadDPadLeft, "Steer left: GamepadStart | Steer right: GamepadDPadRight | Pause: GamepadDPadLeft",
          "CONTROLS_PAD_STEER_LEFT=GamepadStart CONTROLS_PAD_PAUSE=GamepadDPadLeft" },
    };

    [Theory, MemberData(nameof(Rebinds))]
    public void Rebinding_gives_the_action_the_key_alone_and_swaps_it_within_the_group_never_leaving_it_bound_twice(
        string action, InputDevice device, KeyCode key, string group, string stored)
    {
        var rebound = Array.Find(GameControls.All, a => a.Name == action)!;
        ControlBindings.Rebind(rebound, device, key);

        // Only Browse left selects the browsing group. A new row for Browse right or Back needs
        // this condition widened, or it is compared with the run's actions.
        var members = rebound == GameControls.BrowseLeft
            ? new[] { GameControls.BrowseLeft, GameControls.BrowseRight, GameControls.Back }
            : [GameControls.SteerLeft, GameControls.SteerRight, GameControls.Pause];
        Assert.Equal(group, string.Join(" | ", members.Select(a => a.Name + ": " + string.Join(' ', ControlBindings.Bound(a, device)))));
        Assert.Equal(stored, string.Join(' ', _settings.Writes));
        // Exactly one member of the group may hold the key: none would mean the rebinding was
        // lost, two that the swap left it behind.
        Assert.Single(members, a => ControlBindings.Bound(a, device).Contains(key));
    }

    [Fact]
    public void Bindings_stored_at_one_launch_are_the_next_ones_and_reset_forgets_them()
    {
        ControlBindings.Rebind(GameControls.Pause, InputDevice.KeyboardMouse, KeyCode.Q);
        ControlBindings.ResetToDefaults();
        Assert.Equal<KeyCode>([KeyCode.Escape, KeyCode.P], ControlBindings.Bound(GameControls.Pause, InputDevice.KeyboardMouse));

        ControlBindings.Rebind(GameControls.Pause, InputDevice.KeyboardMouse, KeyCode.Q);
        // Without a new world, Q would still be in the map and the check below would pass even if
        // nothing had been stored.
        _ = new TestHost();   // as a fresh launch starts: a new world, nothing in memory
        ControlBindings.Restore();
        Assert.Equal<KeyCode>([KeyCode.Q], ControlBindings.Bound(GameControls.Pause, InputDevice.KeyboardMouse));
        Assert.Equal("Q", DevicePrompt.Fill("{Pause}", InputDevice.KeyboardMouse));

        ControlBindings.ResetToDefaults();
        Assert.False(_settings.HasKey("CONTROLS_KEYS_PAUSE"));
        Assert.Equal("Esc / P to pause", DevicePrompt.Fill("{Pause} to pause", InputDevice.KeyboardMouse));
    }

    /// <summary>
    /// The order of the two hosts matters: Rebind reaches the one made last, here mine.
    /// </summary>
    [Fact]
    public void Rebinding_puts_a_new_binding_in_this_world_s_map_and_changes_nothing_another_holds()
    {
        var other = new TestHost();
        var mine = new TestHost();
        // Taken before the rebinding: if Rebind edited the key list in place instead of putting in
        // a new binding, this object, the defaults or the other world would change with it.
        var held = mine.World.InputMap.BindingOf(GameControls.SteerLeft);
        ControlBindings.Rebind(GameControls.SteerLeft, InputDevice.KeyboardMouse, KeyCode.J);

        Assert.Equal<KeyCode>([KeyCode.J], ControlBindings.Bound(GameControls.SteerLeft, InputDevice.KeyboardMouse));
        KeyCode[] table = [KeyCode.LeftArrow, KeyCode.A];
        Assert.Equal<KeyCode>(table, held.Keys);
        Assert.Equal<KeyCode>(table, GameControls.SteerLeft.Defaults.Keys);
        Assert.Equal<KeyCode>(table, other.World.InputMap.BindingOf(GameControls.SteerLeft).Keys);

        // Each world steers by its own: A in the other, J in this one.
        other.KeyDown(KeyCode.A);
        other.Step();
        Assert.True(other.World.InputMap.IsHeld(GameControls.SteerLeft));
        mine.KeyDown(KeyCode.A);
        mine.Step();
        // A stays down from here on, so the last check can only turn true through J.
        Assert.False(mine.World.InputMap.IsHeld(GameControls.SteerLeft));
        mine.KeyDown(KeyCode.J);
        mine.Step();
        Assert.True(mine.World.InputMap.IsHeld(GameControls.SteerLeft));
    }

    [Fact]
    public void A_prompt_speaks_of_the_device_used_last_and_names_the_keys_as_bound()
    {
        var label = new GameObject("Prompt").AddComponent<Text>();
        var prompt = label.gameObject.AddComponent<DevicePrompt>();
        prompt.pointerText = "Hold a side to tilt";
        prompt.keyboardText = "Hold {Steer left} or {Steer right} to tilt";
        prompt.gamepadText = "{Back:first}  back     {Press the button:first}  choose";
        // Connecting a gamepad does not count as using it: the prompt still shows the pointer's
        // text after the step.
        _host.Script.GamepadConnected = true;
        _host.Step();
        Assert.Equal("Hold a side to tilt", label.text);

        // Press runs the frame that updates the label, whereas PointerMove further down needs a
        // Step of its own.
        _host.Press(KeyCode.Tab);
        Assert.Equal("Hold Left / A or Right / D to tilt", label.text);
        _host.Press(KeyCode.GamepadY);
        Assert.Equal("B  back     A  choose", label.text);
        _host.PointerMove(200, 300);
        _host.Step();
        Assert.Equal("Hold a side to tilt", label.text);

        // A rebinding shows at once, also on the device not in use; without a pointer text the keyboard's serves.
        prompt.pointerText = "";
        ControlBindings.Rebind(GameControls.SteerLeft, InputDevice.KeyboardMouse, KeyCode.J);
        _host.Step();
        Assert.Equal("Hold J or Right / D to tilt", label.text);
        // With ":first" a placeholder names only the first key bound; without it, all of them,
        // separated by slashes.
        Assert.Equal("Enter", DevicePrompt.Fill("{Press the button:first}", InputDevice.KeyboardMouse));
        Assert.Equal("Enter / Keypad Enter / Space", DevicePrompt.Fill("{Press the button}", InputDevice.KeyboardMouse));
    }

    // The options' binding buttons name every key whole, never "Enter +2": a line breaks only between two keys.
    [Theory]
    [InlineData("Press the button", InputDevice.KeyboardMouse, "Enter\u00A0/ Keypad\u00A0Enter\u00A0/ Space")]
    [InlineData("Next button", InputDevice.Gamepad, "D-pad\u00A0down\u00A0/ D-pad\u00A0right")]
    [InlineData("Pause", InputDevice.KeyboardMouse, "Esc\u00A0/ P")]
    public void A_binding_button_names_every_key_bound_whole(string action, InputDevice device, string shown) =>
        Assert.Equal(shown, ControlBindings.DescribeWhole(Array.Find(GameControls.All, a => a.Name == action)!, device));
}
