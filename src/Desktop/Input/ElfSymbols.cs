/*
 * Finds where named functions sit in a library by walking its section headers to each symbol table
 * and comparing entry names as bytes. MouseTaps asks for three names and adds the load address to
 * the values, which are offsets in the image. Names not found are left out, and a file with
 * another header gives an empty result, so callers check the count.
 */
using System.Text;

namespace Tiltway.Desktop;

/// <summary>The function symbols of a 64-bit little-endian ELF file's symbol table, by name: their addresses in the file's image.</summary>
internal static class ElfSymbols
{
    const uint SymbolTable = 2;   // SHT_SYMTAB
    const int Function = 2;       // STT_FUNC

    public static Dictionary<string, ulong> Functions(string path, params string[] names)
    {
        // Names are matched as bytes: a library has thousands of symbols, and this runs at start-up.
        var wanted = Array.ConvertAll(names, Encoding.ASCII.GetBytes);
        var found = new Dictionary<string, ulong>(StringComparer.Ordinal);
        var b = File.ReadAllBytes(path);
        // "\x7fELF", 64-bit, little-endian.
        if (b.Length < 0x40 || b[0] != 0x7F || b[1] != (byte)'E' || b[2] != (byte)'L' || b[3] != (byte)'F' || b[4] != 2 || b[5] != 1)
            return found;
        long sections = (long)BitConverter.ToUInt64(b, 0x28);
        int entry = BitConverter.ToUInt16(b, 0x3A), count = BitConverter.ToUInt16(b, 0x3C);
        for (int i = 0; i < count; i++)
        {
            long header = sections + (long)i * entry;
            if (BitConverter.ToUInt32(b, (int)header + 4) != SymbolTable) continue;
            long table = (long)BitConverter.ToUInt64(b, (int)header + 0x18);
            long size = (long)BitConverter.ToUInt64(b, (int)header + 0x20);
            // The link is the index of the section holding this table's names, so its header is
            // looked up the same way.
            int link = (int)BitConverter.ToUInt32(b, (int)header + 0x28);
            long step = (long)BitConverter.ToUInt64(b, (int)header + 0x38);
            long strings = (long)BitConverter.ToUInt64(b, (int)(sections + (long)link * entry) + 0x18);
            // A zero entry size would never advance, so such a table is skipped.
            for (long at = table; step > 0 && at + step <= table + size; at += step)
            {
                // The low four bits hold the type: 0x12 & 0xF is 2, a function.
                if ((b[at + 4] & 0xF) != Function) continue;
                ulong value = BitConverter.ToUInt64(b, (int)at + 8);
                // Zero marks a symbol that is not defined here.
                if (value == 0) continue;
                int start = (int)(strings + BitConverter.ToUInt32(b, (int)at));
                int end = Array.IndexOf(b, (byte)0, start);
                var name = b.AsSpan(start, (end < 0 ? b.Length : end) - start);
                for (int w = 0; w < wanted.Length; w++)
                    if (name.SequenceEqual(wanted[w])) found[names[w]] = value;
            }
        }
        return found;
    }
}
