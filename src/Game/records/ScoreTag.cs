using System.Globalization;

/// <summary>
/// What the game keeps with a run's score on the leaderboard, in the score's tag: the coins collected
/// and the character, as <c>coins=12;character=Pebble</c>. A tag that says neither reads as 0 coins and no character.
/// </summary>
public readonly record struct ScoreTag(int Coins, string Character)
{
    const string CoinsKey = "coins=";
    const string CharacterKey = "character=";

    public override string ToString()
    {
        // The tag holds little: a long name is cut, and its separator cannot appear in it.
        string name = Character.Replace(";", "", StringComparison.Ordinal);
        string tag = string.Create(CultureInfo.InvariantCulture, $"{CoinsKey}{Coins};{CharacterKey}{name}");
        return tag.Length <= Leaderboards.MaxTagLength ? tag : tag[..Leaderboards.MaxTagLength];
    }

    public static ScoreTag Parse(string tag)
    {
        int coins = 0;
        string character = "";
        foreach (var part in tag.Split(';'))
        {
            if (part.StartsWith(CoinsKey, StringComparison.Ordinal))
                int.TryParse(part.AsSpan(CoinsKey.Length), NumberStyles.None, CultureInfo.InvariantCulture, out coins);
            else if (part.StartsWith(CharacterKey, StringComparison.Ordinal))
                character = part[CharacterKey.Length..];
        }
        return new ScoreTag(coins, character);
    }
}
