namespace Tiltway.Engine;

/// <summary>
/// A routine written as steps (<see cref="Steps"/>): waits, timed changes with an easing, actions,
/// sequences and loops, read top to bottom as an iterator would be. It is made once, with its steps,
/// and started again with <see cref="Begin"/>, so starting it allocates nothing; the rules of
/// <see cref="Routine"/> hold (the first step runs inside the start call, stop it before starting a run anew).
/// </summary>
/// <example>
/// <code>
/// setUp ??= new StepRoutine("SetUp", Steps.NextFrame(), Steps.Do(SizeTheRocks));
/// StartCoroutine(setUp.Begin());
/// </code>
/// </example>
public sealed class StepRoutine : Routine
{
    readonly RoutineStep _steps;

    /// <param name="name">What logs call the routine, as they call an iterator by its method's name.</param>
    public StepRoutine(string name, params RoutineStep[] steps)
    {
        Name = name;
        _steps = Steps.Sequence(steps);
    }

    /// <summary>The routine's name in logs.</summary>
    public string Name { get; }

    /// <summary>Arms the routine for a new run from its first step.</summary>
    public StepRoutine Begin()
    {
        Rewind();
        _steps.Begin();
        return this;
    }

    protected override object? Step()
    {
        var outcome = _steps.Advance();
        return RoutineStep.IsOver(outcome) ? Done : outcome;
    }
}
