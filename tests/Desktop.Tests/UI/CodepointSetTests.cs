namespace Tiltway.Desktop.Tests.UI;

public class CodepointSetTests
{
    [Fact]
    public void Holds_printable_ascii_and_latin_from_the_start()
    {
        var set = new CodepointSet();
        Assert.True(set.Contains('A') && set.Contains('~') && set.Contains('é') && set.Contains('…'));
        Assert.False(set.Contains('\n'));
        Assert.False(set.TakeChanges());
        Assert.False(set.AddText("Plain text, 100% ASCII."));
    }

    [Fact]
    public void New_characters_are_added_once_and_reported_as_a_change()
    {
        var set = new CodepointSet();
        int before = set.Count;
        Assert.True(set.AddText("최고 기록 😀"));
        Assert.True(set.Contains('최') && set.Contains(0x1F600));
        Assert.Equal(before + 5, set.Count); // 최 고 기 록 and the emoji; the space was there
        Assert.True(set.TakeChanges());
        Assert.False(set.AddText("기록"));
        Assert.False(set.TakeChanges());
    }

    [Fact]
    public void A_lone_surrogate_is_skipped()
    {
        var set = new CodepointSet();
        Assert.False(set.AddText("x\uD800y"));
    }
}
