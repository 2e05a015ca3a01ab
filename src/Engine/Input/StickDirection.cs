namespace Tiltway.Engine;

/// <summary>
/// A stick leant one way as a binding: it counts as held once it leans <see cref="Pushed"/> or further
/// that way, and as let go once it comes back inside <see cref="AtRest"/> of the centre or is pushed the
/// other way. Between the two it stays as it was, so a stick hovering near the threshold does not flicker.
/// </summary>
/// <param name="Sign">-1 for left or down, 1 for right or up.</param>
public readonly record struct StickDirection(GamepadAxis Axis, int Sign, float Pushed, float AtRest)
{
    /// <summary>Whether the stick, at <paramref name="value"/> on its axis, holds this direction, given whether it did before.</summary>
    public bool Holds(float value, bool before)
    {
        float lean = Sign * value;
        if (lean >= Pushed) return true;
        if (lean <= -Pushed || MathF.Abs(value) < AtRest) return false;
        return before;
    }

    /// <summary>A name for prompts, such as "Left stick left".</summary>
    public string Name => Axis switch
    {
        GamepadAxis.LeftStickX => Sign < 0 ? "Left stick left" : "Left stick right",
        GamepadAxis.LeftStickY => Sign < 0 ? "Left stick down" : "Left stick up",
        GamepadAxis.RightStickX => Sign < 0 ? "Right stick left" : "Right stick right",
        GamepadAxis.RightStickY => Sign < 0 ? "Right stick down" : "Right stick up",
        GamepadAxis.LeftTrigger => "Left trigger",
        _ => "Right trigger",
    };
}
