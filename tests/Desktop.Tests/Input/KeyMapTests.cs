/*
 * Holds the input tables against the engine's enums, so that a key added to one side only is
 * noticed. GamepadKeys.IsGamepad splits the key codes: KeyMap.Pairs must cover the keyboard ones
 * and GamepadMap.Buttons the gamepad ones. The theories then check single entries and the
 * conversion of axis values.
 */
namespace Tiltway.Desktop.Tests.Input;

public class KeyMapTests
{
    // The pointer's buttons are read from the mouse, not the keyboard.
    static readonly KeyCode[] s_notKeys = [KeyCode.None, KeyCode.Mouse0, KeyCode.Mouse1, KeyCode.Mouse2];

    [Fact]
    public void Every_engine_key_is_read_from_exactly_one_window_key_or_gamepad_button()
    {
        var pairs = KeyMap.Pairs;
        var codes = Enum.GetValues<KeyCode>().Where(c => !s_notKeys.Contains(c) && !GamepadKeys.IsGamepad(c));
        // Both lists are sorted but not made distinct, so a code that is missing, extra or mapped
        // twice fails here; the next line catches one window key serving two codes.
        Assert.Equal(codes.OrderBy(c => c), pairs.Select(p => p.Code).OrderBy(c => c));
        Assert.Equal(pairs.Length, pairs.Select(p => p.Key).Distinct().Count());

        var buttons = GamepadMap.Buttons;
        var gamepad = Enum.GetValues<KeyCode>().Where(GamepadKeys.IsGamepad);
        Assert.Equal(gamepad.OrderBy(c => c), buttons.Select(b => b.Code).OrderBy(c => c));
        Assert.Equal(buttons.Length, buttons.Select(b => b.Button).Distinct().Count());
        Assert.Equal(Enum.GetValues<GamepadAxis>(), GamepadMap.Axes.Select(a => a.Axis).OrderBy(a => a));
    }

    /// <summary>
    /// Vertical sticks change sign, so up becomes positive, while the horizontal one keeps its
    /// value. Triggers go from the range -1 to 1 into 0 to 1, so one at rest reads 0.
    /// </summary>
    [Theory]
    [InlineData(GamepadAxis.LeftStickX, 0.5f, 0.5f)]
    [InlineData(GamepadAxis.LeftStickY, -1f, 1f)]   // pushed up
    [InlineData(GamepadAxis.RightStickY, 0.25f, -0.25f)]
    [InlineData(GamepadAxis.LeftTrigger, -1f, 0f)]  // at rest
    [InlineData(GamepadAxis.RightTrigger, 1f, 1f)]  // pulled all the way
    public void Gamepad_axes_read_the_engine_way_round(GamepadAxis axis, float window, float engine) =>
        Assert.Equal(engine, GamepadMap.Convert(axis, window));

    /// <summary>
    /// The coverage test would still pass if two codes had swapped keys; these samples from the
    /// letters, digits, keypad and renamed keys catch a range that is shifted.
    /// </summary>
    [Theory]
    [InlineData(KeyCode.A, Raylib_cs.KeyboardKey.A)]
    [InlineData(KeyCode.Z, Raylib_cs.KeyboardKey.Z)]
    [InlineData(KeyCode.Alpha7, Raylib_cs.KeyboardKey.Seven)]
    [InlineData(KeyCode.Keypad3, Raylib_cs.KeyboardKey.Kp3)]
    [InlineData(KeyCode.F12, Raylib_cs.KeyboardKey.F12)]
    [InlineData(KeyCode.Return, Raylib_cs.KeyboardKey.Enter)]
    [InlineData(KeyCode.LeftArrow, Raylib_cs.KeyboardKey.Left)]
    [InlineData(KeyCode.BackQuote, Raylib_cs.KeyboardKey.Grave)]
    public void Ranges_and_renamed_keys_line_up(KeyCode code, Raylib_cs.KeyboardKey key) =>
        Assert.Contains((code, key), KeyMap.Pairs);
}
