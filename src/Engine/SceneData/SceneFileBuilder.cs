using System.Text.Json;

namespace Tiltway.Engine;

/// <summary>
/// Builds the objects of one scene or template file into the world, in two passes: first every
/// object and component in file order (copies of templates included), then the data of every
/// component, so that a reference may point to an object further down the file. Every fault is
/// reported and passed over, so one build finds all the faults of a file.
/// </summary>
/// <remarks>
/// Runs while the world holds waking back (a scene load, or <see cref="World.BuildTogether"/>): the
/// objects wake together after the build, in scene order, or never when they hang under an
/// inactive holder (templates, the check of a scene).
/// </remarks>
internal sealed class SceneFileBuilder : IValueContext
{
    static readonly string[] s_objectKeys = ["name", "tag", "active", "position", "rotation", "scale", "components", "children"];
    static readonly string[] s_instanceKeys = ["instance", .. s_objectKeys, "overrides"];

    readonly ContentFile _file;
    readonly ContentCatalog _catalog;
    readonly SceneDataProblems _problems;
    readonly Transform? _topParent;
    readonly ValueReader _reader;
    readonly FileObjectPaths _paths = new();
    readonly List<ComponentData> _data = [];
    readonly List<(object data, string objectPath, string field)> _checkedData = [];
    Node? _templateTop;
    string _objectPath = "";

    /// <param name="topParent">Where the file's top-level objects hang: null for the scene root, or an inactive holder.</param>
    public SceneFileBuilder(ContentFile file, ContentCatalog catalog, SceneDataProblems problems, Transform? topParent)
    {
        _file = file;
        _catalog = catalog;
        _problems = problems;
        _topParent = topParent;
        _reader = new ValueReader(this);
    }

    World World => _catalog.World;

    /// <summary>A scene file: <c>{"objects": [ ... ]}</c>, built whole.</summary>
    public void BuildScene()
    {
        if (_file.Root is not { } root) return;
        if (root.ValueKind != JsonValueKind.Object)
        {
            ReportAt("", "", "a scene file holds {\"objects\": [ ... ]}");
            return;
        }
        foreach (var member in JsonObjects.Members(root, name => ReportAt("", name, "is given twice")))
        {
            if (member.Name != "objects")
            {
                ReportAt("", member.Name, "unknown key (a scene file holds {\"objects\": [ ... ]})");
                continue;
            }
            if (member.Value.ValueKind != JsonValueKind.Array)
            {
                ReportAt("", "objects", $"expected a list of objects, got {JsonObjects.Show(member.Value)}");
                continue;
            }
            foreach (var item in member.Value.EnumerateArray())
                CreateObject(item, _topParent, "");
        }
        ApplyData();
    }

    /// <summary>
    /// First step of a template: its top object and that object's components, so that references
    /// to the template resolve while templates are still being built. Null when the top object is
    /// a copy of another template (made in <see cref="CompleteTemplate"/>) or not readable.
    /// </summary>
    public GameObject? CreateTemplateShell()
    {
        if (_file.Root is not { } root) return null;
        if (root.ValueKind != JsonValueKind.Object)
        {
            ReportAt("", "", "a template file holds one object: {\"name\": ..., \"components\": ..., \"children\": [ ... ]}");
            return null;
        }
        _templateTop = ReadNode(root, "", _file.Name)!;
        if (_templateTop.IsInstance) return null;
        var go = NewObject(_templateTop.Name, _topParent);
        Dress(go, _templateTop);
        return go;
    }

    /// <summary>Second step of a template: the rest of its tree and every component's data.</summary>
    public GameObject? CompleteTemplate()
    {
        if (_templateTop is not { } top) return null;
        var go = top.Object;
        if (go == null)
        {
            go = CopyTemplate(top, _topParent);
            Dress(go, top);
        }
        CreateChildren(go, top);
        ApplyData();
        return go;
    }

    /// <summary>
    /// Runs the checks of the data this file set: each component's and data value's own
    /// (<see cref="ISceneDataCheck"/>), and that every handler binding names a method its target has.
    /// </summary>
    public void RunChecks()
    {
        var seen = new HashSet<Component>(ReferenceEqualityComparer.Instance);
        foreach (var d in _data)
            if (d.Target is ISceneDataCheck check && seen.Add(d.Target)) Check(check, d.ObjectPath, d.Key);
        foreach (var (data, objectPath, field) in _checkedData)
        {
            if (data is ISceneDataCheck check) Check(check, objectPath, field);
            else if (data is PersistentCall call && !call.TryResolve(out _, out var error)) ReportAt(objectPath, field, error);
        }
    }

    void Check(ISceneDataCheck check, string objectPath, string what)
    {
        _problems.Focus(_file.Path, objectPath, what);
        try { check.Check(_problems); }
        catch (Exception e) { _problems.Report($"its check failed: {e.GetType().Name}: {e.Message}"); }
    }

    // Objects.

    sealed class Node(Dictionary<string, JsonElement> members, string name, string path)
    {
        public Dictionary<string, JsonElement> Members { get; } = members;
        public string Name { get; } = name;
        public string Path { get; } = path;
        public bool IsInstance => Members.ContainsKey("instance");
        public GameObject? Object { get; set; }
    }

    readonly record struct ComponentData(Component Target, JsonElement Fields, string ObjectPath, string Key);

    GameObject? CreateObject(JsonElement json, Transform? parent, string parentPath)
    {
        var node = ReadNode(json, parentPath, null);
        if (node == null) return null;
        var go = node.IsInstance ? CopyTemplate(node, parent) : NewObject(node.Name, parent);
        Dress(go, node);
        CreateChildren(go, node);
        return go;
    }

    // Reads an object's keys and its name; null (reported) when it is not an object at all.
    Node? ReadNode(JsonElement json, string parentPath, string? fileName)
    {
        if (json.ValueKind != JsonValueKind.Object)
        {
            ReportAt(parentPath, parentPath.Length == 0 ? "objects" : "children", $"expected an object, got {JsonObjects.Show(json)}");
            return null;
        }
        var members = new Dictionary<string, JsonElement>(StringComparer.Ordinal);
        var twice = new List<string>();
        foreach (var m in JsonObjects.Members(json, twice.Add))
            members[m.Name] = m.Value;

        bool isInstance = members.ContainsKey("instance");
        string? templateName = null;
        if (isInstance && !TryString(members["instance"], parentPath, "instance", out templateName)) templateName = null;
        var name = fileName ?? templateName ?? "GameObject";
        if (members.TryGetValue("name", out var nameJson) && TryString(nameJson, parentPath, "name", out var given))
        {
            if (given.Length == 0 || given.Contains('/'))
                ReportAt(parentPath, "name", $"'{given}' cannot be an object name: it must not be empty nor hold '/'");
            else if (fileName != null && given != fileName)
                ReportAt(parentPath, "name", $"the top object of a template is named after its file: '{fileName}', not '{given}'");
            else
                name = given;
        }
        var path = parentPath.Length == 0 ? name : parentPath + "/" + name;

        _problems.NoteObject(_file.Path, path);
        foreach (var key in twice) ReportAt(path, key, "is given twice");
        var allowed = isInstance ? s_instanceKeys : s_objectKeys;
        foreach (var key in members.Keys)
            if (!allowed.Contains(key))
                ReportAt(path, key, $"unknown key (an object has {string.Join(", ", allowed)})");
        return new Node(members, name, path);
    }

    GameObject NewObject(string name, Transform? parent)
    {
        // A top-level object enters the scene (or waits for its holder) the way any new object does;
        // a child is made loose and hung under its parent, so it wakes with its parent's tree.
        bool top = parent == null || parent == _topParent;
        var go = new GameObject(name, World, register: top);
        if (parent != null) go.transform.SetParent(parent, worldPositionStays: false);
        if (top) _paths.AddRoot(go);
        return go;
    }

    GameObject CopyTemplate(Node node, Transform? parent)
    {
        var instance = node.Members["instance"];
        GameObject? template = null;
        if (instance.ValueKind == JsonValueKind.String)
        {
            template = _catalog.Templates.Complete(instance.GetString()!, out var error);
            if (error != null) ReportAt(node.Path, "instance", error);
        }
        // A copy that cannot be made leaves an empty object, so paths through it still resolve.
        if (template == null) return NewObject(node.Name, parent);
        var copy = World.Cloner.Instantiate(template, null, null, parent);
        copy.name = node.Name;
        if (parent == null || parent == _topParent) _paths.AddRoot(copy);
        return copy;
    }

    // Tag, active flag, transform, components and overrides of an object that exists.
    void Dress(GameObject go, Node node)
    {
        node.Object = go;
        var m = node.Members;
        var path = node.Path;
        if (m.TryGetValue("tag", out var tag) && TryString(tag, path, "tag", out var tagText)) go.tag = tagText;
        if (m.TryGetValue("active", out var active) && Read(active, typeof(bool), path, "active", out var a)) go.SetActive((bool)a!);
        if (m.TryGetValue("position", out var pos) && Read(pos, typeof(Vector3), path, "position", out var p)) go.transform.localPosition = (Vector3)p!;
        if (m.TryGetValue("rotation", out var rot) && Read(rot, typeof(Quaternion), path, "rotation", out var r)) go.transform.localRotation = (Quaternion)r!;
        if (m.TryGetValue("scale", out var scale) && Read(scale, typeof(Vector3), path, "scale", out var s)) go.transform.localScale = (Vector3)s!;
        if (m.TryGetValue("overrides", out var overrides)) AddOverrides(go, overrides, path);
        if (m.TryGetValue("components", out var components)) AddComponents(go, components, path);
    }

    void CreateChildren(GameObject go, Node node)
    {
        if (!node.Members.TryGetValue("children", out var children)) return;
        if (children.ValueKind != JsonValueKind.Array)
        {
            ReportAt(node.Path, "children", $"expected a list of objects, got {JsonObjects.Show(children)}");
            return;
        }
        foreach (var child in children.EnumerateArray())
            CreateObject(child, go.transform, node.Path);
    }

    // Components.

    void AddComponents(GameObject go, JsonElement components, string path)
    {
        if (components.ValueKind != JsonValueKind.Object)
        {
            ReportAt(path, "components", $"expected {{\"Type\": {{fields}}, ...}}, got {JsonObjects.Show(components)}");
            return;
        }
        foreach (var member in JsonObjects.Members(components, name => ReportAt(path, name, "is given twice")))
        {
            var key = member.Name;
            var (typeName, index) = SplitComponentKey(key);
            if (index < 1) { ReportAt(path, key, $"'{key}' is not a component name (\"Type\", or \"Type#2\" for a second one)"); continue; }
            var type = _catalog.Types.Resolve(typeName, out var error);
            if (type == null) { ReportAt(path, key, error); continue; }
            if (type == typeof(Transform)) { ReportAt(path, key, "every object has its transform: give position, rotation and scale on the object"); continue; }

            int existing = CountComponents(go, type);
            if (index != existing + 1)
            {
                var expected = existing == 0 ? typeName : $"{typeName}#{existing + 1}";
                ReportAt(path, key, $"name it '{expected}': it is {Ordinal(existing + 1)} {typeName} on this object");
                continue;
            }
            if (member.Value.ValueKind != JsonValueKind.Object)
            {
                ReportAt(path, key, $"expected an object of fields, got {JsonObjects.Show(member.Value)}");
                continue;
            }
            Component c;
            try { c = go.AddComponent(type); }
            catch (Exception e) when (e is MissingMethodException or System.Reflection.TargetInvocationException or ArgumentException)
            {
                ReportAt(path, key, $"cannot be created: {(e.InnerException ?? e).Message}");
                continue;
            }
            _data.Add(new ComponentData(c, member.Value, path, key));
        }
    }

    // "Component" sets fields of the copy's own component, "Child/Path:Component" of a descendant's.
    void AddOverrides(GameObject copy, JsonElement overrides, string path)
    {
        if (overrides.ValueKind != JsonValueKind.Object)
        {
            ReportAt(path, "overrides", $"expected {{\"Component\": {{fields}}, \"Child/Path:Component\": {{fields}}}}, got {JsonObjects.Show(overrides)}");
            return;
        }
        foreach (var member in JsonObjects.Members(overrides, name => ReportAt(path, "overrides." + name, "is given twice")))
        {
            int colon = member.Name.LastIndexOf(':');
            var childPath = colon < 0 ? "" : member.Name[..colon];
            var componentKey = colon < 0 ? member.Name : member.Name[(colon + 1)..];
            var field = "overrides." + member.Name;
            _objectPath = path;
            var target = childPath.Length == 0 ? copy : Walk(copy, childPath, path, childPath, field);
            if (target == null) continue;
            var targetPath = childPath.Length == 0 ? path : path + "/" + childPath;
            var c = FindComponent(target, componentKey, field);
            if (c == null) continue;
            if (member.Value.ValueKind != JsonValueKind.Object)
            {
                ReportAt(path, field, $"expected an object of fields, got {JsonObjects.Show(member.Value)}");
                continue;
            }
            _data.Add(new ComponentData(c, member.Value, targetPath, componentKey));
        }
    }

    void ApplyData()
    {
        foreach (var d in _data)
        {
            _objectPath = d.ObjectPath;
            _reader.ReadFields(d.Fields, d.Target, d.Key + ".");
        }
    }

    static (string type, int index) SplitComponentKey(string key)
    {
        int hash = key.IndexOf('#');
        if (hash < 0) return (key, key.Length > 0 ? 1 : 0);
        return int.TryParse(key.AsSpan(hash + 1), System.Globalization.NumberStyles.None, null, out int n) && n >= 2 && hash > 0
            ? (key[..hash], n)
            : (key, 0);
    }

    static int CountComponents(GameObject go, Type type)
    {
        int n = 0;
        foreach (var c in go.components)
            if (!c.destroyed && type.IsInstanceOfType(c)) n++;
        return n;
    }

    static string Ordinal(int n) => n switch { 1 => "the first", 2 => "the second", 3 => "the third", _ => $"the {n}th" };

    // IValueContext: lookups for references, each reporting its own failure.

    public void Report(string field, string message) => ReportAt(_objectPath, field, message);

    public void CheckLater(object data, string field) => _checkedData.Add((data, _objectPath, field));

    public GameObject? FindObject(string path, string field) => Walk(null, path, "", path, field);

    public GameObject? FindTemplate(string name, string field)
    {
        var top = _catalog.Templates.Reference(name, out var error);
        if (top == null && error != null) Report(field, error);
        return top;
    }

    public Component? FindComponent(GameObject owner, string component, string field)
    {
        var (typeName, index) = SplitComponentKey(component);
        if (index < 1) { Report(field, $"'{component}' is not a component name (\"Type\" or \"Type#2\")"); return null; }
        var type = _catalog.Types.Resolve(typeName, out var error);
        if (type == null) { Report(field, error); return null; }
        int seen = 0;
        foreach (var c in owner.components)
            if (!c.destroyed && type.IsInstanceOfType(c) && ++seen == index) return c;
        Report(field, seen == 0
            ? $"'{PathOf(owner)}' has no {typeName} component"
            : $"'{PathOf(owner)}' has only {seen} {typeName} component(s), not {index}");
        return null;
    }

    /// <summary>An object's path as the files name it: from the top of its file (or template), without holders.</summary>
    public string PathOf(GameObject go)
    {
        var holder = World.TemplateHolder.transform;
        var parent = go.transform.parent;
        if (parent == null || parent == _topParent || parent == holder) return go.name;
        return PathOf(parent.gameObject) + "/" + go.name;
    }

    public Asset? FindAsset(string kind, string name, string field)
    {
        if (_catalog.Assets.TryGet(kind, name, out var asset)) return asset;
        Report(field, _catalog.Assets.Missing(kind, name));
        return null;
    }

    GameObject? Walk(GameObject? from, string path, string fromPath, string shownPath, string field)
    {
        var found = _paths.Walk(from, path, fromPath, shownPath, out var error);
        if (error != null) Report(field, error);
        return found;
    }

    bool Read(JsonElement json, Type type, string path, string field, out object? value)
    {
        _objectPath = path;
        return _reader.TryRead(json, type, null, field, null, out value);
    }

    bool TryString(JsonElement json, string path, string field, out string text)
    {
        text = "";
        if (json.ValueKind == JsonValueKind.String) { text = json.GetString()!; return true; }
        ReportAt(path, field, $"expected a string, got {JsonObjects.Show(json)}");
        return false;
    }

    void ReportAt(string objectPath, string field, string message) => _problems.Add(_file.Path, objectPath, field, message);
}
