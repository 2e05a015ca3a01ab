using System.Text;
using System.Text.Json;
using System.Text.Unicode;

namespace Tiltway.Engine;

/// <summary>
/// Checks that a content file is text the game can show: valid UTF-8 throughout, and no <c>\u</c>
/// escape that stands for half a character (a lone surrogate such as <c>\ud800</c>). The JSON parser
/// accepts both and only fails later, when the string is read, far from the file and line.
/// </summary>
internal static class ContentText
{
    static readonly JsonReaderOptions s_options = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    /// <summary>Null when the text is sound; else what is wrong and the line (1-based) where it is.</summary>
    public static (string Message, int Line)? Fault(ReadOnlySpan<byte> json)
    {
        if (!Utf8.IsValid(json))
        {
            int at = FirstInvalidByte(json);
            return ($"not UTF-8 text: byte 0x{json[at]:X2} at column {Column(json, at)} is no part of a character", Line(json, at));
        }
        // Only an escaped string can hold a lone surrogate; most files have none.
        if (json.IndexOf(@"\u"u8) < 0) return null;
        var reader = new Utf8JsonReader(json, s_options);
        try
        {
            while (reader.Read())
            {
                if (reader.TokenType is not (JsonTokenType.String or JsonTokenType.PropertyName) || !reader.ValueIsEscaped) continue;
                try { reader.GetString(); }
                catch (InvalidOperationException)
                {
                    int at = (int)reader.TokenStartIndex;
                    return ("a \\u escape in this string stands for half a character (a lone surrogate); write the whole character, or both halves", Line(json, at));
                }
            }
        }
        catch (JsonException) { /* malformed: the parser that reads the file says where */ }
        return null;
    }

    static int FirstInvalidByte(ReadOnlySpan<byte> bytes)
    {
        int at = 0;
        while (at < bytes.Length)
        {
            if (Rune.DecodeFromUtf8(bytes[at..], out _, out int used) != System.Buffers.OperationStatus.Done) return at;
            at += used;
        }
        return Math.Max(0, bytes.Length - 1);
    }

    static int Line(ReadOnlySpan<byte> bytes, int at) => bytes[..at].Count((byte)'\n') + 1;

    static int Column(ReadOnlySpan<byte> bytes, int at) => at - (bytes[..at].LastIndexOf((byte)'\n') + 1) + 1;
}
