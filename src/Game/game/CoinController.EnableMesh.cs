public partial class CoinController
{
    /// <summary>Shows the coin again and makes it touchable, one frame after its segment is laid.</summary>
    sealed class EnableMesh(CoinController coin) : Routine
    {
        bool waited;

        public EnableMesh Begin()
        {
            Rewind();
            waited = false;
            return this;
        }

        protected override object? Step()
        {
            if (!waited)
            {
                waited = true;
                return NextFrame;
            }
            coin.meshRender!.enabled = true;
            coin.meshCollider!.enabled = true;
            return Done;
        }
    }
}
