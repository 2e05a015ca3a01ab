public partial class StaticRocksPathController
{
    /// <summary>Every rock a new size along each axis, one frame after laying; its rotation stays.</summary>
    sealed class ScalingRocks(StaticRocksPathController path) : NextFrameSetUp
    {
        protected override void SetUp()
        {
            foreach (var rock in path.scallingRocks)
            {
                // Drawn in the order x, y, z.
                float x = GameRandom.Range(path.minScaleX, path.maxScaleX);
                float y = GameRandom.Range(path.minScaleY, path.maxScaleY);
                float z = GameRandom.Range(path.minScaleZ, path.maxScaleZ);
                rock.transform.localScale = new Vector3(x, y, z);
            }
        }
    }
}
