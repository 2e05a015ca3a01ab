namespace Tiltway.Engine;

/// <summary>What a WAV file's header says about its sound.</summary>
internal readonly record struct WavInfo(int Channels, int SampleRate, int BitsPerSample, long Frames);
