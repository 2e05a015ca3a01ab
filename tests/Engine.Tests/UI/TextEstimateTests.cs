namespace Tiltway.Engine.Tests.UI;

public class TextEstimateTests
{
    // At font size 100 a character is reckoned 62 wide, so a width of 620 holds ten.
    public static TheoryData<string, int> Texts => new()
    {
        { "", 1 },
        { "short", 1 },
        { "ten chars!", 1 },
        { "eleven char", 2 },
        { "four five six", 2 },                     // "four five" and "six"
        { "one\ntwo", 2 },
        { "a\n\nb", 3 },
        { "abcdefghijklmnopqrstuvwxy", 3 },         // a long word broken where it must be: 10, 10, 5
        { "go abcdefghijklmnopqrstu", 4 },          // "go", then 10, 10, 1
    };

    [Theory, MemberData(nameof(Texts))]
    public void A_text_is_reckoned_in_lines_as_the_painter_breaks_them(string text, int lines) =>
        Assert.Equal(lines, TextEstimate.Lines(text, 100, 620f));

    [Fact]
    public void A_blocks_height_is_its_lines_apart_by_the_line_height_and_one_font_size()
    {
        Assert.Equal(40f, TextEstimate.Height("one line", 40, 1000f));
        Assert.Equal(40f + 2 * 40f * Text.LineHeight, TextEstimate.Height("one\ntwo\nthree", 40, 1000f), 3);
    }
}
