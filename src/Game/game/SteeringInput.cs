/// <summary>
/// The steering input: the primary pointer, and beside it the keyboard and the gamepad, where Left or
/// A, the d-pad's left or the left stick pushed left (and the same to the right) act as a finger held
/// on the left or right half of the window. Letting go of the last thing held is a release, which
/// straightens the player. A press that begins on a widget of the screens (during a run, the pause
/// button) is the widget's: it neither steers nor, let go, straightens.
/// </summary>
internal static class SteeringInput
{
    const float LeftHalf = 0f;
    const float RightHalf = 1f;
    /// <summary>How far the left stick must lean before it steers, as a key held; less is the stick at rest.</summary>
    const float StickDeadZone = 0.35f;

    // When both sides are held, the side pressed last wins, as a finger moved there would.
    static bool s_lastKeyWasLeft;
    // The side the stick leant to when last read: -1, 0 or 1.
    static int s_stickSide;
    // Whether the pointer's press, held now or let go this frame, began on a widget.
    static bool s_pressOnWidget;

    public static Steering Read()
    {
        int stick = StickSide();
        int stickBefore = s_stickSide;
        s_stickSide = stick;

        bool left = Input.GetKey(KeyCode.LeftArrow) || Input.GetKey(KeyCode.A) || Input.GetKey(KeyCode.GamepadDPadLeft) || stick < 0;
        bool right = Input.GetKey(KeyCode.RightArrow) || Input.GetKey(KeyCode.D) || Input.GetKey(KeyCode.GamepadDPadRight) || stick > 0;
        if (Input.GetKeyDown(KeyCode.LeftArrow) || Input.GetKeyDown(KeyCode.A) || Input.GetKeyDown(KeyCode.GamepadDPadLeft) ||
            (stick < 0 && stickBefore >= 0))
            s_lastKeyWasLeft = true;
        if (Input.GetKeyDown(KeyCode.RightArrow) || Input.GetKeyDown(KeyCode.D) || Input.GetKeyDown(KeyCode.GamepadDPadRight) ||
            (stick > 0 && stickBefore <= 0))
            s_lastKeyWasLeft = false;

        if (Input.GetMouseButtonDown(0)) s_pressOnWidget = EventSystem.current.IsPointerOverGameObject();
        bool pointer = Input.GetMouseButton(0) && !s_pressOnWidget;
        bool held = pointer || left || right;
        bool letGo = (Input.GetMouseButtonUp(0) && !s_pressOnWidget) || Input.GetKeyUp(KeyCode.LeftArrow) || Input.GetKeyUp(KeyCode.A)
                     || Input.GetKeyUp(KeyCode.RightArrow) || Input.GetKeyUp(KeyCode.D)
                     || Input.GetKeyUp(KeyCode.GamepadDPadLeft) || Input.GetKeyUp(KeyCode.GamepadDPadRight)
                     || (stick == 0 && stickBefore != 0);

        float viewportX;
        if (pointer) viewportX = PointerViewportX();
        else if (left && right) viewportX = s_lastKeyWasLeft ? LeftHalf : RightHalf;
        else viewportX = left ? LeftHalf : RightHalf;

        return new Steering(held, letGo && !held, viewportX);
    }

    static int StickSide()
    {
        float x = Input.GetGamepadAxis(GamepadAxis.LeftStickX);
        if (x <= -StickDeadZone) return -1;
        if (x >= StickDeadZone) return 1;
        return 0;
    }

    static float PointerViewportX()
    {
        var camera = Camera.main;
        if (camera != null) return camera.ScreenToViewportPoint(Input.mousePosition).X;
        return Screen.width > 0 ? Input.mousePosition.X / Screen.width : 0f;
    }
}
