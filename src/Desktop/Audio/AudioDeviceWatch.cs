using Raylib_cs;

namespace Tiltway.Desktop;

/// <summary>
/// Notices the audio device going away and brings it back. raylib says nothing when the sound server
/// behind the device dies (PulseAudio restarted, a Bluetooth headset gone): the device simply stops
/// asking for samples, and every sound after that is silent for good. A silent stream of our own plays
/// all the time; once the device has not asked it for more in <see cref="LostAfterSeconds"/> of frames,
/// the device counts as lost, which the log says. Every <see cref="RetrySeconds"/> the device is then
/// closed and opened again; once it answers, the owner loads what it plays anew. With PulseAudio the
/// close would wait for good on the client thread sleeping on the dead server: <see cref="StuckPollWaker"/> wakes it.
/// </summary>
/// <remarks>
/// Frame thread only, as all of raylib's audio is. The owner lets go of its sounds and music when
/// <see cref="Check"/> says <see cref="DeviceChange.Lost"/> (the device is closed before the next
/// try), plays nothing through raylib while <see cref="IsLost"/>, and reloads at <see cref="DeviceChange.Back"/>.
/// </remarks>
internal sealed unsafe class AudioDeviceWatch : IDisposable
{
    /// <summary>How long the device may go without asking for samples before it counts as lost.</summary>
    public const float LostAfterSeconds = 1.5f;

    /// <summary>How long a device just opened may take to ask for its first samples (a sound server fills its buffers first: a second or more).</summary>
    public const float FirstAnswerSeconds = 6f;

    /// <summary>How often a lost device is opened again.</summary>
    public const float RetrySeconds = 2f;

    // How long closing the lost device may take before the log says it is stuck.
    const float ClosePatienceSeconds = 10f;

    // Checks without an answer before the time above counts: a long frame (a window being dragged) is no loss.
    const int LostAfterChecks = 20;
    const uint Rate = 44100;
    const int FramesPerFeed = 512;
    static readonly short[] s_silence = new short[FramesPerFeed];

    AudioStream _heartbeat;
    bool _beating;
    double _lastAnswer;
    int _checksWithoutAnswer;
    double _nextTry;
    // Feeds since the stream started: its two halves are empty at first, so the first two are no answer.
    int _feeds;

    readonly int _frameThread = NativeThreadId();

    static int NativeThreadId() => OperatingSystem.IsLinux() ? gettid() : 0;

    [System.Runtime.InteropServices.DllImport("libc")]
#pragma warning disable SYSLIB1054 // no arguments, an integer back
    static extern int gettid();
#pragma warning restore SYSLIB1054

    public AudioDeviceWatch(double now)
    {
        _lastAnswer = now;
        StartHeartbeat();
    }

    /// <summary>True from the loss until the device answers again.</summary>
    public bool IsLost { get; private set; }

    /// <summary>Once a frame, before anything plays: whether the device was lost or came back this frame.</summary>
    public DeviceChange Check(double now)
    {
        if (!IsLost)
        {
            if (Answered())
            {
                _lastAnswer = now;
                _checksWithoutAnswer = 0;
                return DeviceChange.None;
            }
            float patience = _feeds > 2 ? LostAfterSeconds : FirstAnswerSeconds;
            if (++_checksWithoutAnswer < LostAfterChecks || now - _lastAnswer < patience) return DeviceChange.None;
            IsLost = true;
            _nextTry = now + RetrySeconds;
            StopHeartbeat();
            Log.Warning($"sound: the audio device stopped playing (its sound server went away?); sound is off, and the device is opened again every {RetrySeconds:0} s until it answers");
            return DeviceChange.Lost;
        }
        if (now < _nextTry) return DeviceChange.None;
        _nextTry = now + RetrySeconds;
        if (!Reopen(now)) return DeviceChange.None;
        IsLost = false;
        _lastAnswer = now;
        _checksWithoutAnswer = 0;
        Log.Info("sound: the audio device is back. " + NativeLog.SoundReport(opened: true));
        return DeviceChange.Back;
    }

    // The dead device is closed on a thread of its own: miniaudio's PulseAudio backend can wait for
    // good on a server that went away, and the game must play on meanwhile. Until that close is over,
    // nothing of raylib's audio is touched; a close still waiting after a while is said once.
    Task? _closing;
    double _closingSince;
    bool _closingReported;

    bool Reopen(double now)
    {
        if (_closing == null && Raylib.IsAudioDeviceReady())
        {
            _closing = Task.Factory.StartNew(Raylib.CloseAudioDevice, CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);
            _closingSince = now;
        }
        if (_closing is { IsCompleted: false })
        {
            // PulseAudio's client thread sleeps on a server that is gone: woken, it lets the close finish.
            if (now - _closingSince > 0.5) StuckPollWaker.WakeAll(_frameThread);
            if (!_closingReported && now - _closingSince > ClosePatienceSeconds)
            {
                _closingReported = true;
                Log.Warning("sound: the lost audio device does not close (the sound library still waits on the sound server that went away); " +
                            "sound stays off until it does, or until the game is started again");
            }
            return false;
        }
        _closing = null;
        Raylib.InitAudioDevice();
        if (!Raylib.IsAudioDeviceReady()) return false;
        StartHeartbeat();
        return true;
    }

    void StartHeartbeat()
    {
        _feeds = 0;
        _heartbeat = Raylib.LoadAudioStream(Rate, 16, 1);
        _beating = Raylib.IsAudioStreamValid(_heartbeat);
        if (!_beating) return;
        Feed();
        Raylib.PlayAudioStream(_heartbeat);
    }

    // The device asked for more since the last look: it is playing.
    bool Answered()
    {
        if (!_beating) return true; // nothing to tell by: assume it plays
        if (!Raylib.IsAudioStreamProcessed(_heartbeat)) return false;
        Feed();
        return true;
    }

    void Feed()
    {
        _feeds++;
        fixed (short* silence = s_silence) Raylib.UpdateAudioStream(_heartbeat, silence, FramesPerFeed);
    }

    void StopHeartbeat()
    {
        if (!_beating) return;
        Raylib.UnloadAudioStream(_heartbeat);
        _beating = false;
    }

    /// <summary>False while the lost device's close is still under way: the device must not be closed again.</summary>
    public bool CanClose => _closing == null;

    public void Dispose() => StopHeartbeat();
}

/// <summary>What <see cref="AudioDeviceWatch.Check"/> saw this frame.</summary>
internal enum DeviceChange
{
    None,
    Lost,
    Back,
}
