using System.Collections.Immutable;

/// <summary>
/// The player's own key bindings over <see cref="GameControls"/>: each action's keyboard keys and
/// gamepad buttons, stored under a key of their own ("CONTROLS_KEYS_STEER_LEFT", "CONTROLS_PAD_PAUSE")
/// as key names ("J", "GamepadY"), restored at start-up and put back to the defaults on request. The
/// bindings in use are the current world's input map's: a change puts a new binding in its place there.
/// </summary>
/// <remarks>
/// Rebinding gives the action the one key pressed. A key that another action of the same group already
/// has is swapped: that action gets the rebound action's old key, so no key does two things at once.
/// The groups are the actions that are read at the same time: the run's (steering and pause), the
/// screens' (browsing and back) and the widgets' (confirm, the focus, closing an overlay); groups may
/// share keys, as the defaults do. A stored binding that names
/// no key we know, or none at all, falls back to the action's default with a log line; so does one
/// that names a key another action of its group is bound to (stored so by a hand edit, say), which
/// would leave one of the two without the key and the player without a word why.
/// Stick directions are not rebound.
/// </remarks>
public static class ControlBindings
{
    static readonly InputAction[][] groups =
    [
        [GameControls.SteerLeft, GameControls.SteerRight, GameControls.Pause],
        [GameControls.BrowseLeft, GameControls.BrowseRight, GameControls.Back],
        [GameControls.Confirm, GameControls.NextButton, GameControls.PreviousButton, GameControls.CloseOverlay],
    ];

    static InputMap Map => InputMap.current;

    /// <summary>Changes with every binding changed, so a prompt knows to write itself again.</summary>
    public static int Version => Map.Version;

    /// <summary>The stored-settings key of an action's bindings on a device.</summary>
    public static string KeyOf(InputAction action, InputDevice device) =>
        (device == InputDevice.Gamepad ? "CONTROLS_PAD_" : "CONTROLS_KEYS_") + action.Name.ToUpperInvariant().Replace(' ', '_');

    /// <summary>The keys (or gamepad buttons) bound to an action on a device now.</summary>
    public static ImmutableArray<KeyCode> Bound(InputAction action, InputDevice device) => Map.BindingOf(action).Of(device);

    /// <summary>
    /// Whether a key can be bound on a device: gamepad buttons on the gamepad, keyboard keys on the keyboard
    /// (Escape cancels, the mouse presses buttons, and F11 and Alt, which starts Alt+Enter, are the window's).
    /// </summary>
    public static bool CanBind(KeyCode key, InputDevice device) => device == InputDevice.Gamepad
        ? key >= KeyCode.GamepadA
        : key is not (KeyCode.None or KeyCode.Escape or KeyCode.F11 or KeyCode.LeftAlt or KeyCode.RightAlt) && key < KeyCode.Mouse0;

    /// <summary>Adds every action to the current world's map, in the table's order, with its stored bindings (or its defaults).</summary>
    public static void Restore()
    {
        var map = Map;
        foreach (var action in GameControls.All)
        {
            map.Add(action);
            var binding = action.Defaults;
            binding = binding.With(InputDevice.KeyboardMouse, Read(action, InputDevice.KeyboardMouse));
            binding = binding.With(InputDevice.Gamepad, Read(action, InputDevice.Gamepad));
            map.Bind(action, binding);
        }
        foreach (var group in groups)
            foreach (var device in (ReadOnlySpan<InputDevice>)[InputDevice.KeyboardMouse, InputDevice.Gamepad])
                FallBackWhereKeysMeet(group, device);
    }

    /// <summary>
    /// Two actions of one group bound to the same key on a device: the first of them in the group's order
    /// that is bound as stored (not by default) goes back to its default, with a log line, and so on until
    /// no key is bound twice. The defaults never share a key within a group, so this ends.
    /// </summary>
    static void FallBackWhereKeysMeet(InputAction[] group, InputDevice device)
    {
        var map = Map;
        bool changed = true;
        while (changed)
        {
            changed = false;
            foreach (var action in group)
            {
                var mine = Bound(action, device);
                if (mine == action.Defaults.Of(device)) continue;
                var other = Array.Find(group, o => o != action && Bound(o, device).Any(mine.Contains));
                if (other == null) continue;
                var shared = mine.First(Bound(other, device).Contains);
                var defaults = action.Defaults.Of(device);
                Log.Warning($"The stored binding {KeyOf(action, device)} is '{Stored(mine)}', but {shared} is {other.Name}'s too, " +
                            $"so {action.Name} keeps its default ('{Stored(defaults)}').");
                map.Bind(action, map.BindingOf(action).With(device, defaults));
                changed = true;
            }
        }
    }

    static ImmutableArray<KeyCode> Read(InputAction action, InputDevice device)
    {
        var defaults = action.Defaults.Of(device);
        string key = KeyOf(action, device);
        if (!PlayerPrefs.HasKey(key)) return defaults;
        string stored = PlayerPrefs.GetString(key, "");
        var names = stored.Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries);
        var keys = ImmutableArray.CreateBuilder<KeyCode>(names.Length);
        foreach (var name in names)
        {
            if (!Enum.TryParse(name, ignoreCase: false, out KeyCode code) || !Enum.IsDefined(code) || !CanBind(code, device) && !defaults.Contains(code))
            {
                Log.Warning($"The stored binding {key} is '{LoggedValue.Clipped(stored)}': '{LoggedValue.Clipped(name)}' is no key we know, so {action.Name} keeps its default ('{Stored(defaults)}').");
                return defaults;
            }
            keys.Add(code);
        }
        if (keys.Count > 0) return keys.MoveToImmutable();
        Log.Warning($"The stored binding {key} names no key, so {action.Name} keeps its default ('{Stored(defaults)}').");
        return defaults;
    }

    /// <summary>
    /// Binds <paramref name="key"/> alone to the action on the device, swapping it with the action of the
    /// same group that had it, and stores what changed.
    /// </summary>
    public static void Rebind(InputAction action, InputDevice device, KeyCode key)
    {
        var map = Map;
        var bound = Bound(action, device);
        KeyCode? old = bound.Length > 0 ? bound[0] : null;
        foreach (var other in GroupOf(action))
        {
            if (other == action) continue;
            var theirs = Bound(other, device);
            int at = theirs.IndexOf(key);
            if (at < 0) continue;
            theirs = old is { } give && !theirs.Contains(give) ? theirs.SetItem(at, give) : theirs.RemoveAt(at);
            map.Bind(other, map.BindingOf(other).With(device, theirs));
            Store(other, device);
        }
        map.Bind(action, map.BindingOf(action).With(device, [key]));
        Store(action, device);
    }

    /// <summary>Every action back to the table's own bindings; nothing of the player's is kept.</summary>
    public static void ResetToDefaults()
    {
        var map = Map;
        foreach (var action in GameControls.All)
        {
            map.Bind(action, action.Defaults);
            PlayerPrefs.DeleteKey(KeyOf(action, InputDevice.KeyboardMouse));
            PlayerPrefs.DeleteKey(KeyOf(action, InputDevice.Gamepad));
        }
    }

    /// <summary>The keys of an action on a device as the options show them: "Left / A".</summary>
    public static string Describe(InputAction action, InputDevice device)
    {
        var binding = Map.BindingOf(action);
        var bound = binding.Of(device);
        if (bound.Length == 0) return device == InputDevice.Gamepad && binding.Sticks.Length > 0 ? binding.Sticks[0].Name : "—";
        return string.Join(" / ", bound.Select(KeyNames.Of));
    }

    /// <summary>
    /// The keys as a binding button shows them, every one named whole ("Enter / Keypad Enter / Space"): only
    /// the space after a slash may break, so a button too narrow for them all wraps between two keys.
    /// </summary>
    public static string DescribeWhole(InputAction action, InputDevice device) =>
        string.Join(NoBreakSpace + "/ ", Describe(action, device).Split(" / ").Select(name => name.Replace(' ', NoBreakSpace)));

    const char NoBreakSpace = '\u00A0';

    /// <summary>The first key bound on the device ("Enter"), as a short prompt names it.</summary>
    public static string DescribeFirst(InputAction action, InputDevice device) =>
        Bound(action, device) is { Length: > 0 } bound ? KeyNames.Of(bound[0]) : Describe(action, device);

    static InputAction[] GroupOf(InputAction action) => Array.Find(groups, g => g.Contains(action)) ?? [action];

    static void Store(InputAction action, InputDevice device) =>
        PlayerPrefs.SetString(KeyOf(action, device), Stored(Bound(action, device)));

    // The keys as they are stored ("LeftArrow,A"), so a line about a stored binding names them as the file has them.
    static string Stored(ImmutableArray<KeyCode> keys) => string.Join(",", keys);
}
