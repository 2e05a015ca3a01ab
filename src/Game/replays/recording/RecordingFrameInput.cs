namespace Tiltway.Replays;

/// <summary>
/// The input device with the recorder listening: each frame the device polls as ever, then the news
/// from outside is delivered and the recorder takes down what the frame was told.
/// </summary>
public sealed class RecordingFrameInput(IFrameInput device, ReplayRecorder recorder) : IFrameInput
{
    /// <summary>The device behind it (the window's input, or the bot's finger).</summary>
    public IFrameInput Device => device;

    public void Poll(World world)
    {
        device.Poll(world);
        recorder.AfterPoll(world);
    }
}
