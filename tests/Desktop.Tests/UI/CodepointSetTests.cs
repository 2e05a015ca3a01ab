/*
 * Checks CodepointSet, which gathers the characters texts need and tells through AddText whether
 * anything new came in. A grouped set takes a whole ASCII group when one of its members appears,
 * so later texts seldom change it; an ungrouped one takes only the characters given.
 */
namespace Tiltway.Desktop.Tests.UI;

public class CodepointSetTests
{
    [Fact]
    public void Starts_with_a_space_alone_and_takes_plain_ascii_a_group_at_a_time()
    {
        var set = new CodepointSet();
        Assert.Equal(1, set.Count);
        Assert.True(set.Contains(' '));

        Assert.True(set.AddText("TILTWAY"));
        Assert.True(set.Contains('A') && set.Contains('Z'));
        Assert.False(set.Contains('a') || set.Contains('0'));
        // The 26 capitals and the space.
        Assert.Equal(27, set.Count);

        // The digits bring in the signs as well, and the m brings the small letters, which
        // completes the 95 characters from 32 to 126.
        Assert.True(set.AddText("12 m"));
        Assert.True(set.Contains('0') && set.Contains('%') && set.Contains('~') && set.Contains('m') && set.Contains('z'));
        Assert.Equal(95, set.Count); // all of printable ASCII now
        Assert.False(set.AddText("Plain text, 100% ASCII.\n"));
        Assert.False(set.Contains('\n'));
    }

    [Fact]
    public void A_set_for_the_large_sizes_takes_each_character_alone()
    {
        var set = new CodepointSet(grouped: false);
        Assert.True(set.AddText("Tiltway"));
        Assert.Equal(8, set.Count); // the space and T i l t w a y
        Assert.False(set.Contains('A') || set.Contains('b'));
        Assert.True(set.AddText("12"));
        Assert.False(set.Contains('3'));
    }

    [Fact]
    public void Other_characters_are_added_one_by_one_and_once()
    {
        var set = new CodepointSet();
        Assert.True(set.AddText("최고 기록 😀 é"));
        Assert.True(set.Contains('최') && set.Contains(0x1F600) && set.Contains('é'));
        Assert.False(set.Contains('è') || set.Contains('A'));
        Assert.Equal(7, set.Count); // the space, 최 고 기 록, the emoji and é
        Assert.False(set.AddText("기록"));
    }

    [Fact]
    public void A_lone_surrogate_is_skipped()
    {
        var set = new CodepointSet();
        // Half of a surrogate pair is no character, so nothing is added and the answer is false.
        Assert.False(set.AddText("\uD800"));
        Assert.Equal(1, set.Count);
    }
}
