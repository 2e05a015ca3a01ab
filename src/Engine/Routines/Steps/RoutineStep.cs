namespace Tiltway.Engine;

/// <summary>
/// One step of a <see cref="StepRoutine"/>: a wait, a timed change, an action, or steps in a row or
/// in a loop (<see cref="Steps"/> makes them). A step belongs to the one routine it was made for and
/// is started afresh each time that routine reaches it, so a routine started again makes nothing new.
/// </summary>
/// <remarks>
/// How the routine drives a step: <see cref="Begin"/> when it reaches the step (not before), then
/// <see cref="Advance"/> at once and once a frame after that, until the step is over; the next step
/// then begins and advances in the same frame, so a run of instant steps takes no frame at all.
/// </remarks>
public abstract class RoutineStep
{
    /// <summary>Returned by <see cref="Advance"/> when the step is over.</summary>
    internal static readonly object Over = new();

    /// <summary>Starts the step afresh: the routine has just reached it.</summary>
    internal abstract void Begin();

    /// <summary>This frame's part of the step: <see cref="Over"/> when it is done (the routine goes straight
    /// on), or what to wait for before it goes on: null for the next frame, or a wait the scheduler knows.</summary>
    internal abstract object? Advance();

    internal static bool IsOver(object? outcome) => ReferenceEquals(outcome, Over);
}
