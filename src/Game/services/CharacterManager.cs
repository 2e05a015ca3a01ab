namespace VelmoraGames;

/// <summary>
/// The playable characters, in display order, and the player's selection. The selection is read
/// from the stored settings on every access and flushed to disk as soon as it changes.
/// </summary>
public sealed class CharacterManager : Service<CharacterManager>, ISceneDataCheck
{
    public static readonly string Selected_Character_Key = "VELMORA_CURRENT_CHARACTER";

    /// <summary>Character templates, each carrying a <see cref="CharacterInfo"/>, its mesh and its material.</summary>
    public GameObject[] characters = [];

    /// <summary>Index into <see cref="characters"/>; not clamped (the character screen keeps it in range).</summary>
    public int SelectedIndex
    {
        get => PlayerPrefs.GetInt(Selected_Character_Key, 0);
        set
        {
            PlayerPrefs.SetInt(Selected_Character_Key, value);
            PlayerPrefs.Save();
        }
    }

    public void Check(SceneDataProblems problems)
    {
        // Two characters under one name would share one purchase: buying either would unlock both.
        var firstWithKey = new Dictionary<string, int>(StringComparer.Ordinal);
        for (int i = 0; i < characters.Length; i++)
        {
            string field = $"{nameof(characters)}[{i}]";
            var character = characters[i];
            if (character == null)
            {
                problems.Report(field, "no character");
                continue;
            }
            var info = character.GetComponent<CharacterInfo>();
            if (info == null) problems.Report(field, $"'{character.name}' has no CharacterInfo");
            else if (CharacterInfo.PurchaseKey(info.characterName) is { Length: > 0 } key && !firstWithKey.TryAdd(key, i))
                problems.Report(field, $"'{character.name}' is named {key} like {nameof(characters)}[{firstWithKey[key]}]: buying either would unlock both");
        }
    }
}
