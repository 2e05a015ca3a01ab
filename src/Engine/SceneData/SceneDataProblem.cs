namespace Tiltway.Engine;

/// <summary>
/// One fault in the content: the file, the object path in it, the field, and what is wrong.
/// Printed as one line: <c>scenes/Gameplay.scene.json: Player/Body: MeshRenderer.material: no material named 'Red'</c>.
/// </summary>
/// <param name="File">Path of the file under the content folder, with '/' separators.</param>
/// <param name="ObjectPath">Path of the object in the file ("Root/Child"), or empty for the file as a whole.</param>
/// <param name="Field">Component and field ("PlayerController.speed"), a key of the object ("position"), or empty.</param>
/// <param name="Message">What is wrong, in words.</param>
/// <param name="Line">The line in the file (1-based) when it is known, otherwise 0.</param>
public sealed record SceneDataProblem(string File, string ObjectPath, string Field, string Message, int Line = 0)
{
    public override string ToString()
    {
        var head = Line > 0 ? $"{File}:{Line}" : File;
        var where = ObjectPath.Length > 0 ? ": " + ObjectPath : "";
        var field = Field.Length > 0 ? ": " + Field : "";
        return $"{head}{where}{field}: {Message}";
    }
}
