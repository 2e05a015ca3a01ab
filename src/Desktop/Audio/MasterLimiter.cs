using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Tiltway.Desktop;

/// <summary>
/// Keeps the mix off full scale: a peak limiter on everything the audio device plays, after Raylib has
/// mixed the music and the effects and before the device's master volume. Whatever stays under the
/// ceiling (-1.5 dBFS) passes untouched, 1.5 ms late; the rare moments above it (coins taken in a
/// cluster, panned to one side, over a loud bar of the music) are brought down smoothly, the gain
/// starting to fall as the peak enters the look-ahead so it is down by the time the peak is played,
/// and rising again over 80 ms. Nothing is ever clipped: a sample the gain has not quite caught is
/// held at the ceiling.
/// </summary>
/// <remarks>
/// Attached while the device is open (<see cref="Attach"/> once it has opened, <see cref="Detach"/>
/// before it closes). It runs on the device's own thread, under Raylib's mixer lock: it allocates
/// nothing and keeps its state to itself.
/// </remarks>
internal static unsafe class MasterLimiter
{
    public const float CeilingDbfs = -1.5f;

    // Raylib's device is stereo; the look-ahead in frames (1.5 ms at 44.1 kHz, 1.3 ms at 48 kHz).
    const int Channels = 2;
    const int LookAhead = 64;
    const float ReleaseSeconds = 0.08f;
    const float AssumedRate = 44100f;

    static readonly float s_ceiling = MathF.Pow(10f, CeilingDbfs / 20f);
    // The gain gets most of the way to what the look-ahead needs within it (e^-4 of the step is left).
    static readonly float s_attack = 1f - MathF.Exp(-4f / LookAhead);
    static readonly float s_release = 1f - MathF.Exp(-1f / (ReleaseSeconds * AssumedRate));

    // The frames waiting to be played, and the gain each of them needs, in a ring.
    static readonly float[] s_waiting = new float[LookAhead * Channels];
    static readonly float[] s_needs = new float[LookAhead];
    static int s_next;
    static float s_gain = 1f;
    static bool s_attached;

    /// <summary>The ceiling as a sample value (full scale 1).</summary>
    public static float Ceiling => s_ceiling;

    public static void Attach()
    {
        if (s_attached) return;
        Reset();
        Raylib.AttachAudioMixedProcessor(&Process);
        s_attached = true;
    }

    public static void Detach()
    {
        if (!s_attached) return;
        Raylib.DetachAudioMixedProcessor(&Process);
        s_attached = false;
    }

    /// <summary>Back to silence waiting and the gain at 1 (for a device just opened, and tests).</summary>
    internal static void Reset()
    {
        Array.Clear(s_waiting);
        Array.Fill(s_needs, 1f);
        s_next = 0;
        s_gain = 1f;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    static void Process(void* buffer, uint frames)
    {
        // Nothing may escape into the device's thread; a fault here only leaves this block as it was.
        try { Apply(new Span<float>(buffer, checked((int)frames * Channels))); }
        catch (Exception) { }
    }

    /// <summary>Limits stereo frames (left and right interleaved, full scale 1) in place.</summary>
    internal static void Apply(Span<float> samples)
    {
        var waiting = s_waiting;
        var needs = s_needs;
        for (int i = 0; i + 1 < samples.Length; i += Channels)
        {
            float left = samples[i], right = samples[i + 1];
            float peak = MathF.Max(MathF.Abs(left), MathF.Abs(right));
            int slot = s_next;
            // The frame leaving the look-ahead now is played; the one arriving takes its place.
            float outLeft = waiting[slot * Channels], outRight = waiting[slot * Channels + 1];
            waiting[slot * Channels] = left;
            waiting[slot * Channels + 1] = right;
            needs[slot] = peak > s_ceiling ? s_ceiling / peak : 1f;
            s_next = slot + 1 == LookAhead ? 0 : slot + 1;

            float target = 1f;
            for (int k = 0; k < LookAhead; k++) target = MathF.Min(target, needs[k]);
            s_gain += (target - s_gain) * (target < s_gain ? s_attack : s_release);

            samples[i] = Math.Clamp(outLeft * s_gain, -s_ceiling, s_ceiling);
            samples[i + 1] = Math.Clamp(outRight * s_gain, -s_ceiling, s_ceiling);
        }
    }
}
