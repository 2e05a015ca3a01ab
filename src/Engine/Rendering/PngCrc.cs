namespace Tiltway.Engine;

/// <summary>The CRC-32 that guards every PNG chunk (type and data), over one span or several in turn.</summary>
internal static class PngCrc
{
    static readonly uint[] s_table = BuildTable();

    public const uint Start = 0xFFFFFFFFu;

    static uint[] BuildTable()
    {
        var table = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            table[n] = c;
        }
        return table;
    }

    public static uint Compute(ReadOnlySpan<byte> data) => Finish(Update(Start, data));

    /// <summary>Runs the CRC on over <paramref name="data"/>, from <see cref="Start"/> or where the span before it left it.</summary>
    public static uint Update(uint c, ReadOnlySpan<byte> data)
    {
        foreach (byte b in data) c = s_table[(c ^ b) & 0xFF] ^ (c >> 8);
        return c;
    }

    public static uint Finish(uint c) => c ^ 0xFFFFFFFFu;
}
