public partial class GrowingConesPathController
{
    /// <summary>One frame after laying: every cone a new full size, and its cycle started, one cone
    /// after the other (each cycle's first frame runs before the next cone is sized).</summary>
    sealed class ScaleCones(GrowingConesPathController path) : NextFrameSetUp
    {
        protected override void SetUp()
        {
            var cones = path.growingCones;
            for (int i = 0; i < cones.Length; i++)
            {
                var cone = cones[i].transform;
                float s = GameRandom.Range(path.minScale, path.maxScale);
                cone.localScale = new Vector3(s, s, s);
                path.StartCoroutine(path.cycles[i].Begin(cone));
            }
        }
    }
}
