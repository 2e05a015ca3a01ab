/*
 * Checks which font file GameFonts.RegularFace picks, first in made-up content folders and then in
 * the content that ships beside the test binaries.
 */
namespace Tiltway.Game.Tests.Play;

public class GameFontsTests
{
    [Theory]
    // The fonts folder's .ttf files, and the face the UI starts with ("" for none).
    [InlineData("NanumGothic NanumGothicBold", "NanumGothic")]
    [InlineData("TiltwayGothicBold TiltwayGothic", "TiltwayGothic")]
    [InlineData("SansBold", "SansBold")]            // a bold face without its regular one is all there is
    [InlineData("Serif Sans SansBold", "Sans")]
    [InlineData("", "")]
    public void The_default_face_is_the_regular_font_whatever_its_family_is_called(string files, string expected)
    {
        // The fonts created here are empty files, so the choice can rest on their names alone.
        var content = Directory.CreateTempSubdirectory("tiltway-fonts-").FullName;
        try
        {
            var fonts = Directory.CreateDirectory(Path.Combine(content, "fonts")).FullName;
            // A file that is no font lies among them and must not be picked, even when it is the
            // only one.
            File.WriteAllText(Path.Combine(fonts, "LICENSE"), "");
            foreach (var name in files.Split(' ', StringSplitOptions.RemoveEmptyEntries))
                File.WriteAllText(Path.Combine(fonts, name + ".ttf"), "");

            var face = GameFonts.RegularFace(content);
            // With no font at all the face is null, which the table writes as "".
            Assert.Equal(expected, face == null ? "" : Path.GetFileNameWithoutExtension(face));
        }
        finally { Directory.Delete(content, recursive: true); }
    }

    [Fact]
    public void The_shipped_content_starts_in_its_own_regular_face()
    {
        var face = GameFonts.RegularFace(Path.Combine(AppContext.BaseDirectory, "content"));
        Assert.Equal("NanumGothic.ttf", Path.GetFileName(face));
    }
}
