public partial class PlayerController
{
    /// <summary>Swings the tilt back to level over half a second after a release; a new press stops it at its next step.</summary>
    sealed class FixRotation : Routine
    {
        PlayerController player = null!;
        float startZ, endZ, t;

        public FixRotation Begin(PlayerController player)
        {
            Rewind();
            this.player = player;
            player.stopFixRotation = false;
            startZ = player.transform.eulerAngles.Z;
            endZ = SignedTilt(startZ) < 0f ? 360f : 0f;
            t = 0f;
            return this;
        }

        protected override object? Step()
        {
            if (t >= FixRotationSeconds || player.stopFixRotation) return Done;
            t += Time.deltaTime;
            player.SetTilt(Mathf.Lerp(startZ, endZ, t / FixRotationSeconds));
            return NextFrame;
        }
    }
}
