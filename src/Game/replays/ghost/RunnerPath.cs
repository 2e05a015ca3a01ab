using System.Buffers.Binary;

namespace Tiltway.Replays;

/// <summary>
/// A run's line down the track: the runner's sideways place and tilt every <see cref="Step"/> units of
/// the track from where it started, up to where the run ended. The ghost follows it. Kept in a file of
/// its own whose form never changes (docs/replay-format.md), so a new version of the game, which plays
/// no replay of an older one, still races the player's old best:
/// <code>
/// "TILTPATH"   8 bytes
/// 1            2 bytes, the form
/// distance     4 bytes, the run's distance (its score)
/// course day   4 bytes, days since 1 January 1970 (UTC) of the day's track it was run on, 0 for none
/// step         4 bytes, a float: the track units between two places
/// count        4 bytes, the places that follow
/// places       count × 3 bytes: x in hundredths of a unit (2 bytes, signed) and the tilt in degrees (1 byte, signed)
/// </code>
/// all little-endian.
/// </summary>
public sealed class RunnerPath
{
    public const float Step = 3f;
    public const string BestFile = "best-run.path";
    const int MostPlaces = 200_000;
    const int HeaderBytes = 8 + 2 + 4 + 4 + 4 + 4;

    static ReadOnlySpan<byte> Magic => "TILTPATH"u8;

    readonly List<short> _x = new(1024);
    readonly List<sbyte> _tilt = new(1024);

    public RunnerPath(int score = 0, int courseDay = 0)
    {
        Score = score;
        CourseDay = courseDay;
    }

    /// <summary>The run's distance (its score): the better of two paths is the longer run.</summary>
    public int Score { get; set; }

    /// <summary>The day's track it was run on (days since 1 January 1970, UTC), or 0 for a usual run.</summary>
    public int CourseDay { get; }

    public int Count => _x.Count;

    /// <summary>How far down the track the path goes.</summary>
    public float Length => (_x.Count - 1) * Step;

    /// <summary>Adds the next place (for the distance <c>Count × Step</c>).</summary>
    public void Add(float x, float tilt)
    {
        if (_x.Count >= MostPlaces) return;
        _x.Add((short)Math.Clamp(MathF.Round(x * 100f), short.MinValue, short.MaxValue));
        _tilt.Add((sbyte)Math.Clamp(MathF.Round(tilt), sbyte.MinValue, sbyte.MaxValue));
    }

    /// <summary>Where the run was across the track, and how tilted, <paramref name="distance"/> units from its start; false past its end.</summary>
    public bool At(float distance, out float x, out float tilt)
    {
        x = tilt = 0f;
        if (_x.Count < 2 || distance < 0f || distance > Length) return false;
        float at = distance / Step;
        int i = Math.Min((int)at, _x.Count - 2);
        float f = at - i;
        x = (_x[i] + (_x[i + 1] - _x[i]) * f) / 100f;
        tilt = _tilt[i] + (_tilt[i + 1] - _tilt[i]) * f;
        return true;
    }

    public byte[] ToBytes()
    {
        var bytes = new byte[HeaderBytes + 3 * _x.Count];
        var span = bytes.AsSpan();
        Magic.CopyTo(span);
        BinaryPrimitives.WriteUInt16LittleEndian(span[8..], 1);
        BinaryPrimitives.WriteInt32LittleEndian(span[10..], Score);
        BinaryPrimitives.WriteInt32LittleEndian(span[14..], CourseDay);
        BinaryPrimitives.WriteSingleLittleEndian(span[18..], Step);
        BinaryPrimitives.WriteInt32LittleEndian(span[22..], _x.Count);
        for (int i = 0; i < _x.Count; i++)
        {
            BinaryPrimitives.WriteInt16LittleEndian(span[(HeaderBytes + 3 * i)..], _x[i]);
            span[HeaderBytes + 3 * i + 2] = (byte)_tilt[i];
        }
        return bytes;
    }

    /// <summary>The path a file holds, or null (with the reason) for one that is not a path of this form.</summary>
    public static RunnerPath? FromBytes(ReadOnlySpan<byte> bytes, out string? problem)
    {
        problem = null;
        if (bytes.Length < HeaderBytes || !bytes[..8].SequenceEqual(Magic)) problem = "it does not begin as a runner's path does";
        else if (BinaryPrimitives.ReadUInt16LittleEndian(bytes[8..]) != 1) problem = "it is of a form this game does not know";
        else if (BinaryPrimitives.ReadSingleLittleEndian(bytes[18..]) != Step) problem = "its places are not the steps this game follows";
        else
        {
            int count = BinaryPrimitives.ReadInt32LittleEndian(bytes[22..]);
            int score = BinaryPrimitives.ReadInt32LittleEndian(bytes[10..]);
            int day = BinaryPrimitives.ReadInt32LittleEndian(bytes[14..]);
            if (count < 0 || count > MostPlaces || bytes.Length != HeaderBytes + 3L * count) problem = "it is cut short or runs on";
            else if (score < 0 || day < 0) problem = "its distance or day is no distance or day";
            else
            {
                var path = new RunnerPath(score, day);
                for (int i = 0; i < count; i++)
                {
                    path._x.Add(BinaryPrimitives.ReadInt16LittleEndian(bytes[(HeaderBytes + 3 * i)..]));
                    path._tilt.Add((sbyte)bytes[HeaderBytes + 3 * i + 2]);
                }
                return path;
            }
        }
        return null;
    }

    /// <summary>The file a day's track's best path is kept in.</summary>
    public static string CourseFile(int courseDay) => $"course-{DailyCourse.DateOf(courseDay):yyyyMMdd}.path";
}
