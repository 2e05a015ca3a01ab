/// <summary>
/// The steering input: the primary pointer, and beside it the keyboard, where Left or A and Right
/// or D act as a finger held on the left or right half of the window. Letting go of the last
/// thing held is a release, which straightens the player.
/// </summary>
internal static class SteeringInput
{
    const float LeftHalf = 0f;
    const float RightHalf = 1f;

    // When both sides are held on the keyboard, the side pressed last wins, as a finger moved there would.
    static bool s_lastKeyWasLeft;

    public static Steering Read()
    {
        bool left = Input.GetKey(KeyCode.LeftArrow) || Input.GetKey(KeyCode.A);
        bool right = Input.GetKey(KeyCode.RightArrow) || Input.GetKey(KeyCode.D);
        if (Input.GetKeyDown(KeyCode.LeftArrow) || Input.GetKeyDown(KeyCode.A)) s_lastKeyWasLeft = true;
        if (Input.GetKeyDown(KeyCode.RightArrow) || Input.GetKeyDown(KeyCode.D)) s_lastKeyWasLeft = false;

        bool pointer = Input.GetMouseButton(0);
        bool held = pointer || left || right;
        bool letGo = Input.GetMouseButtonUp(0) || Input.GetKeyUp(KeyCode.LeftArrow) || Input.GetKeyUp(KeyCode.A)
                     || Input.GetKeyUp(KeyCode.RightArrow) || Input.GetKeyUp(KeyCode.D);

        float viewportX;
        if (pointer) viewportX = PointerViewportX();
        else if (left && right) viewportX = s_lastKeyWasLeft ? LeftHalf : RightHalf;
        else viewportX = left ? LeftHalf : RightHalf;

        return new Steering(held, letGo && !held, viewportX);
    }

    static float PointerViewportX()
    {
        var camera = Camera.main;
        if (camera != null) return camera.ScreenToViewportPoint(Input.mousePosition).X;
        return Screen.width > 0 ? Input.mousePosition.X / Screen.width : 0f;
    }
}
