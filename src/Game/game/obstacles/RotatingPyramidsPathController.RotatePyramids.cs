public partial class RotatingPyramidsPathController
{
    /// <summary>Every pyramid a new size, then a new speed and sent turning, one frame after laying.</summary>
    sealed class RotatePyramids(RotatingPyramidsPathController path) : NextFrameSetUp
    {
        protected override void SetUp() => ObstacleTurning.SizeAndSpin<PyramidController>(path.pyramids,
            path.minScale, path.maxScale, path.minRotatingSpeed, path.maxRotatingSpeed);
    }
}
