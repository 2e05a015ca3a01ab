namespace Tiltway.Services;

/// <summary>
/// One thing to share: pictures, a subject and a text, handed to the installed share sheet by
/// <see cref="Share"/>. A file that does not exist when it is added is left out, so sharing before
/// any screenshot was taken shares the words alone.
/// </summary>
public sealed class ShareRequest
{
    readonly List<string> _files = [];

    public IReadOnlyList<string> Files => _files;
    public string Subject { get; private set; } = "";
    public string Text { get; private set; } = "";

    /// <summary>Attaches the file at <paramref name="path"/> if there is one; the type is told by its contents.</summary>
    public ShareRequest AddFile(string? path)
    {
        if (!string.IsNullOrEmpty(path) && File.Exists(path)) _files.Add(Path.GetFullPath(path));
        return this;
    }

    public ShareRequest SetSubject(string? subject)
    {
        Subject = subject ?? "";
        return this;
    }

    public ShareRequest SetText(string? text)
    {
        Text = text ?? "";
        return this;
    }

    /// <summary>Opens the share sheet with this request's content.</summary>
    public void Share() => ShareSheet.Show(this);
}
