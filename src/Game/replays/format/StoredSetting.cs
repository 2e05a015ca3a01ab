namespace Tiltway.Replays;

/// <summary>One stored setting as the run found it: a whole number or a text (exactly one of them).</summary>
public readonly record struct StoredSetting(string Key, int? Number, string? Text);
