using System.Diagnostics;
using System.Globalization;

namespace Tiltway.Replays;

/// <summary>
/// The watch screen: a replay played in the window, in place of the game, at 0.5×, 1× or 2× (its frames
/// played by their own frame times, whatever the display's rate), with pause, skip to the death, and back.
/// It has the window's frames while it is up (the host world's <see cref="World.Guest"/>): the player's
/// game stands still behind it and goes on, untouched, when they come back.
/// </summary>
/// <remarks>
/// Keys: Escape, Backspace or the gamepad's B go back; Space, P or A pause and go on; Left and Right (or
/// 1, 2 and 3) choose the speed; End or S skip to the last seconds before the death. The bar's buttons
/// take clicks. A jump ahead (a skip, or the replay's start before play began) is played through at most
/// <see cref="SkipBudgetMs"/> milliseconds a frame, so no frame stalls, with a word on the screen meanwhile.
/// </remarks>
internal sealed class ReplayViewer : IFrameGuest
{
    const double SkipBudgetMs = 6.0;
    const int MostFramesPerStep = 8;
    /// <summary>How long before the death a skip lands.</summary>
    public const int LastSecondsFrames = 3 * 60;
    /// <summary>How long after the death the last seconds go on (the burst, the runner gone), before they stop.</summary>
    public const int AfterDeathFrames = 90;

    static readonly float[] s_speeds = [0.5f, 1f, 2f];

    readonly ReplayTheatre _theatre;
    readonly ReplayPlayback _playback;
    readonly WatchBar _bar;
    readonly int _frames;
    readonly string _title;
    int _speed;
    bool _paused;
    int _skipTo;
    // Where the last seconds stop, waiting for a press to go on (int.MaxValue: nowhere).
    int _stopAt = int.MaxValue;
    float _clock;

    /// <param name="from">The frame to start showing from: frames before it are played through unseen.</param>
    /// <param name="slowed">Start at half speed (the last seconds of a run, offered at its game over).</param>
    public ReplayViewer(ReplayTheatre theatre, ReplayPlayback playback, int frames, string title, int from, bool slowed)
    {
        _theatre = theatre;
        _playback = playback;
        _frames = Math.Max(1, frames);
        _title = title;
        _speed = slowed ? 0 : 1;
        _skipTo = Math.Max(from, playback.FramesPlayed);
        if (slowed) _stopAt = Math.Min(_frames, playback.Header.LastDeathFrame(_frames) + AfterDeathFrames);
        _bar = new WatchBar(playback.World, title);
    }

    public ReplayPlayback Playback => _playback;

    public void Step(World host, float realDelta)
    {
        var pressed = Controls(host);
        switch (pressed)
        {
            case WatchBar.Control.Back:
                _theatre.Leave();
                return;
            case WatchBar.Control.Pause when AtStop:
                _stopAt = int.MaxValue;
                _paused = false;
                break;
            case WatchBar.Control.Pause:
                _paused = !_paused;
                break;
            case WatchBar.Control.Slow or WatchBar.Control.Normal or WatchBar.Control.Fast:
                _speed = pressed - WatchBar.Control.Slow;
                break;
            case WatchBar.Control.Skip:
                _skipTo = Math.Max(_playback.FramesPlayed, _playback.Header.LastDeathFrame(_frames) - LastSecondsFrames);
                break;
        }

        // A replay that goes another way than its run here (another kind of machine) stops where it
        // does, and says so, rather than show a run that never was.
        if (_playback.Divergence != null) { }
        else if (_playback.FramesPlayed < _skipTo) PlayThrough();
        else if (!_paused && !AtStop) PlayAlong(realDelta);
        Show();
        Present(host);
    }

    // Frames up to the skip's end, unseen, as many as the frame's budget allows.
    void PlayThrough()
    {
        long began = Stopwatch.GetTimestamp();
        while (_playback.FramesPlayed < _skipTo && Stopwatch.GetElapsedTime(began).TotalMilliseconds < SkipBudgetMs)
            if (!_playback.Step()) break;
        _clock = 0f;
    }

    bool AtStop => _playback.FramesPlayed >= _stopAt && !_playback.Finished;

    // The replay's own frames, by their frame times, as fast as the chosen speed says.
    void PlayAlong(float realDelta)
    {
        _clock += realDelta * s_speeds[_speed];
        for (int i = 0; i < MostFramesPerStep && !AtStop; i++)
        {
            if (_playback.NextDelta is not float next || next > _clock) return;
            if (!_playback.Step()) return;
            _clock -= next;
        }
        // Far behind (a hitch): the replay goes on from here rather than racing to catch up.
        _clock = 0f;
    }

    void Show()
    {
        float progress = (float)_playback.FramesPlayed / _frames;
        bool skipping = _playback.FramesPlayed < _skipTo;
        bool over = _playback.Finished || _playback.FramesPlayed >= _frames;
        string notice = _playback.Divergence != null ? "This replay does not play here\nas its run went" : skipping ? "Skipping ahead…"
            : over ? "The run ends here" : AtStop ? "Space  to watch on" : _paused ? "Paused" : "";
        int seconds = (int)(_playback.FramesPlayed / 60f);
        string status = string.Create(CultureInfo.InvariantCulture, $"{s_speeds[_speed]:0.#}×   {seconds / 60}:{seconds % 60:00}");
        _bar.Show(progress, WatchBar.Control.Slow + _speed, _paused, status, notice);
    }

    // The replay's world drawn through the window's presenter, at the window's size (its frames were
    // played at the size they were recorded at); a picture asked of the window is taken of it.
    void Present(World host)
    {
        var world = _playback.World;
        if (host.Presenter is not { } presenter) return;
        (int w, int h, float s) = (world.ScreenWidth, world.ScreenHeight, world.ScreenScale);
        world.ScreenWidth = host.ScreenWidth;
        world.ScreenHeight = host.ScreenHeight;
        world.ScreenScale = host.ScreenScale;
        while (host.Rendering.TakeCaptureRequest(out string path)) world.Rendering.RequestCapture(path);
        try
        {
            world.MakeCurrent();
            presenter.Present(world);
        }
        finally
        {
            (world.ScreenWidth, world.ScreenHeight, world.ScreenScale) = (w, h, s);
            host.MakeCurrent();
        }
    }

    // The player's keys and clicks, read from the window's input.
    WatchBar.Control Controls(World host)
    {
        var input = host.InputState;
        if (input.WasPressed(KeyCode.Escape) || input.WasPressed(KeyCode.Backspace) || input.WasPressed(KeyCode.GamepadB)) return WatchBar.Control.Back;
        if (input.WasPressed(KeyCode.Space) || input.WasPressed(KeyCode.P) || input.WasPressed(KeyCode.GamepadA) || input.WasPressed(KeyCode.GamepadStart))
            return WatchBar.Control.Pause;
        if (input.WasPressed(KeyCode.End) || input.WasPressed(KeyCode.S) || input.WasPressed(KeyCode.GamepadY)) return WatchBar.Control.Skip;
        if (input.WasPressed(KeyCode.Alpha1)) return WatchBar.Control.Slow;
        if (input.WasPressed(KeyCode.Alpha2)) return WatchBar.Control.Normal;
        if (input.WasPressed(KeyCode.Alpha3)) return WatchBar.Control.Fast;
        if (input.WasPressed(KeyCode.LeftArrow) || input.WasPressed(KeyCode.GamepadDPadLeft)) return WatchBar.Control.Slow + Math.Max(0, _speed - 1);
        if (input.WasPressed(KeyCode.RightArrow) || input.WasPressed(KeyCode.GamepadDPadRight)) return WatchBar.Control.Slow + Math.Min(s_speeds.Length - 1, _speed + 1);
        if (input.WasReleased(KeyCode.Mouse0) && input.PointerPresent) return _bar.ControlAt(input.PointerPosition);
        return WatchBar.Control.None;
    }

    /// <summary>Takes the bar down; the playback is the theatre's to keep or end.</summary>
    public void Close() => _bar.Remove(_playback.World);
}
