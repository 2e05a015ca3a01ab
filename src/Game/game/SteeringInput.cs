/// <summary>
/// The steering input: the primary pointer, and beside it the keyboard and the gamepad, where the
/// bindings of <see cref="GameControls.SteerLeft"/> (Left or A, the d-pad's left, the left stick pushed
/// left) and of <see cref="GameControls.SteerRight"/> act as a finger held on the left or right half of the window. Letting go of the last thing held is a release, which
/// straightens the player. A tap so short that it came and went between two frames still steers for
/// the frame that sees it, and is let go in the same frame: however brief, a press moves the runner.
/// A press that begins on a widget of the screens (during a run, the pause button) is the widget's:
/// it neither steers nor, let go, straightens. Everything it reads is the world's input map's,
/// resolved once a frame; what it keeps between frames is the player's own.
/// </summary>
internal sealed class SteeringInput
{
    const float LeftHalf = 0f;
    const float RightHalf = 1f;

    // When both sides are held, the side pressed last wins, as a finger moved there would.
    bool _lastKeyWasLeft;
    // Whether the pointer's press, held now or let go this frame, began on a widget.
    bool _pressOnWidget;

    public Steering Read()
    {
        var steerLeft = GameControls.SteerLeft;
        var steerRight = GameControls.SteerRight;
        // A side counts as held in the frame it went down, also when it is already let go again.
        bool left = steerLeft.IsHeld || steerLeft.WentDown;
        bool right = steerRight.IsHeld || steerRight.WentDown;
        if (steerLeft.WentDown) _lastKeyWasLeft = true;
        if (steerRight.WentDown) _lastKeyWasLeft = false;

        if (Input.GetMouseButtonDown(0)) _pressOnWidget = EventSystem.current.IsPointerOverGameObject();
        bool pointer = (Input.GetMouseButton(0) || Input.GetMouseButtonDown(0)) && !_pressOnWidget;
        bool held = pointer || left || right;
        bool stillHeld = (Input.GetMouseButton(0) && !_pressOnWidget) || steerLeft.IsHeld || steerRight.IsHeld;
        bool letGo = (Input.GetMouseButtonUp(0) && !_pressOnWidget) || steerLeft.WentUp || steerRight.WentUp;

        float viewportX;
        if (pointer) viewportX = PointerViewportX();
        else if (left && right) viewportX = _lastKeyWasLeft ? LeftHalf : RightHalf;
        else viewportX = left ? LeftHalf : RightHalf;

        return new Steering(held, letGo && !stillHeld, viewportX);
    }

    static float PointerViewportX()
    {
        var camera = Camera.main;
        if (camera != null) return camera.ScreenToViewportPoint(Input.mousePosition).X;
        return Screen.width > 0 ? Input.mousePosition.X / Screen.width : 0f;
    }
}
