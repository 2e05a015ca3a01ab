using VelmoraGames;

namespace Tiltway.Replays;

/// <summary>
/// What a run comes to, counted alike while it is recorded and while its replay plays, so the two can
/// be compared bit for bit: where each death happened, the coins taken on the track, and where the run
/// stands at the end of a frame.
/// </summary>
internal sealed class RunTally
{
    int _coins;
    bool _gameOver;

    public readonly List<Vector3> Deaths = new(2);

    public void Reset()
    {
        Deaths.Clear();
        _coins = 0;
        _gameOver = false;
    }

    public void PlayerStateChanged(PlayerState state)
    {
        if (state == PlayerState.Die && PlayerController.Instance is { } player) Deaths.Add(player.transform.position);
    }

    public void GameStateChanged(GameState state)
    {
        if (state == GameState.GameOver) _gameOver = true;
    }

    /// <summary>The run reached its game over.</summary>
    public bool GameOver => _gameOver;

    /// <summary>At the end of each frame: the coins the run has taken so far.</summary>
    public void FrameEnded()
    {
        if (RunRecorder.Instance?.Run is { } run) _coins = run.Coins;
    }

    public FrameCheck Check()
    {
        var position = PlayerController.Instance is { } player ? player.transform.position : Vector3.Zero;
        return new FrameCheck(ScoreManager.Instance?.Score ?? 0, _coins, position.X, position.Z);
    }

    public void Fill(ReplayResults results, RunEnd end)
    {
        results.End = end;
        results.Score = ScoreManager.Instance?.Score ?? 0;
        results.Coins = _coins;
        results.Wallet = CoinManager.Instance?.Coins ?? 0;
        results.Deaths.Clear();
        results.Deaths.AddRange(Deaths);
    }
}
