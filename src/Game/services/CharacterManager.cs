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
        for (int i = 0; i < characters.Length; i++)
        {
            if (characters[i] == null) problems.Report($"{nameof(characters)}[{i}]", "no character");
            else if (characters[i].GetComponent<CharacterInfo>() == null)
                problems.Report($"{nameof(characters)}[{i}]", $"'{characters[i].name}' has no CharacterInfo");
        }
    }
}
