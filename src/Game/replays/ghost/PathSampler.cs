namespace Tiltway.Replays;

/// <summary>
/// Takes a run's line down as it is run: at the end of each frame in which the runner is alive, the
/// places it passed since the last, every <see cref="RunnerPath.Step"/> units from where it started, each
/// between where it was the frame before and where it is now. Allocates only as the path grows.
/// </summary>
internal sealed class PathSampler
{
    RunnerPath? _path;
    float _startZ;
    Vector3 _last;
    float _lastTilt;
    bool _started;

    public RunnerPath? Path => _path;

    public void Begin(int courseDay)
    {
        _path = new RunnerPath(courseDay: courseDay);
        _started = false;
    }

    public void FrameEnded()
    {
        if (_path == null || PlayerController.Instance is not { } player || player.PlayerState != PlayerState.Living) return;
        var t = player.transform;
        var now = t.position;
        float tilt = SignedTilt(t.eulerAngles.Z);
        if (!_started)
        {
            _started = true;
            _startZ = now.Z;
            _path.Add(now.X, tilt);
        }
        else
        {
            float from = _last.Z - _startZ, to = now.Z - _startZ;
            while (to > from && _path.Count * RunnerPath.Step <= to)
            {
                float next = _path.Count * RunnerPath.Step;
                float f = (next - from) / (to - from);
                _path.Add(_last.X + (now.X - _last.X) * f, _lastTilt + (tilt - _lastTilt) * f);
            }
        }
        _last = now;
        _lastTilt = tilt;
    }

    static float SignedTilt(float z) => z > 180f ? z - 360f : z;
}
