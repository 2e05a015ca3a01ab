using System.Diagnostics;
using System.Globalization;
using Tiltway.Desktop;
using VelmoraGames;

namespace Tiltway.Bench;

/// <summary>
/// Keeps a run going with nobody steering, and from a thread of its own presses the steering keys on
/// the display (see <see cref="InputLatencyBench"/>): each press waits for the runner to be still, is
/// sent at a random moment, and is timed to the first frame shown (its end, from the host) in which
/// the runner stands elsewhere than in the last frame shown before the press.
/// </summary>
sealed class LatencyDriver : IDisposable
{
    const int FrameRate = 60;
    const double SettleSeconds = 3;
    const int HeldMs = 60;
    const int TapMs = 2;
    static readonly TimeSpan Patience = TimeSpan.FromMilliseconds(400);

    readonly AutoPlaySession _session;
    readonly DesktopHost _host;
    readonly World _world;
    readonly XKeyboard _keyboard;
    readonly int _presses;
    readonly Thread _presser;
    readonly Lock _gate = new();
    // The frames shown lately: when each ended, and where the runner stood in it.
    readonly (long At, float X)[] _shown = new (long, float)[256];
    int _next;
    volatile bool _playing;
    volatile bool _stop;
    readonly List<(double Ms, bool Tap)> _latencies = [];
    int _missed;

    public LatencyDriver(AutoPlaySession session, DesktopHost host, XKeyboard keyboard, int presses)
    {
        _session = session;
        _host = host;
        _world = session.World;
        _keyboard = keyboard;
        _presses = presses;
        _world.FrameEnded += OnFrameEnded;
        _host.FrameShown += OnFrameShown;
        _presser = new Thread(Press) { IsBackground = true, Name = "presser" };
        _presser.Start();
    }

    void OnFrameEnded()
    {
        _world.MakeCurrent();
        _world.Time.targetFrameRate = FrameRate;
        var game = GameManager.Instance;
        if (game == null) return;
        switch (game.GameState)
        {
            case GameState.Prepare:
                game.PlayingGame();
                break;
            case GameState.Revive or GameState.GameOver:
                // The obstacles are disarmed: nothing should end the run; if something does, the next one goes on.
                _session.Drive();
                break;
        }
        _playing = game.GameState == GameState.Playing && _world.Overlays.Top == null;
    }

    void OnFrameShown(TimeSpan cost)
    {
        float x = PlayerController.Instance?.transform.position.X ?? float.NaN;
        lock (_gate)
        {
            _shown[_next % _shown.Length] = (Stopwatch.GetTimestamp(), x);
            _next++;
        }
    }

    // The runner's place in the last frame shown, and that frame's number.
    (int Frame, float X) LastShown()
    {
        lock (_gate) return (_next - 1, _next > 0 ? _shown[(_next - 1) % _shown.Length].X : float.NaN);
    }

    // The first frame shown after `sent` with the runner away from `from`: how long after `sent` it ended.
    double? MovedAfter(long sent, int fromFrame, float from)
    {
        lock (_gate)
        {
            for (int f = Math.Max(fromFrame + 1, _next - _shown.Length); f < _next; f++)
            {
                var (at, x) = _shown[f % _shown.Length];
                if (at > sent && x != from) return Stopwatch.GetElapsedTime(sent, at).TotalMilliseconds;
            }
        }
        return null;
    }

    void Press()
    {
        var random = new Random(11);
        var clock = Stopwatch.StartNew();
        while (!_stop && (!_playing || clock.Elapsed.TotalSeconds < SettleSeconds)) Thread.Sleep(50);
        for (int i = 0; i < _presses && !_stop; i++)
        {
            bool tap = i % 2 == 0;
            ulong key = i / 2 % 2 == 0 ? XKeyboard.Left : XKeyboard.Right;
            // The runner still (no key held, the last swing over), then a moment anywhere in a frame.
            Thread.Sleep(600 + random.Next(0, 1000 / FrameRate));
            if (!_playing) continue;
            var (frame, x) = LastShown();
            long sent = Stopwatch.GetTimestamp();
            _keyboard.Key(key, down: true);
            Thread.Sleep(tap ? TapMs : HeldMs);
            _keyboard.Key(key, down: false);
            var waited = Stopwatch.StartNew();
            double? latency = null;
            while (latency == null && waited.Elapsed < Patience)
            {
                Thread.Sleep(5);
                latency = MovedAfter(sent, frame, x);
            }
            if (latency is double ms) _latencies.Add((ms, tap));
            else _missed++;
        }
        _host.RequestStop();
    }

    public int Report(string loadAtStart, string resultLine)
    {
        var all = _latencies.Select(l => l.Ms).ToList();
        var taps = _latencies.Where(l => l.Tap).Select(l => l.Ms).ToList();
        var held = _latencies.Where(l => !l.Tap).Select(l => l.Ms).ToList();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"size={_world.ScreenWidth}x{_world.ScreenHeight} presses={all.Count} missed={_missed} median_ms={Stats.Median(all):0.0} p95_ms={Stats.Percentile(all, 0.95):0.0} " +
            $"min_ms={(all.Count > 0 ? all.Min() : double.NaN):0.0} max_ms={(all.Count > 0 ? all.Max() : double.NaN):0.0}; " +
            $"taps inside a frame {Stats.Median(taps):0.0} ms median, held {HeldMs} ms {Stats.Median(held):0.0} ms"));
        Console.WriteLine($"load_average={loadAtStart} -> {DisplayChild.LoadAverage()}");
        Console.WriteLine(resultLine + string.Join(' ', all.Select(v => v.ToString("0.00", CultureInfo.InvariantCulture))));
        // A press lost is the fault this bench is for.
        return _missed == 0 ? 0 : 1;
    }

    public void Dispose()
    {
        _stop = true;
        _presser.Join();
        _world.FrameEnded -= OnFrameEnded;
        _host.FrameShown -= OnFrameShown;
    }
}
