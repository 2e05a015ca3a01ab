public partial class GameManager
{
    /// <summary>Plays a burst of the pool, waits its lifetime, then puts it away, which frees it for the next coin.</summary>
    sealed class PlayCoinExplode : Routine
    {
        GameManager game = null!;
        ParticleSystem par = null!;
        bool played;

        public PlayCoinExplode Begin(GameManager game, ParticleSystem par)
        {
            Rewind();
            this.game = game;
            this.par = par;
            played = false;
            return this;
        }

        protected override object? Step()
        {
            if (played)
            {
                par.gameObject.SetActive(false);
                return Done;
            }
            par.Play();
            played = true;
            return game._coinExplodeWait.For(par.main.startLifetimeMultiplier);
        }
    }
}
