using System.Globalization;
using Tiltway.Desktop;
using VelmoraGames;

namespace Tiltway.Bench;

/// <summary>
/// sound-mix: what reaches the speakers during a run with coins, at full volumes (master, music and
/// effects at 100, sound and music on): the game plays in its window into a private PulseAudio sink,
/// parec records the sink in stereo, and the run's recording (from a second after the music has
/// started, for the seconds asked) is measured: its sample peak in dB of full scale, the samples at
/// full scale (clipped), its integrated loudness (BS.1770), and how far the loudest 50 ms stand above
/// the music's floor (as the window's sound check reads it). Coins are collected as fast as the track
/// lays them: the run goes at the top speed a run reaches, and every coin coming up within reach is set
/// on the runner's line, so the runner (steered round the disarmed obstacles by the autopilot) takes
/// each one in turn, clusters and rows alike.
/// </summary>
public static class SoundMixBench
{
    const int Seed = 3;
    const int DefaultSeconds = 30;
    const string Begins = "sound-mix-run begins";
    const string Ends = "sound-mix-run ends";

    public static int Run(string[] args)
    {
        if (args.Length > 0 && args[0] == "play") return Play(int.Parse(args[1], CultureInfo.InvariantCulture));
        string seconds = args.Length > 0 ? args[0] : DefaultSeconds.ToString(CultureInfo.InvariantCulture);
        using var sink = SoundSink.TryStart(out var problem);
        if (sink == null)
        {
            Console.Error.WriteLine("sound-mix: " + problem);
            return 2;
        }
        int from = -1, to = -1;
        var lines = new List<string>();
        int code = DisplayChild.Run("sound-mix", ["play", seconds], "1280x1024", lines,
            new Dictionary<string, string> { ["PULSE_SERVER"] = sink.Address },
            line =>
            {
                if (line.StartsWith(Begins, StringComparison.Ordinal)) from = sink.Position;
                else if (line.StartsWith(Ends, StringComparison.Ordinal)) to = sink.Position;
            });
        if (code != 0 || from < 0 || to <= from)
        {
            Console.Error.WriteLine($"sound-mix: the run was not heard (exit {code})");
            return code == 0 ? 1 : code;
        }
        var run = sink.Between(from, to);
        int chunk = SoundSink.Rate * SoundSink.Channels * 5;
        for (int at = 0; at + chunk <= run.Length; at += chunk)
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"  {at / (double)(SoundSink.Rate * SoundSink.Channels):0}-{(at + chunk) / (double)(SoundSink.Rate * SoundSink.Channels):0} s: peak {Loudness.PeakDbfs(run.AsSpan(at, chunk)):0.0} dBFS, {Loudness.AtFullScale(run.AsSpan(at, chunk))} at full scale"));
        double peak = Loudness.PeakDbfs(run);
        int clipped = Loudness.AtFullScale(run);
        double lufs = Loudness.IntegratedLufs(run, SoundSink.Rate, SoundSink.Channels);
        var (loudest, floor) = Loudness.LoudestOverFloor(run, SoundSink.Rate, SoundSink.Channels);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"heard {run.Length / SoundSink.Channels / (double)SoundSink.Rate:0.0} s: loudest 50 ms {loudest:0.0} dB over the music's floor {floor:0.0} dB, margin_db={loudest - floor:0.0}"));
        Console.WriteLine($"load_average={DisplayChild.LoadAverage()}");
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"sound-mix peak_dbfs={peak:0.00} samples_at_full_scale={clipped} loudness_lufs={lufs:0.0}"));
        return 0;
    }

    // The child: a run at full volumes, its recorded stretch marked on standard output.
    static int Play(int seconds)
    {
        var window = new GameInWindow("Tiltway sound-mix bench", DesktopOptions.DefaultWidth, DesktopOptions.DefaultHeight, fullscreen: false)
        {
            ReturningPlayer = true,
            Prepare = () =>
            {
                foreach (var channel in (VolumeChannel[])[VolumeChannel.Master, VolumeChannel.Music, VolumeChannel.Effects])
                    PlayerPrefs.SetInt(SoundManager.VolumeOption(channel).Key, VolumeCurve.Full);
                PlayerPrefs.SetInt("MutePreference", 0);
                PlayerPrefs.SetInt("MusicPreference", 1);
            },
        };
        var (code, run) = window.Run(Seed, (session, host) => new CoinRun(session, host, seconds));
        if (code != 0 || run == null) return code == 0 ? 1 : code;
        return run.Heard ? 0 : 1;
    }

    /// <summary>Plays one run, and says when the measured stretch begins (the music a second in) and ends.</summary>
    sealed class CoinRun : IDisposable
    {
        readonly AutoPlaySession _session;
        readonly DesktopHost _host;
        readonly World _world;
        readonly int _seconds;
        readonly List<CoinController> _coins = new(64);
        double _began = -1;
        int _coinsAtStart;

        public CoinRun(AutoPlaySession session, DesktopHost host, int seconds)
        {
            _session = session;
            _host = host;
            _world = session.World;
            _seconds = seconds;
            _world.FrameEnded += OnFrameEnded;
        }

        public bool Heard { get; private set; }

        void OnFrameEnded()
        {
            _world.MakeCurrent();
            if (_world.Audio is HeadlessAudio)
            {
                Console.Error.WriteLine("sound-mix: the game has no sound device");
                _host.RequestStop();
                return;
            }
            _session.Drive();
            // The top speed from the start (a run reaches it after four and a half minutes).
            if (PlayerController.Instance is { } runner && runner.MovingSpeed > 0 && runner.MovingSpeed < runner.maxForwardSpeed)
                typeof(PlayerController).GetProperty(nameof(PlayerController.MovingSpeed))!.SetValue(runner, runner.maxForwardSpeed);
            GatherCoins();
            var sound = SoundManager.Instance;
            if (sound == null || sound.MusicState != SoundManager.PlayingState.Playing) return;
            double now = _world.Time.unscaledTimeDouble;
            if (_began < 0)
            {
                _began = now + 1;
                _coinsAtStart = CoinManager.Instance!.Coins;
                return;
            }
            if (!Heard && now >= _began)
            {
                Heard = true;
                Console.WriteLine(Begins);
                _coinsAtStart = CoinManager.Instance!.Coins;
            }
            if (Heard && now >= _began + _seconds)
            {
                Console.WriteLine(Ends);
                Console.WriteLine($"coins collected meanwhile: {CoinManager.Instance!.Coins - _coinsAtStart} in {_seconds} s");
                _world.FrameEnded -= OnFrameEnded;
                _host.RequestStop();
            }
        }

        // Each coin shown within reach ahead of the runner moves across onto its line.
        void GatherCoins()
        {
            var player = PlayerController.Instance;
            if (player == null || GameManager.Instance?.GameState != GameState.Playing) return;
            var at = player.transform.position;
            var roots = _world.RootObjects;
            for (int i = 0; i < roots.Count; i++)
            {
                if (!roots[i].activeInHierarchy) continue;
                _coins.Clear();
                roots[i].GetComponentsInChildren(_coins);
                foreach (var coin in _coins)
                {
                    var p = coin.transform.position;
                    if (coin.meshRender is { enabled: true } && p.Z > at.Z && p.Z < at.Z + Reach)
                        coin.transform.position = p with { X = at.X };
                }
            }
        }

        const float Reach = 60f;

        public void Dispose() => _world.FrameEnded -= OnFrameEnded;
    }
}
