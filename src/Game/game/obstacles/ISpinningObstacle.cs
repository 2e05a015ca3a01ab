/// <summary>An obstacle that its segment sizes and sends turning at every laying.</summary>
internal interface ISpinningObstacle
{
    /// <summary>Starts turning at <paramref name="speed"/> degrees a second; returns at once.</summary>
    void Rotate(float speed);
}
