namespace Tiltway.Engine;

/// <summary>What a sound file says about its sound: channels, rate, sample size (0 when compressed) and length in frames.</summary>
internal readonly record struct SoundInfo(int Channels, int SampleRate, int BitsPerSample, long Frames);
