namespace Tiltway.Engine;

/// <summary>
/// Steps the timed routines: at most one step per routine per frame, after Update; end-of-frame
/// waits after drawing. A finished routine leaves its slot empty until the end-of-frame sweep, and its
/// record goes back to the pool at once: every reference to a record that may outlive its routine
/// (a handle, a wait for another routine, the end-of-frame list) is a <see cref="Coroutine"/>, which
/// checks the record's generation.
/// </summary>
internal sealed class RoutineScheduler(World world)
{
    // Small tolerance so that a wait of exactly k frames' worth of time is not lost to float sums.
    const double TimeEpsilon = 1e-6;

    readonly List<RoutineEntry?> _active = new(1024);
    readonly Stack<RoutineEntry> _pool = new(256);
    List<Coroutine> _endOfFrame = new(64);
    List<Coroutine> _endOfFrameBatch = new(64);
    int _holes;

    public int ActiveCount => _active.Count - _holes;

    public Coroutine Start(MonoBehaviour owner, IEnumerator routine, bool isInvoke)
    {
        if (owner.destroyed || !owner.gameObject.activeInHierarchy)
        {
            Log.Warning($"Routine '{RoutineEntry.RoutineName(routine)}' was not started: '{owner.gameObject.Path}' is not active.");
            if (routine is Routine { IsRunning: false } refused) refused.Ended();
            return new Coroutine(null, routine, 0);
        }
        if (routine is Routine { IsRunning: true })
        {
            Log.Error($"Routine '{RoutineEntry.RoutineName(routine)}' on '{owner.gameObject.Path}' was not started again: it is still running.");
            return new Coroutine(null, routine, 0);
        }
        var c = _pool.Count > 0 ? _pool.Pop() : new RoutineEntry();
        c.Begin(owner, routine, isInvoke);
        owner.runningRoutines++;
        c.slot = _active.Count;
        _active.Add(c);
        // Taken before the first step, so a routine over in that step hands back a finished handle.
        var handle = c.Handle;
        Step(c);
        return handle;
    }

    public void Stop(Coroutine handle)
    {
        if (handle.Live is { } c) Stop(c);
    }

    void Stop(RoutineEntry c)
    {
        if (c.child.Live is { } child) Stop(child);
        Finish(c);
    }

    public void StopOwner(MonoBehaviour owner, bool invokesOnly)
    {
        if (owner.runningRoutines == 0) return;
        for (int i = 0; i < _active.Count; i++)
        {
            var c = _active[i];
            if (c != null && c.owner == owner && (!invokesOnly || c.isInvoke)) Finish(c);
        }
    }

    public bool HasInvokes(MonoBehaviour owner)
    {
        if (owner.runningRoutines == 0) return false;
        foreach (var c in _active)
            if (c != null && c.owner == owner && c.isInvoke) return true;
        return false;
    }

    /// <summary>The routine phase of a frame.</summary>
    public void Run()
    {
        var time = world.Time;
        int frame = time.frameCount;
        int n = _active.Count;
        for (int i = 0; i < n; i++)
        {
            var c = _active[i];
            if (c == null || c.lastStepFrame == frame) continue;
            if (IsReady(c, time)) Step(c);
        }
    }

    /// <summary>Resumes routines waiting for the end of this frame.</summary>
    public void RunEndOfFrame()
    {
        if (_endOfFrame.Count == 0) return;
        (_endOfFrame, _endOfFrameBatch) = (_endOfFrameBatch, _endOfFrame);
        foreach (var handle in _endOfFrameBatch)
            if (handle.Live is { wait: RoutineEntry.WaitKind.EndOfFrame } c) Step(c);
        _endOfFrameBatch.Clear();
    }

    public void Sweep()
    {
        if (_holes == 0) return;
        int w = 0;
        for (int r = 0; r < _active.Count; r++)
        {
            var c = _active[r];
            if (c == null) continue;
            c.slot = w;
            _active[w++] = c;
        }
        _active.RemoveRange(w, _active.Count - w);
        _holes = 0;
    }

    static bool IsReady(RoutineEntry c, TimeState time) => c.wait switch
    {
        RoutineEntry.WaitKind.NextFrame => true,
        RoutineEntry.WaitKind.GameTime => time.timeDouble + TimeEpsilon >= c.resumeAt,
        RoutineEntry.WaitKind.RealTime => time.unscaledTimeDouble + TimeEpsilon >= c.resumeAt,
        RoutineEntry.WaitKind.Routine => c.awaited.IsFinished,
        RoutineEntry.WaitKind.Condition => c.condition!(),
        _ => false,
    };

    void Step(RoutineEntry c)
    {
        var time = world.Time;
        // The routine may stop itself (or its owner) in its step, and the record may then start
        // another routine before the step returns: the generation tells.
        int generation = c.generation;
        var routine = c.routine;
        var owner = c.owner;
        c.lastStepFrame = time.frameCount;
        c.child = default;
        bool more;
        try
        {
            more = routine.MoveNext();
        }
        catch (Exception e)
        {
            world.ReportException(owner, $"routine '{RoutineEntry.RoutineName(routine)}'", e);
            if (c.generation == generation) Finish(c);
            return;
        }
        if (c.generation != generation) return; // stopped from inside its own step
        if (!more) { Finish(c); return; }

        switch (routine.Current)
        {
            case null:
                c.wait = RoutineEntry.WaitKind.NextFrame;
                break;
            case WaitForSeconds w:
                c.wait = RoutineEntry.WaitKind.GameTime;
                c.resumeAt = time.timeDouble + w.seconds;
                break;
            case WaitForSecondsRealtime w:
                c.wait = RoutineEntry.WaitKind.RealTime;
                c.resumeAt = time.unscaledTimeDouble + w.seconds;
                break;
            case WaitForEndOfFrame:
                c.wait = RoutineEntry.WaitKind.EndOfFrame;
                _endOfFrame.Add(c.Handle);
                break;
            case Coroutine other:
                c.wait = RoutineEntry.WaitKind.Routine;
                c.awaited = other;
                break;
            case IEnumerator nested when owner != null:
                var child = Start(owner, nested, c.isInvoke);
                if (c.generation != generation) return; // the nested routine's first step stopped this one
                c.wait = RoutineEntry.WaitKind.Routine;
                c.awaited = c.child = child;
                break;
            case WaitUntil until:
                c.wait = RoutineEntry.WaitKind.Condition;
                c.condition = until.Condition;
                break;
            default:
                Log.Error($"Routine '{RoutineEntry.RoutineName(routine)}' on '{owner?.gameObject.Path ?? "(none)"}' yielded a {routine.Current.GetType().Name}, which is not a wait the engine knows; the routine is stopped.");
                Finish(c);
                break;
        }
    }

    void Finish(RoutineEntry c)
    {
        if (c.owner != null) c.owner.runningRoutines--;
        if (c.slot >= 0)
        {
            _active[c.slot] = null;
            _holes++;
        }
        var routine = c.routine;
        c.End();
        _pool.Push(c);
        // Last, so that a pooled routine is free only once nothing here refers to it.
        (routine as Routine)?.Ended();
    }
}
