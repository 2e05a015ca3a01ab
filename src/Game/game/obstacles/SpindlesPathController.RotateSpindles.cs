public partial class SpindlesPathController
{
    /// <summary>Every spindle a new size, then a new speed and its paddle sent turning, one frame after laying.</summary>
    sealed class RotateSpindles(SpindlesPathController path) : NextFrameSetUp
    {
        protected override void SetUp() => ObstacleTurning.SizeAndSpin<SpindleController>(path.spindles,
            path.minScale, path.maxScale, path.minRotatingSpeed, path.maxRotatingSpeed);
    }
}
