using VelmoraGames;

namespace Tiltway.Bench;

/// <summary>
/// Plays the game for the soak as a restless player would, through the screens' own buttons: the
/// autopilot steers, with stretches of presses at random places all over the window mixed in; a
/// revive offer is taken (the rewarded video watched to its end) or skipped at random; at game over
/// it sometimes asks for free coins, then restarts with the restart button; every ad that opens is
/// watched until it may be closed, and closed.
/// </summary>
public sealed class SoakPilot(AutoPlaySession session, int seed)
{
    // Share of revive offers taken.
    const double ReviveChance = 0.6;
    // Share of game-over screens on which the free-coins video is asked for first, when offered.
    const double FreeCoinsChance = 0.3;
    // Chance per playing frame that a stretch of random presses begins, and how long one lasts.
    const double RandomStretchChance = 0.004;
    const int MinRandomFrames = 20;
    const int MaxRandomFrames = 240;
    const int MinPressFrames = 2;
    const int MaxPressFrames = 45;
    // Frames an answer waits after a panel shows, as a hand would.
    const int ReactionFrames = 20;

    readonly Random _random = new(seed);
    readonly ScriptedInput _input = session.Input;
    readonly World _world = session.World;
    Vector2? _tapAt;
    bool _tapPressed;
    int _randomFramesLeft;
    int _pressFramesLeft;
    int _waited;
    GameManager? _freeCoinsAskedOn;

    public int Revives { get; private set; }
    public int RevivesSkipped { get; private set; }
    public int AdsClosed { get; private set; }
    public int FreeCoinsAsked { get; private set; }
    public int RandomStretches { get; private set; }

    /// <summary>Sets the pointer for the next frame.</summary>
    public void Drive()
    {
        _world.MakeCurrent();
        if (ContinueTap()) return;

        if (_world.Overlays.Top is { } overlay)
        {
            Release();
            if (overlay is FullScreenAdOverlay ad && (ad.IsRewarded ? ad.WatchedToEnd : ad.CanClose))
            {
                AdsClosed++;
                Tap(ad.CloseButton);
            }
            return;
        }

        var game = GameManager.Instance;
        var ui = UIManager.Instance;
        if (game == null || ui == null)
        {
            session.Drive();
            return;
        }
        switch (game.GameState)
        {
            case GameState.Revive:
                Release();
                AnswerReviveOffer(ui);
                return;
            case GameState.GameOver:
                Release();
                AnswerGameOver(game, ui);
                return;
            case GameState.Playing when _randomFramesLeft > 0 || _random.NextDouble() < RandomStretchChance:
                PressAtRandom();
                return;
        }
        _waited = 0;
        session.Drive();
    }

    void AnswerReviveOffer(UIManager ui)
    {
        if (!ui.reviveUI!.activeInHierarchy || ++_waited < ReactionFrames) return;
        _waited = 0;
        bool revive = _random.NextDouble() < ReviveChance;
        if (revive) Revives++;
        else RevivesSkipped++;
        Tap(Button(ui.reviveUI, revive ? "ReviveButton" : "SkipButton"));
    }

    void AnswerGameOver(GameManager game, UIManager ui)
    {
        if (!ui.restartBtn!.activeInHierarchy || ++_waited < ReactionFrames) return;
        _waited = 0;
        if (_freeCoinsAskedOn != game && ui.freeCoinsBtn!.activeInHierarchy && _random.NextDouble() < FreeCoinsChance)
        {
            _freeCoinsAskedOn = game;
            FreeCoinsAsked++;
            Tap(ui.freeCoinsBtn.GetComponent<Button>()!);
            return;
        }
        Tap(ui.restartBtn.GetComponent<Button>()!);
    }

    // A stretch of presses anywhere on the window, of random lengths, with gaps between them.
    void PressAtRandom()
    {
        if (_randomFramesLeft == 0)
        {
            _randomFramesLeft = _random.Next(MinRandomFrames, MaxRandomFrames + 1);
            RandomStretches++;
        }
        _randomFramesLeft--;
        if (_pressFramesLeft > 0)
        {
            _pressFramesLeft--;
            return;
        }
        _pressFramesLeft = _random.Next(MinPressFrames, MaxPressFrames + 1);
        bool press = _random.NextDouble() < 0.7;
        _input.PointerPosition = new Vector2((float)_random.NextDouble() * _world.ScreenWidth, (float)_random.NextDouble() * _world.ScreenHeight);
        _input.SetHeld(KeyCode.Mouse0, press);
    }

    void Release()
    {
        _randomFramesLeft = 0;
        _pressFramesLeft = 0;
        _input.SetHeld(KeyCode.Mouse0, false);
    }

    // A tap is a press in one frame and the release in the next, at the centre of the button.
    void Tap(Button button)
    {
        var rect = button.GetComponent<RectTransform>()!;
        _tapAt = rect.screenRect.center;
        _tapPressed = false;
        ContinueTap();
    }

    bool ContinueTap()
    {
        if (_tapAt is not Vector2 at) return false;
        _input.PointerPosition = at;
        if (!_tapPressed)
        {
            _input.SetHeld(KeyCode.Mouse0, true);
            _tapPressed = true;
            return true;
        }
        _input.SetHeld(KeyCode.Mouse0, false);
        _tapAt = null;
        return true;
    }

    static Button Button(GameObject panel, string name)
    {
        foreach (var b in panel.GetComponentsInChildren<Button>(includeInactive: true))
            if (b.gameObject.name == name) return b;
        throw new InvalidOperationException($"soak: no button '{name}' under '{panel.Path}'");
    }
}
