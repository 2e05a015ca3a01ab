/*
 * Lets a ValueReader work on files without scene objects: reports go to the problem list under the
 * file's path with an empty object path, and every lookup yields null.
 */
namespace Tiltway.Engine;

/// <summary>The context for values of asset files (meshes, materials): numbers, colours and lists, no references.</summary>
internal sealed class PlainValues(string file, SceneDataProblems problems) : IValueContext
{
    public void Report(string field, string message) => problems.Add(file, "", field, message);

    public GameObject? FindObject(string path, string field) => NoReference(field);
    public GameObject? FindTemplate(string name, string field) => NoReference(field);
    /// <summary>
    /// Silent, since the lookups here never supply an owner to search.
    /// </summary>
    public Component? FindComponent(GameObject owner, string component, string field) => null;
    public Asset? FindAsset(string kind, string name, string field)
    {
        NoReference(field);
        return null;
    }
    public string PathOf(GameObject go) => go.name;
    public void CheckLater(object data, string field) { }

    /// <summary>
    /// Typed as GameObject so two lookups can return it directly; FindAsset returns its own null.
    /// </summary>
    GameObject? NoReference(string field)
    {
        Report(field, "this file holds plain values, not references");
        return null;
    }
}
