/*
 * Checks the table that pairs engine key codes with Raylib keyboard keys. One test proves that the
 * table is complete and has no doubles on either side; the other samples pairs, since a complete
 * table could still join the wrong keys.
 */
namespace Tiltway.Platform.Desktop.Tests.Input;

public class KeyMapTests
{
    // The pointer's buttons are read from the mouse, not the keyboard.
    static readonly KeyCode[] s_notKeys = [KeyCode.None, KeyCode.Mouse0, KeyCode.Mouse1, KeyCode.Mouse2];

    [Fact]
    public void Every_engine_key_is_read_from_exactly_one_window_key()
    {
        var pairs = KeyMap.Pairs;
        var codes = Enum.GetValues<KeyCode>().Where(c => !s_notKeys.Contains(c)).ToHashSet();
        // Both sides are sorted, so the table's order is free. A missing, extra or repeated code
        // makes the sequences differ.
        Assert.Equal(codes.OrderBy(c => c), pairs.Select(p => p.Code).OrderBy(c => c));
        Assert.Equal(pairs.Length, pairs.Select(p => p.Key).Distinct().Count());
    }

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
