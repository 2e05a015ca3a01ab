using System.Text.Json;

namespace Tiltway.Engine;

/// <summary>One JSON file of the content folder, read once: its path for messages, its name, and its value.</summary>
internal sealed class ContentFile(string path, string name, JsonElement? root)
{
    static readonly JsonDocumentOptions s_options = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    /// <summary>Path under the content folder with '/' separators, as messages show it.</summary>
    public string Path { get; } = path;

    /// <summary>The scene's or template's name: the file name without its extension.</summary>
    public string Name { get; } = name;

    /// <summary>The file's value, or null when it could not be read (the problem is reported).</summary>
    public JsonElement? Root { get; } = root;

    public static ContentFile Read(string contentRoot, string name, string fullPath, SceneDataProblems problems)
    {
        var path = ContentFolder.RelativePath(contentRoot, fullPath);
        try
        {
            var bytes = WithoutByteOrderMark(File.ReadAllBytes(fullPath));
            if (ContentText.Fault(bytes.Span) is var (message, line))
            {
                problems.Add(path, "", "", message, line);
                return new ContentFile(path, name, null);
            }
            using var doc = JsonDocument.Parse(bytes, s_options);
            return new ContentFile(path, name, doc.RootElement.Clone());
        }
        catch (JsonException e)
        {
            problems.Add(path, "", "", "malformed JSON: " + WithoutPosition(e.Message) +
                (e.BytePositionInLine is { } col ? $" (column {col + 1})" : ""), (int)(e.LineNumber ?? -1) + 1);
        }
        catch (IOException e)
        {
            problems.Add(path, "", "", "cannot be read: " + e.Message);
        }
        catch (UnauthorizedAccessException e)
        {
            problems.Add(path, "", "", "cannot be read: " + e.Message);
        }
        return new ContentFile(path, name, null);
    }

    // Editors on some desktops start a UTF-8 file with a byte-order mark; the JSON parser refuses it.
    static ReadOnlyMemory<byte> WithoutByteOrderMark(byte[] bytes) =>
        bytes.AsSpan().StartsWith("\uFEFF"u8) ? bytes.AsMemory(3) : bytes;

    // The parser's message ends with " LineNumber: 3 | BytePositionInLine: 7."; the problem carries those itself.
    static string WithoutPosition(string message)
    {
        int at = message.IndexOf(" LineNumber:", StringComparison.Ordinal);
        return at < 0 ? message : message[..at].TrimEnd('.', ' ');
    }
}
