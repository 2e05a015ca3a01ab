namespace Tiltway.Services;

/// <summary>A stored value as a log line shows it: a value may be a megabyte of text, a line stays a line.</summary>
public static class LoggedValue
{
    /// <summary>How much of a value a log line shows.</summary>
    public const int ShownCharacters = 120;

    /// <summary>The first <see cref="ShownCharacters"/> characters, and how long the text is in all.</summary>
    public static string Clipped(string text) =>
        text.Length <= ShownCharacters ? text : $"{text[..ShownCharacters]}… ({text.Length:N0} characters in all)";

    /// <summary>A text setting as it reads in SQL, quoted, clipped.</summary>
    public static string Text(string text) => Clipped("'" + text.Replace("'", "''", StringComparison.Ordinal) + "'");
}
