/// <summary>
/// The player's own key bindings over <see cref="GameControls"/>: each action's keyboard keys and
/// gamepad buttons, stored under a key of their own ("CONTROLS_KEYS_STEER_LEFT", "CONTROLS_PAD_PAUSE")
/// as key names ("J", "GamepadY"), restored at start-up and put back to the defaults on request.
/// </summary>
/// <remarks>
/// Rebinding gives the action the one key pressed. A key that another action of the same group already
/// has is swapped: that action gets the rebound action's old key, so no key does two things at once.
/// The groups are the actions that are read at the same time: the run's (steering and pause), the
/// screens' (browsing and back) and the widgets' (confirm, the focus, closing an overlay); groups may
/// share keys, as the defaults do. A stored binding that names
/// no key we know, or none at all, falls back to the action's default with a log line.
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

    // The table's own bindings, taken before anything is restored over them.
    static readonly KeyCode[][] defaultKeys = [.. GameControls.All.Select(a => a.Keys.ToArray())];
    static readonly KeyCode[][] defaultButtons = [.. GameControls.All.Select(a => a.GamepadButtons.ToArray())];

    /// <summary>Changes with every binding changed, so a prompt knows to write itself again.</summary>
    public static int Version { get; private set; }

    /// <summary>The stored-settings key of an action's bindings on a device.</summary>
    public static string KeyOf(InputAction action, InputDevice device) =>
        (device == InputDevice.Gamepad ? "CONTROLS_PAD_" : "CONTROLS_KEYS_") + action.Name.ToUpperInvariant().Replace(' ', '_');

    /// <summary>The keys (or gamepad buttons) bound to an action on a device.</summary>
    public static List<KeyCode> Bound(InputAction action, InputDevice device) =>
        device == InputDevice.Gamepad ? action.GamepadButtons : action.Keys;

    /// <summary>
    /// Whether a key can be bound on a device: gamepad buttons on the gamepad, keyboard keys on the keyboard
    /// (Escape cancels, the mouse presses buttons, and F11 and Alt, which starts Alt+Enter, are the window's).
    /// </summary>
    public static bool CanBind(KeyCode key, InputDevice device) => device == InputDevice.Gamepad
        ? key >= KeyCode.GamepadA
        : key is not (KeyCode.None or KeyCode.Escape or KeyCode.F11 or KeyCode.LeftAlt or KeyCode.RightAlt) && key < KeyCode.Mouse0;

    /// <summary>Puts every action's stored bindings (or its defaults) in place.</summary>
    public static void Restore()
    {
        for (int i = 0; i < GameControls.All.Length; i++)
        {
            var action = GameControls.All[i];
            Replace(action.Keys, Read(action, InputDevice.KeyboardMouse, defaultKeys[i]));
            Replace(action.GamepadButtons, Read(action, InputDevice.Gamepad, defaultButtons[i]));
        }
        Version++;
    }

    static KeyCode[] Read(InputAction action, InputDevice device, KeyCode[] defaults)
    {
        string key = KeyOf(action, device);
        if (!PlayerPrefs.HasKey(key)) return defaults;
        string stored = PlayerPrefs.GetString(key, "");
        var names = stored.Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries);
        var keys = new KeyCode[names.Length];
        for (int i = 0; i < names.Length; i++)
        {
            if (!Enum.TryParse(names[i], ignoreCase: false, out keys[i]) || !Enum.IsDefined(keys[i]) || !CanBind(keys[i], device) && !defaults.Contains(keys[i]))
            {
                Log.Warning($"The stored binding {key} is '{stored}': '{names[i]}' is no key we know, so {action.Name} keeps its default ({Names(defaults)}).");
                return defaults;
            }
        }
        if (keys.Length > 0) return keys;
        Log.Warning($"The stored binding {key} names no key, so {action.Name} keeps its default ({Names(defaults)}).");
        return defaults;
    }

    /// <summary>
    /// Binds <paramref name="key"/> alone to the action on the device, swapping it with the action of the
    /// same group that had it, and stores what changed.
    /// </summary>
    public static void Rebind(InputAction action, InputDevice device, KeyCode key)
    {
        var bound = Bound(action, device);
        KeyCode? old = bound.Count > 0 ? bound[0] : null;
        foreach (var other in GroupOf(action))
        {
            if (other == action) continue;
            var theirs = Bound(other, device);
            int at = theirs.IndexOf(key);
            if (at < 0) continue;
            if (old is { } give && !theirs.Contains(give)) theirs[at] = give;
            else theirs.RemoveAt(at);
            Store(other, device);
        }
        bound.Clear();
        bound.Add(key);
        Store(action, device);
        Version++;
    }

    /// <summary>Every action back to the table's own bindings; nothing of the player's is kept.</summary>
    public static void ResetToDefaults()
    {
        for (int i = 0; i < GameControls.All.Length; i++)
        {
            var action = GameControls.All[i];
            Replace(action.Keys, defaultKeys[i]);
            Replace(action.GamepadButtons, defaultButtons[i]);
            PlayerPrefs.DeleteKey(KeyOf(action, InputDevice.KeyboardMouse));
            PlayerPrefs.DeleteKey(KeyOf(action, InputDevice.Gamepad));
        }
        Version++;
    }

    /// <summary>The keys of an action on a device as the options show them: "Left / A".</summary>
    public static string Describe(InputAction action, InputDevice device)
    {
        var bound = Bound(action, device);
        if (bound.Count == 0) return device == InputDevice.Gamepad && action.Sticks.Count > 0 ? action.Sticks[0].Name : "—";
        return string.Join(" / ", bound.Select(KeyNames.Of));
    }

    /// <summary>The keys as a binding button has room for: "Left / A", or the first and how many more ("Enter +2").</summary>
    public static string DescribeShort(InputAction action, InputDevice device)
    {
        const int Room = 14;
        string all = Describe(action, device);
        var bound = Bound(action, device);
        return all.Length <= Room || bound.Count < 2 ? all : $"{KeyNames.Of(bound[0])} +{bound.Count - 1}";
    }

    static InputAction[] GroupOf(InputAction action) => Array.Find(groups, g => g.Contains(action)) ?? [action];

    static void Store(InputAction action, InputDevice device) =>
        PlayerPrefs.SetString(KeyOf(action, device), string.Join(",", Bound(action, device)));

    static void Replace(List<KeyCode> list, KeyCode[] keys)
    {
        list.Clear();
        list.AddRange(keys);
    }

    static string Names(KeyCode[] keys) => string.Join(", ", keys.Select(KeyNames.Of));
}
