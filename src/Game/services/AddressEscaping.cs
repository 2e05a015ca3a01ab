using System.Text;

namespace VelmoraGames;

/// <summary>
/// Escapes a value for a web address query: UTF-8 bytes, a space as "+", printable ASCII kept
/// except the characters that mean something in an address, everything else as "%" and two
/// lowercase hexadecimal digits.
/// </summary>
internal static class AddressEscaping
{
    const string Reserved = "@&;:<>=?\"'/\\!#%+$,{}|^[]`";

    public static string Escape(string value)
    {
        var bytes = Encoding.UTF8.GetBytes(value);
        var escaped = new StringBuilder(bytes.Length * 3);
        foreach (byte b in bytes)
        {
            if (b == (byte)' ') escaped.Append('+');
            else if (b is > 0x20 and < 0x7F && !Reserved.Contains((char)b)) escaped.Append((char)b);
            else escaped.Append('%').Append(b.ToString("x2", System.Globalization.CultureInfo.InvariantCulture));
        }
        return escaped.ToString();
    }
}
