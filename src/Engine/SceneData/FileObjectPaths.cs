namespace Tiltway.Engine;

/// <summary>
/// The top-level objects of one scene or template file and the paths of names that reach them: a path
/// is names joined by '/', from the top of the file or from an object, and every step must name exactly
/// one object.
/// </summary>
internal sealed class FileObjectPaths
{
    readonly List<GameObject> _roots = [];
    Dictionary<string, (GameObject first, int count)>? _rootsByName;

    public void AddRoot(GameObject go)
    {
        _roots.Add(go);
        _rootsByName = null;
    }

    /// <summary>
    /// Follows <paramref name="path"/> from the top of the file (<paramref name="from"/> null) or from an
    /// object named <paramref name="fromPath"/>; null with the reason, shown with <paramref name="shownPath"/>, when it leads nowhere.
    /// </summary>
    public GameObject? Walk(GameObject? from, string path, string fromPath, string shownPath, out string? error)
    {
        error = null;
        var segments = path.Split('/');
        if (path.Length == 0 || Array.IndexOf(segments, "") >= 0)
        {
            error = $"'{shownPath}' is not a path (names joined by '/', from the top of the file)";
            return null;
        }
        var current = from;
        var walked = fromPath;
        foreach (var segment in segments)
        {
            var (found, count) = current == null ? TopLevel(segment) : Child(current, segment);
            var where = walked.Length == 0 ? "at the top of the file" : $"under '{walked}'";
            if (count == 0)
            {
                error = $"no object at '{shownPath}': there is no '{segment}' {where}";
                return null;
            }
            if (count > 1)
            {
                error = $"'{shownPath}' is ambiguous: {count} objects are named '{segment}' {where}; give them different names";
                return null;
            }
            current = found;
            walked = walked.Length == 0 ? segment : walked + "/" + segment;
        }
        return current;
    }

    // The top-level objects by name, made when references are first looked up (a scene may hold hundreds).
    (GameObject? found, int count) TopLevel(string name)
    {
        if (_rootsByName == null)
        {
            _rootsByName = new Dictionary<string, (GameObject, int)>(StringComparer.Ordinal);
            foreach (var go in _roots)
                _rootsByName[go.name] = _rootsByName.TryGetValue(go.name, out var seen) ? (seen.first, seen.count + 1) : (go, 1);
        }
        return _rootsByName.TryGetValue(name, out var entry) && !entry.first.destroyed ? entry : (null, 0);
    }

    static (GameObject? found, int count) Child(GameObject parent, string name)
    {
        GameObject? found = null;
        int count = 0;
        var children = parent.transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var go = children[i].gameObject;
            if (go.destroyed || go.name != name) continue;
            found ??= go;
            count++;
        }
        return (found, count);
    }
}
