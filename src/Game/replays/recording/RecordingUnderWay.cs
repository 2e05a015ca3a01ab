namespace Tiltway.Replays;

/// <summary>
/// A run's recording while it is under way: the header with all it started from, the frames written so
/// far (growing), the ad networks' answers so far, and the settings the run has read for the first time
/// since it began. The frames' bytes are the recorder's own and are reused for the next run.
/// </summary>
public sealed record RecordingUnderWay(ReplayHeader Header, ReplayBytes Frames, ReplayAnswers Answers, IReadOnlyList<StoredSetting> LearntSettings);
