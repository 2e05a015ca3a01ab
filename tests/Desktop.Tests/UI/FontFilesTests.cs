/*
 * Checks which file FontFiles picks for a font and weight, and what it logs when a file is
 * missing. Tests place stub files in a temporary folder with Make, hand FontFiles the path of the
 * default face, then ask with a Font or with null, which selects that default. xUnit builds a new
 * instance for each test and disposes it afterwards, so no test sees another's files.
 */
namespace Tiltway.Desktop.Tests.UI;

public sealed class FontFilesTests : IDisposable
{
    readonly string _folder = Directory.CreateTempSubdirectory("tiltway-fonts-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    string Make(string name)
    {
        var path = Path.Combine(_folder, name);
        // Only a stub: the tests rest on the file's name and presence, not on glyphs.
        File.WriteAllBytes(path, [0, 1, 0, 0]);
        return path;
    }

    [Fact]
    public void Bold_text_takes_the_bold_file_beside_the_regular_one_or_is_drawn_heavier()
    {
        var regular = Make("Face.ttf");
        var bold = Make("FaceBold.ttf");
        var plain = Make("Plain.ttf");
        var files = new FontFiles(regular);
        Assert.Equal(regular, files.FileFor(null, bold: false));
        Assert.Equal(bold, files.FileFor(null, bold: true));
        Assert.False(files.NeedsFauxBold(null, true));

        // No PlainBold.ttf was made, so bold stays on Plain.ttf and needs faux bold, whereas
        // Face.ttf has FaceBold.ttf beside it.
        var font = new Font("Plain", plain);
        Assert.Equal(plain, files.FileFor(font, bold: true));
        Assert.True(files.NeedsFauxBold(font, true));
        Assert.False(files.NeedsFauxBold(font, false));
    }

    [Fact]
    public void A_missing_file_is_named_once_and_its_texts_use_the_default_face()
    {
        Expect.Error("was not found: its texts are drawn in the default face");
        var regular = Make("Face.ttf");
        using var log = new LogCapture();
        var files = new FontFiles(regular);
        var lost = new Font("Title", Path.Combine(_folder, "Gone.ttf"));
        Assert.Equal(regular, files.FileFor(lost, false));
        // Asked a second time to show that the fallback holds while the error is not repeated.
        Assert.Equal(regular, files.FileFor(lost, false));
        var error = Assert.Single(log.Lines(LogLevel.Error));
        Assert.Contains("Gone.ttf", error);
        Assert.Contains("'Title'", error);
    }

    [Fact]
    public void Without_a_default_face_file_the_built_in_face_draws_and_the_file_is_named()
    {
        Expect.Error("(the default face) was not found");
        using var log = new LogCapture();
        var files = new FontFiles(Path.Combine(_folder, "Missing.ttf"));
        Assert.Null(files.DefaultPath);
        Assert.Null(files.FileFor(null, true));
        Assert.Contains(log.Lines(LogLevel.Error), l => l.Contains("Missing.ttf") && l.Contains("default face"));
    }
}
