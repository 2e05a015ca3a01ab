/*
 * Checks that integer draws stay within min and max - 1 and reach across ranges wider than int can
 * count. GameRandom.Source is global, so it is saved on construction and put back by Dispose.
 */
namespace Tiltway.Engine.Tests.Maths;

public sealed class GameRandomTests : IDisposable
{
    readonly IRandomSource _previous = GameRandom.Source;

    public void Dispose() => GameRandom.Source = _previous;

    // Ranges of every width, the whole of int's among them (a run's seed is drawn from it).
    public static TheoryData<int, int> Ranges => new()
    {
        { 0, 10 },
        { -5, 5 },
        { int.MinValue, int.MaxValue },
        { int.MinValue, 0 },
        { -2_000_000_000, 2_000_000_000 },
    };

    [Theory, MemberData(nameof(Ranges))]
    public void Integer_draws_spread_over_the_whole_range_and_never_reach_its_top(int min, int max)
    {
        GameRandom.Source = new SeededRandom(11);
        var drawn = Enumerable.Range(0, 1000).Select(_ => GameRandom.Range(min, max)).ToList();

        Assert.All(drawn, d => Assert.InRange(d, min, max - 1));
        // Widened to long, as are the widths below: from int.MinValue to int.MaxValue is
        // 4,294,967,295, which overflows an int.
        long middle = ((long)min + max) / 2;
        Assert.Contains(drawn, d => d < middle);
        Assert.Contains(drawn, d => d >= middle);
        // A range of 10 must give all 10 values; a wide one at least 900 different values in 1000
        // draws.
        Assert.True(drawn.Distinct().Count() >= Math.Min(max - (long)min, 900), $"only {drawn.Distinct().Count()} different draws");
    }

    [Theory, MemberData(nameof(Ranges))]
    public void The_ends_of_the_source_give_the_ends_of_the_range(int min, int max)
    {
        GameRandom.Source = new ScriptedRandom(0f, 1f);
        Assert.Equal(min, GameRandom.Range(min, max));
        int top = GameRandom.Range(min, max);
        // The second draw is 1, which must still stay below max. For 0 to 10 both bounds are 9.
        Assert.InRange(top, min + (max - (long)min) * 9 / 10, max - 1);
    }
}
