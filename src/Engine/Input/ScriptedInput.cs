namespace Tiltway.Engine;

/// <summary>
/// Input that tests script: what is held, where the pointer and the gamepad's sticks are and what is
/// typed; each frame's poll reports it to the world. Text added is delivered in the next frame.
/// </summary>
public sealed class ScriptedInput : IFrameInput
{
    readonly HashSet<KeyCode> _held = [];
    readonly List<KeyCode> _taps = [];
    readonly System.Text.StringBuilder _text = new();
    readonly float[] _axes = new float[(int)GamepadAxis.RightTrigger + 1];

    public Vector2 PointerPosition { get; set; }

    public bool IsHeld(KeyCode key) => _held.Contains(key);

    public void SetHeld(KeyCode key, bool held)
    {
        if (held) _held.Add(key);
        else _held.Remove(key);
    }

    /// <summary>Whether a gamepad is plugged in (reported from the next poll on).</summary>
    public bool GamepadConnected { get; set; }

    public float GetAxis(GamepadAxis axis) => _axes[(int)axis];

    /// <summary>Puts a stick or trigger there until changed.</summary>
    public void SetAxis(GamepadAxis axis, float value) => _axes[(int)axis] = value;

    /// <summary>A press and release inside one frame.</summary>
    public void Tap(KeyCode key) => _taps.Add(key);

    public void Type(string text) => _text.Append(text);

    public void Poll(World world)
    {
        var state = world.InputState;
        state.SetPointerPosition(PointerPosition);
        state.SetGamepadConnected(GamepadConnected);
        for (int i = 0; i < _axes.Length; i++) state.SetGamepadAxis((GamepadAxis)i, _axes[i]);
        foreach (var key in s_allKeys) state.SetKey(key, _held.Contains(key));
        foreach (var key in _taps) state.TapKey(key);
        _taps.Clear();
        for (int i = 0; i < _text.Length; i++) state.AddText(_text[i]);
        _text.Clear();
    }

    static readonly KeyCode[] s_allKeys = Enum.GetValues<KeyCode>();
}
