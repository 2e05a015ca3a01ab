using System.Globalization;

/// <summary>Where a run places among the best runs, as the game-over screen says it: "new best", "3rd best".</summary>
public static class Placement
{
    public const string NewBest = "New best";

    /// <summary>The caption for a rank (1 for the best); empty for no rank.</summary>
    public static string Caption(int rank, bool newBest) =>
        newBest ? NewBest : rank > 0 ? Ordinal(rank) + " best" : "";

    /// <summary>1st, 2nd, 3rd, 4th … 11th, 12th, 13th … 21st, 22nd.</summary>
    public static string Ordinal(int n)
    {
        string suffix = (n % 100) is 11 or 12 or 13 ? "th" : (n % 10) switch { 1 => "st", 2 => "nd", 3 => "rd", _ => "th" };
        return n.ToString(CultureInfo.InvariantCulture) + suffix;
    }
}
