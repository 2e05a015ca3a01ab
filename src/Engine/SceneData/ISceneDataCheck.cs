namespace Tiltway.Engine;

/// <summary>
/// A component (or a [Serializable] data class) that checks its own scene data beyond types and
/// references: a template list that must not be empty, a template that must carry a renderer.
/// Called once every value of the file is set and before the scene or template is used, for the
/// components a file declares or overrides (an unchanged copy of a template is checked in the
/// template); the component is not awake yet. Report each fault with <see cref="SceneDataProblems.Report(string, string)"/>:
/// the file, the object path and the component (or the field holding the data) are added for you.
/// </summary>
public interface ISceneDataCheck
{
    void Check(SceneDataProblems problems);
}
