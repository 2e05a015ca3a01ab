using System.Buffers.Binary;
using System.Text;

namespace Tiltway.Replays;

/// <summary>
/// The bytes of a replay as they are written: little-endian numbers, unsigned and zigzag varints, and
/// strings as a varint length and UTF-8. Grows as it is written; <see cref="Clear"/> keeps the buffer, so a
/// recorder that writes every frame allocates only when a run outgrows everything it wrote before.
/// </summary>
public sealed class ReplayBytes
{
    byte[] _buffer;

    public ReplayBytes(int capacity = 4096) => _buffer = new byte[Math.Max(16, capacity)];

    /// <summary>Bytes written so far.</summary>
    public int Length { get; private set; }

    public ReadOnlySpan<byte> Written => _buffer.AsSpan(0, Length);

    public void Clear() => Length = 0;

    public void Byte(byte value) => Room(1)[0] = value;

    public void Bool(bool value) => Byte(value ? (byte)1 : (byte)0);

    public void Bytes(ReadOnlySpan<byte> bytes) => bytes.CopyTo(Room(bytes.Length));

    public void UInt16(ushort value) => BinaryPrimitives.WriteUInt16LittleEndian(Room(2), value);

    public void UInt32(uint value) => BinaryPrimitives.WriteUInt32LittleEndian(Room(4), value);

    public void Int64(long value) => BinaryPrimitives.WriteInt64LittleEndian(Room(8), value);

    public void Single(float value) => BinaryPrimitives.WriteSingleLittleEndian(Room(4), value);

    public void Double(double value) => BinaryPrimitives.WriteDoubleLittleEndian(Room(8), value);

    /// <summary>Seven bits a byte, low first; the top bit says another byte follows.</summary>
    public void VarUInt(ulong value)
    {
        while (value >= 0x80)
        {
            Byte((byte)(value | 0x80));
            value >>= 7;
        }
        Byte((byte)value);
    }

    /// <summary>A signed number folded so that small ones either side of zero stay short (0, -1, 1, -2 → 0, 1, 2, 3).</summary>
    public void VarInt(long value) => VarUInt((ulong)((value << 1) ^ (value >> 63)));

    public void String(string value)
    {
        int count = Encoding.UTF8.GetByteCount(value);
        VarUInt((ulong)count);
        Encoding.UTF8.GetBytes(value, Room(count));
    }

    /// <summary>Writes the 4-byte length of what <paramref name="write"/> then writes, in front of it.</summary>
    public void Sized(Action<ReplayBytes> write)
    {
        int at = Length;
        UInt32(0);
        write(this);
        BinaryPrimitives.WriteUInt32LittleEndian(_buffer.AsSpan(at, 4), (uint)(Length - at - 4));
    }

    /// <summary>Appends everything another buffer holds.</summary>
    public void Append(ReplayBytes other) => Bytes(other.Written);

    public byte[] ToArray() => Written.ToArray();

    Span<byte> Room(int count)
    {
        if (Length + count > _buffer.Length) Array.Resize(ref _buffer, Math.Max(_buffer.Length * 2, Length + count));
        var room = _buffer.AsSpan(Length, count);
        Length += count;
        return room;
    }
}
