public partial class GameManager
{
    /// <summary>Fades the ground material from one environment's colour to the next over
    /// <see cref="groundColorLerpTime"/>: every renderer sharing it fades together, whatever
    /// environment its segment is from.</summary>
    sealed class ChangeGroundColor : Routine
    {
        GameManager game = null!;
        Color from, to;
        float t;

        public ChangeGroundColor Begin(GameManager game, Color from, Color to)
        {
            Rewind();
            this.game = game;
            this.from = from;
            this.to = to;
            t = 0f;
            return this;
        }

        protected override object? Step()
        {
            if (t >= game.groundColorLerpTime) return Done;
            t += Time.deltaTime;
            game.groundMaterial!.color = Color.Lerp(from, to, t / game.groundColorLerpTime);
            return NextFrame;
        }
    }
}
