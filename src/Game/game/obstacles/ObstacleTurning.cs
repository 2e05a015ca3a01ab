/// <summary>The endless turn shared by the spinning obstacles.</summary>
internal static partial class ObstacleTurning
{
    /// <summary>The axis or its opposite, with even odds; a draw of exactly one half picks the axis.</summary>
    public static Vector3 PickDirection(Vector3 axis) => GameRandom.value <= 0.5f ? axis : -axis;

    /// <summary>A spinning segment's set-up: each obstacle in order draws its size, then its speed, and
    /// is sent turning (which draws its direction).</summary>
    public static void SizeAndSpin<T>(GameObject[] obstacles, float minScale, float maxScale, float minSpeed, float maxSpeed)
        where T : class, ISpinningObstacle
    {
        foreach (var obstacle in obstacles)
        {
            float s = GameRandom.Range(minScale, maxScale);
            obstacle.transform.localScale = new Vector3(s, s, s);
            obstacle.GetComponent<T>()!.Rotate(GameRandom.Range(minSpeed, maxSpeed));
        }
    }
}
