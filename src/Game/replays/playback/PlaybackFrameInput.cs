namespace Tiltway.Replays;

/// <summary>
/// A replay's frames as its world's input device: at each poll it reports what the run's device
/// reported in that frame, sets the window's focus as it was, and delivers what the world heard from
/// outside then. The frame to report is set before each step (<see cref="Frame"/>).
/// </summary>
public sealed class PlaybackFrameInput(ReplayOutside outside) : IFrameInput
{
    readonly ReportedInput _input = new();

    /// <summary>The frame the next poll reports.</summary>
    public ReplayFrame? Frame { get; set; }

    /// <summary>Starts from the keys held as the run began.</summary>
    public void StartFrom(IEnumerable<KeyCode> held) => _input.StartFrom(held);

    public void Poll(World world)
    {
        if (Frame is not { } frame) return;
        _input.Report(frame, world);
        outside.Deliver(frame.Events);
    }
}
