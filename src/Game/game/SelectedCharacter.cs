using VelmoraGames;

/// <summary>
/// The character whose look the player takes. A stored selection out of range for the current list
/// (the list shrank since it was stored), or a selected character missing a part the player copies,
/// falls back to the first character.
/// </summary>
internal static class SelectedCharacter
{
    /// <summary>The selected character's record, the first character's as a fallback, or null when neither is whole.</summary>
    public static CharacterInfo? Find()
    {
        var characters = CharacterManager.Instance!.characters;
        int index = CharacterManager.Instance.SelectedIndex;
        var problem = index < 0 || index >= characters.Length
            ? $"is not in the list of {characters.Length}"
            : MissingPart(characters[index]);
        if (problem == null) return characters[index].GetComponent<CharacterInfo>();

        if (index != 0 && characters.Length > 0 && MissingPart(characters[0]) == null)
        {
            Log.Warning($"The selected character {index} {problem}; the first character is used.");
            return characters[0].GetComponent<CharacterInfo>();
        }
        Log.Error($"The selected character {index} {problem} and the first character cannot stand in; the player keeps its own look.");
        return null;
    }

    /// <summary>What a character lacks of the parts the player copies, or null when it is whole.</summary>
    static string? MissingPart(GameObject? character)
    {
        if (character == null) return "is not set";
        var info = character.GetComponent<CharacterInfo>();
        if (info == null) return $"('{character.name}') has no CharacterInfo";
        if (info.leftTrail == null || info.rightTrail == null) return $"('{character.name}') lacks a trail anchor";
        if (character.GetComponent<MeshFilter>()?.sharedMesh == null) return $"('{character.name}') has no mesh";
        if (character.GetComponent<MeshRenderer>()?.sharedMaterial == null) return $"('{character.name}') has no material";
        return null;
    }
}
