namespace Tiltway.Services;

/// <summary>
/// A stored setting the game cannot use as it stands: a number too large for an integer setting, a
/// value of a kind the table does not hold (a real, a blob, text in the number column), or a value
/// read as the other kind than it was stored as (coins stored as the text '1234').
/// </summary>
/// <param name="Key">The setting's key.</param>
/// <param name="Raw">The stored value as it reads in SQL, e.g. <c>'1234'</c>, <c>4294967296</c>, <c>x'10'</c>.</param>
/// <param name="Reason">What is wrong with it, e.g. "does not fit an integer setting".</param>
internal readonly record struct StrayRow(string Key, string Raw, string Reason)
{
    public override string ToString() => $"\"{LoggedValue.Clipped(Key)}\" holds {LoggedValue.Clipped(Raw)}, which {Reason}";

    /// <summary>The value as SQL would write it: text quoted, blobs in hex, numbers as they are.</summary>
    public static string Literal(object? value) => value switch
    {
        null or DBNull => "NULL",
        string text => "'" + text.Replace("'", "''", StringComparison.Ordinal) + "'",
        byte[] bytes => "x'" + Convert.ToHexString(bytes) + "'",
        double real => real.ToString("R", System.Globalization.CultureInfo.InvariantCulture),
        IFormattable number => number.ToString(null, System.Globalization.CultureInfo.InvariantCulture),
        _ => value.ToString() ?? "",
    };
}
