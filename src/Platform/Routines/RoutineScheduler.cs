/*
 * Drives coroutines by calling MoveNext and turning what they yield into a wait. Start takes the
 * first step at once; Run then polls the listed routines through IsReady, while RunEndOfFrame
 * resumes those queued for the end of the frame. Routines are retired through Finish, which only
 * empties the slot, so indexes hold while a loop is running. Sweep closes the gaps and must run
 * outside those loops.
 */
namespace Tiltway.Platform;

/// <summary>
/// Steps the timed routines: at most one step per routine per frame, after Update; end-of-frame
/// waits after drawing. A finished routine leaves its slot empty until the end-of-frame sweep.
/// </summary>
internal sealed class RoutineScheduler(World world)
{
    // Small tolerance so that a wait of exactly k frames' worth of time is not lost to float sums.
    const double TimeEpsilon = 1e-6;

    /// <summary>
    /// Kept in start order; an unfinished routine's slot is its index here.
    /// </summary>
    readonly List<Coroutine?> _active = new(1024);
    List<Coroutine> _endOfFrame = new(64);
    List<Coroutine> _endOfFrameBatch = new(64);
    int _holes;

    public int ActiveCount => _active.Count - _holes;

    /// <summary>
    /// The first step runs before this returns, so the handle may already be finished. An inactive
    /// or destroyed owner yields a finished handle, which never blocks a routine awaiting it.
    /// </summary>
    public Coroutine Start(MonoBehaviour owner, IEnumerator routine, bool isInvoke)
    {
        var c = new Coroutine(owner, routine, isInvoke);
        if (owner.destroyed || !owner.gameObject.activeInHierarchy)
        {
            Log.Warning($"Routine '{c.Name}' was not started: '{owner.gameObject.Path}' is not active.");
            c.IsFinished = true;
            return c;
        }
        owner.runningRoutines++;
        // Listed before the first step, since that step may end the routine and Finish needs the
        // slot to clear.
        c.slot = _active.Count;
        _active.Add(c);
        Step(c);
        return c;
    }

    public void Stop(Coroutine c)
    {
        if (c.IsFinished) return;
        // Only a nested enumerator stops with its parent; a yielded Coroutine handle is merely
        // awaited and keeps running.
        if (c.child != null) Stop(c.child);
        Finish(c);
    }

    /// <summary>
    /// Nested children need no separate walk: they share their parent's owner and isInvoke and have
    /// their own entries.
    /// </summary>
    public void StopOwner(MonoBehaviour owner, bool invokesOnly)
    {
        if (owner.runningRoutines == 0) return;
        for (int i = 0; i < _active.Count; i++)
        {
            var c = _active[i];
            if (c != null && c.owner == owner && !c.IsFinished && (!invokesOnly || c.isInvoke)) Finish(c);
        }
    }

    public bool HasInvokes(MonoBehaviour owner)
    {
        if (owner.runningRoutines == 0) return false;
        foreach (var c in _active)
            if (c != null && c.owner == owner && c.isInvoke && !c.IsFinished) return true;
        return false;
    }

    /// <summary>The routine phase of a frame.</summary>
    public void Run()
    {
        var time = world.Time;
        int frame = time.frameCount;
        // Routines started during the loop land past n; Start has already stepped them.
        int n = _active.Count;
        for (int i = 0; i < n; i++)
        {
            var c = _active[i];
            if (c == null || c.IsFinished || c.lastStepFrame == frame) continue;
            if (IsReady(c, time)) Step(c);
        }
    }

    /// <summary>Resumes routines waiting for the end of this frame.</summary>
    public void RunEndOfFrame()
    {
        if (_endOfFrame.Count == 0) return;
        (_endOfFrame, _endOfFrameBatch) = (_endOfFrameBatch, _endOfFrame);
        // After the swap, a routine that yields WaitForEndOfFrame again joins the other list, so
        // it resumes next frame and this enumeration stays valid.
        foreach (var c in _endOfFrameBatch)
            if (!c.IsFinished && c.wait == Coroutine.WaitKind.EndOfFrame) Step(c);
        _endOfFrameBatch.Clear();
    }

    public void Sweep()
    {
        if (_holes == 0) return;
        // For example, [A, null, B] becomes [A, B]: B's slot goes from 2 to 1 and one trailing
        // entry is removed.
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

    /// <summary>
    /// EndOfFrame falls to the default, leaving it to RunEndOfFrame. With resumeAt 1.5, a clock at
    /// 1.4999995 is ready because of the tolerance.
    /// </summary>
    static bool IsReady(Coroutine c, TimeState time) => c.wait switch
    {
        Coroutine.WaitKind.NextFrame => true,
        Coroutine.WaitKind.GameTime => time.timeDouble + TimeEpsilon >= c.resumeAt,
        Coroutine.WaitKind.RealTime => time.unscaledTimeDouble + TimeEpsilon >= c.resumeAt,
        Coroutine.WaitKind.Routine => c.awaited!.IsFinished,
        Coroutine.WaitKind.Condition => c.condition!(),
        _ => false,
    };

    void Step(Coroutine c)
    {
        var time = world.Time;
        c.lastStepFrame = time.frameCount;
        c.child = null;
        bool more;
        try
        {
            more = c.routine.MoveNext();
        }
        catch (Exception e)
        {
            world.ReportException(c.owner, $"routine '{c.Name}'", e);
            Finish(c);
            return;
        }
        if (c.IsFinished) return; // stopped from inside its own step
        if (!more) { Finish(c); return; }

        switch (c.routine.Current)
        {
            case null:
                c.wait = Coroutine.WaitKind.NextFrame;
                break;
            case WaitForSeconds w:
                c.wait = Coroutine.WaitKind.GameTime;
                c.resumeAt = time.timeDouble + w.seconds;
                break;
            case WaitForSecondsRealtime w:
                c.wait = Coroutine.WaitKind.RealTime;
                c.resumeAt = time.unscaledTimeDouble + w.seconds;
                break;
            case WaitForEndOfFrame:
                c.wait = Coroutine.WaitKind.EndOfFrame;
                _endOfFrame.Add(c);
                break;
            case Coroutine other:
                c.wait = Coroutine.WaitKind.Routine;
                c.awaited = other;
                break;
            case IEnumerator nested when c.owner != null:
                c.wait = Coroutine.WaitKind.Routine;
                // The child's slot comes after the parent's, so if it ends within Run, the parent
                // goes on next frame.
                c.awaited = c.child = Start(c.owner, nested, c.isInvoke);
                break;
            case WaitUntil until:
                c.wait = Coroutine.WaitKind.Condition;
                c.condition = until.Condition;
                break;
            default:
                var owner = c.owner?.gameObject.Path ?? "(none)";
                Log.Error($"Routine '{c.Name}' on '{owner}' yielded a {c.routine.Current.GetType().Name}, which is not a wait the engine knows; the routine is stopped.");
                Finish(c);
                break;
        }
    }

    void Finish(Coroutine c)
    {
        // A routine can get here twice, as when it stops itself and then throws; runningRoutines
        // and _holes must change only once.
        if (c.IsFinished) return;
        c.IsFinished = true;
        if (c.owner != null) c.owner.runningRoutines--;
        if (c.slot >= 0)
        {
            _active[c.slot] = null;
            c.slot = -1;
            _holes++;
        }
    }
}
