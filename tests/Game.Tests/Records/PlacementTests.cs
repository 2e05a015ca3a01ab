/*
 * Checks the caption that Placement gives a run's rank, from a new best to no rank at all.
 */
namespace Tiltway.Game.Tests.Records;

public class PlacementTests
{
    /// <summary>
    /// 11, 12, 13 and 111 take "th" despite their last digit, while 21 and 22 do not.
    /// </summary>
    [Theory]
    [InlineData(1, true, "New best")]
    [InlineData(2, false, "2nd best")]
    [InlineData(3, false, "3rd best")]
    [InlineData(4, false, "4th best")]
    [InlineData(11, false, "11th best")]
    [InlineData(12, false, "12th best")]
    [InlineData(13, false, "13th best")]
    [InlineData(21, false, "21st best")]
    [InlineData(22, false, "22nd best")]
    [InlineData(100, false, "100th best")]
    [InlineData(111, false, "111th best")]
    [InlineData(0, false, "")]
    public void A_rank_reads_as_an_ordinal(int rank, bool newBest, string caption) => Assert.Equal(caption, Placement.Caption(rank, newBest));
}
