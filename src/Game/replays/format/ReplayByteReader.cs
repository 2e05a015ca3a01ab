using System.Buffers.Binary;
using System.Text;

namespace Tiltway.Replays;

/// <summary>
/// Reads what <see cref="ReplayBytes"/> wrote, from a span, checking every length against what is left:
/// a number or string that runs past the end, or a varint longer than any number it could carry, is a
/// <see cref="ReplayFileException"/> saying what was being read, never a read out of bounds.
/// </summary>
public ref struct ReplayByteReader
{
    readonly ReadOnlySpan<byte> _bytes;
    readonly string? _part;
    readonly int _frame;

    /// <param name="part">What these bytes are, for the messages ("the header", "the answers").</param>
    public ReplayByteReader(ReadOnlySpan<byte> bytes, string part)
    {
        _bytes = bytes;
        _part = part;
    }

    /// <summary>The bytes of frame <paramref name="frame"/> (named so only in a message, so reading a frame allocates nothing).</summary>
    public ReplayByteReader(ReadOnlySpan<byte> bytes, int frame)
    {
        _bytes = bytes;
        _frame = frame;
    }

    public int Position { get; private set; }

    public readonly int Remaining => _bytes.Length - Position;

    public readonly bool AtEnd => Position == _bytes.Length;

    public byte Byte() => Take(1, "a byte")[0];

    public bool Bool(string what)
    {
        byte b = Byte();
        if (b > 1) throw Fault($"{what} is {b}, where only 0 or 1 can stand");
        return b == 1;
    }

    public ushort UInt16() => BinaryPrimitives.ReadUInt16LittleEndian(Take(2, "a 2-byte number"));

    public uint UInt32() => BinaryPrimitives.ReadUInt32LittleEndian(Take(4, "a 4-byte number"));

    public long Int64() => BinaryPrimitives.ReadInt64LittleEndian(Take(8, "an 8-byte number"));

    public float Single() => BinaryPrimitives.ReadSingleLittleEndian(Take(4, "a 4-byte number"));

    public double Double() => BinaryPrimitives.ReadDoubleLittleEndian(Take(8, "an 8-byte number"));

    public ReadOnlySpan<byte> Bytes(int count, string what) => Take(count, what);

    public ulong VarUInt()
    {
        ulong value = 0;
        for (int shift = 0; shift < 64; shift += 7)
        {
            byte b = Byte();
            value |= (ulong)(b & 0x7F) << shift;
            if ((b & 0x80) == 0) return value;
        }
        throw Fault("a number runs on past ten bytes");
    }

    public long VarInt()
    {
        ulong folded = VarUInt();
        return (long)(folded >> 1) ^ -(long)(folded & 1);
    }

    /// <summary>A count that must lie in 0..<paramref name="most"/>.</summary>
    public int Count(string what, int most)
    {
        ulong count = VarUInt();
        if (count > (ulong)most) throw Fault($"{what} says {count}, more than the {most} it can be");
        return (int)count;
    }

    /// <summary>A whole number that must lie in <paramref name="least"/>..<paramref name="most"/>.</summary>
    public int Int(string what, int least, int most)
    {
        long value = VarInt();
        if (value < least || value > most) throw Fault($"{what} is {value}, outside {least} to {most}");
        return (int)value;
    }

    public string String(string what, int mostBytes)
    {
        int count = Count($"the length of {what}", mostBytes);
        var bytes = Take(count, what);
        try { return Encoding.UTF8.GetString(bytes); }
        catch (DecoderFallbackException) { throw Fault($"{what} is not UTF-8 text"); }
    }

    /// <summary>A block written with <see cref="ReplayBytes.Sized"/>: its 4-byte length, then that many bytes.</summary>
    public ReadOnlySpan<byte> Sized(string what, int mostBytes)
    {
        uint length = UInt32();
        if (length > (uint)mostBytes) throw Fault($"{what} says it is {length} bytes long, more than the {mostBytes} it can be");
        if (length > (uint)Remaining) throw Fault($"{what} says it is {length} bytes long, but only {Remaining} are left");
        return Take((int)length, what);
    }

    public readonly ReplayFileException Fault(string problem) => new($"{_part ?? "frame " + _frame}, at byte {Position}: {problem}");

    ReadOnlySpan<byte> Take(int count, string what)
    {
        if (count < 0 || count > Remaining)
            throw Fault($"{what} runs past the end ({count} bytes wanted, {Remaining} left)");
        var span = _bytes.Slice(Position, count);
        Position += count;
        return span;
    }
}
