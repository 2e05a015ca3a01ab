/// <summary>The endless turn shared by the spinning obstacles.</summary>
internal static class ObstacleTurning
{
    /// <summary>The axis or its opposite, with even odds; a draw of exactly one half picks the axis.</summary>
    public static Vector3 PickDirection(Vector3 axis) => GameRandom.value <= 0.5f ? axis : -axis;

    /// <summary>Adds direction × speed × frame time to the object's world Euler angles, at once and
    /// then every frame, without end. The obstacle stands with its other angles at zero, so this
    /// turns it about the named world axis.</summary>
    public static IEnumerator Spin(Transform turned, Vector3 direction, float speed)
    {
        while (true)
        {
            turned.eulerAngles += direction * speed * Time.deltaTime;
            yield return null;
        }
    }
}
