public partial class GrowingThornsPathController
{
    /// <summary>One frame after laying: every thorn its distance, size, time and curve, drawn in that
    /// order, and set growing.</summary>
    sealed class GrowThorns(GrowingThornsPathController path) : NextFrameSetUp
    {
        protected override void SetUp()
        {
            var curves = path.lerpTypes;
            foreach (var thorn in path.growingThorns)
            {
                float distance = GameRandom.Range(path.minDistance, path.maxDistance);
                float s = GameRandom.Range(path.minScale, path.maxScale);
                float time = GameRandom.Range(path.minScalingTime, path.maxScalingTime);
                var curve = curves.Length > 0 ? curves[GameRandom.Range(0, curves.Length)] : LerpType.Liner;
                thorn.GetComponent<ThornController>()!.Grow(distance, new Vector3(s, s, s), time, curve);
            }
        }
    }
}
