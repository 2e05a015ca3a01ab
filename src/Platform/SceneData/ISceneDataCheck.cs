namespace Tiltway.Platform;

/// <summary>
/// A component that checks its own scene data beyond types and references (a template list that
/// must not be empty, a template that must carry a renderer). Called once the file's values are
/// set and before the scene or template is used; the component is not awake yet. Report each
/// fault with <see cref="SceneDataProblems.Report(string, string)"/>: the file and object path
/// are added for you.
/// </summary>
public interface ISceneDataCheck
{
    void Check(SceneDataProblems problems);
}
