public partial class MovingWallsPathController
{
    /// <summary>One frame after laying: every wall a new speed and size, drawn in that order, and sent
    /// off between the limits where they stand now.</summary>
    sealed class MoveTheWalls(MovingWallsPathController path) : NextFrameSetUp
    {
        protected override void SetUp()
        {
            foreach (var wall in path.movingWalls)
            {
                float speed = GameRandom.Range(path.minWallMovingSpeed, path.maxWallMovingSpeed);
                float s = GameRandom.Range(path.minScale, path.maxScale);
                wall.transform.localScale = new Vector3(s, s, s);
                wall.GetComponent<MovingWallController>()!.Move(path.leftWall!.transform.position, path.rightWall!.transform.position, speed);
            }
        }
    }
}
