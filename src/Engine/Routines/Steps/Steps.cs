namespace Tiltway.Engine;

/// <summary>
/// Makes the steps a <see cref="StepRoutine"/> is written with. Each call makes a new step, to be
/// used in one routine only; the routine is made once (its delegates with it) and started again.
/// </summary>
/// <example>
/// A wall that sweeps to one side and back for ever:
/// <code>
/// shuttle ??= new StepRoutine("Shuttle",
///     Steps.Loop(
///         Steps.Do(PlanSweep),
///         Steps.Tween(LegTime, MoveOut),
///         Steps.Tween(LegTime, MoveBack)));
/// </code>
/// </example>
public static class Steps
{
    /// <summary>Calls <paramref name="action"/> and goes straight on.</summary>
    public static RoutineStep Do(Action action) => new DoStep(action);

    /// <summary>Waits for the next frame.</summary>
    public static RoutineStep NextFrame() => new NextFrameStep();

    /// <summary>Goes on in the first frame, this one included, in which <paramref name="condition"/> holds.</summary>
    public static RoutineStep WaitUntil(Func<bool> condition) => new WaitStep(condition, until: true);

    /// <summary>Goes on in the first frame, this one included, in which <paramref name="condition"/> no longer holds.</summary>
    public static RoutineStep WaitWhile(Func<bool> condition) => new WaitStep(condition, until: false);

    /// <summary>
    /// A timed change over <paramref name="seconds"/> of game time: each frame the time elapsed grows by
    /// the frame's delta first, then <paramref name="apply"/> gets the progress, eased and clamped to 0..1,
    /// so the first frame already moves and the last lands on 1; a frame that begins with the time used
    /// up ends the step. A length of zero or less is over at once, without a call.
    /// </summary>
    public static RoutineStep Tween(float seconds, Action<float> apply, Func<float, float>? ease = null) =>
        new TweenStep(null, seconds, apply, ease);

    /// <summary>As <see cref="Tween(float, Action{float}, Func{float, float}?)"/>, with the length asked for
    /// each time the step begins (a length drawn afresh for every run).</summary>
    public static RoutineStep Tween(Func<float> seconds, Action<float> apply, Func<float, float>? ease = null) =>
        new TweenStep(seconds, 0f, apply, ease);

    /// <summary>Runs <paramref name="step"/> until it is over or, looked at first in each of its frames,
    /// <paramref name="stop"/> holds.</summary>
    public static RoutineStep Until(Func<bool> stop, RoutineStep step) => new UntilStep(stop, step);

    /// <summary>The steps one after the other.</summary>
    public static RoutineStep Sequence(params RoutineStep[] steps) => new SequenceStep(steps);

    /// <summary>The steps in a row, <paramref name="times"/> times over.</summary>
    public static RoutineStep Repeat(int times, params RoutineStep[] steps) => new LoopStep(null, times, steps);

    /// <summary>The steps in a row, over and over, for as long as the routine runs. A round that took no
    /// frame gives one back before the next, so a loop of nothing but instant steps never hangs the frame.</summary>
    public static RoutineStep Loop(params RoutineStep[] steps) => new LoopStep(null, -1, steps);

    /// <summary>As <see cref="Loop"/>, with <paramref name="condition"/> looked at before each round; the loop
    /// is over once it no longer holds.</summary>
    public static RoutineStep LoopWhile(Func<bool> condition, params RoutineStep[] steps) => new LoopStep(condition, -1, steps);

    sealed class DoStep(Action action) : RoutineStep
    {
        internal override void Begin() { }

        internal override object? Advance()
        {
            action();
            return Over;
        }
    }

    sealed class NextFrameStep : RoutineStep
    {
        bool _waited;

        internal override void Begin() => _waited = false;

        internal override object? Advance()
        {
            if (_waited) return Over;
            _waited = true;
            return null;
        }
    }

    sealed class WaitStep(Func<bool> condition, bool until) : RoutineStep
    {
        internal override void Begin() { }

        internal override object? Advance() => condition() == until ? Over : null;
    }

    sealed class TweenStep(Func<float>? secondsOf, float seconds, Action<float> apply, Func<float, float>? ease) : RoutineStep
    {
        float _elapsed;
        float _seconds;

        internal override void Begin()
        {
            _elapsed = 0f;
            _seconds = secondsOf?.Invoke() ?? seconds;
        }

        internal override object? Advance()
        {
            if (!(_elapsed < _seconds)) return Over;
            _elapsed += Time.deltaTime;
            float progress = _elapsed / _seconds;
            apply(Mathf.Clamp01(ease == null ? progress : ease(progress)));
            return null;
        }
    }

    sealed class UntilStep(Func<bool> stop, RoutineStep step) : RoutineStep
    {
        internal override void Begin() => step.Begin();

        internal override object? Advance() => stop() ? Over : step.Advance();
    }

    sealed class SequenceStep(RoutineStep[] steps) : RoutineStep
    {
        int _index;
        bool _begun;

        internal override void Begin()
        {
            _index = 0;
            _begun = false;
        }

        internal override object? Advance()
        {
            while (_index < steps.Length)
            {
                var step = steps[_index];
                if (!_begun)
                {
                    step.Begin();
                    _begun = true;
                }
                var outcome = step.Advance();
                if (!IsOver(outcome)) return outcome;
                _index++;
                _begun = false;
            }
            return Over;
        }
    }

    sealed class LoopStep(Func<bool>? condition, int times, RoutineStep[] steps) : RoutineStep
    {
        readonly SequenceStep _round = new(steps);
        int _rounds;
        bool _inRound;
        bool _roundWaited;

        internal override void Begin()
        {
            _rounds = 0;
            _inRound = false;
        }

        internal override object? Advance()
        {
            while (true)
            {
                if (!_inRound)
                {
                    if (times >= 0 && _rounds >= times) return Over;
                    if (condition != null && !condition()) return Over;
                    _round.Begin();
                    _inRound = true;
                    _roundWaited = false;
                }
                var outcome = _round.Advance();
                if (!IsOver(outcome))
                {
                    _roundWaited = true;
                    return outcome;
                }
                _inRound = false;
                _rounds++;
                // An endless loop must not spin within one frame; a counted one ends by itself.
                if (times < 0 && !_roundWaited) return null;
            }
        }
    }
}
