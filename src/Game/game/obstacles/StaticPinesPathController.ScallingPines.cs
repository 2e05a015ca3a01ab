public partial class StaticPinesPathController
{
    /// <summary>Every pine a new size and a heading of whole degrees in the world, one frame after laying.</summary>
    sealed class ScallingPines(StaticPinesPathController path) : NextFrameSetUp
    {
        protected override void SetUp()
        {
            foreach (var pine in path.scallingPines)
            {
                float s = GameRandom.Range(path.minPineScale, path.maxPineScale);
                pine.transform.localScale = new Vector3(s, s, s);
                pine.transform.rotation = QuaternionMath.Euler(0f, GameRandom.Range(0, 360), 0f);
            }
        }
    }
}
