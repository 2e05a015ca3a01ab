namespace Tiltway.Engine;

/// <summary>
/// What reading a value needs from the file it is read in: where to report a fault, and how to
/// find what references name. Each lookup reports its own failure and returns null.
/// </summary>
internal interface IValueContext
{
    void Report(string field, string message);
    GameObject? FindObject(string path, string field);
    GameObject? FindTemplate(string name, string field);
    Component? FindComponent(GameObject owner, string component, string field);
    Asset? FindAsset(string kind, string name, string field);

    /// <summary>A data value with checks of its own (a handler binding, an <see cref="ISceneDataCheck"/>),
    /// to be checked once the whole file is built.</summary>
    void CheckLater(object data, string field);

    /// <summary>The object's path as its file names it, for messages.</summary>
    string PathOf(GameObject go);
}
