namespace Tiltway.Engine;

/// <summary>
/// The templates of a content folder, built once under the world's template holder. A template
/// that copies another is built after it; a reference to a template needs only its top object, so
/// every top object and its components are made first and references resolve in any order.
/// </summary>
internal sealed class TemplateSet
{
    enum State { Waiting, Building, Built, Broken }

    sealed class Entry(ContentFile file, SceneFileBuilder builder)
    {
        public ContentFile File { get; } = file;
        public SceneFileBuilder Builder { get; } = builder;
        public State State { get; set; } = file.Root == null ? State.Broken : State.Waiting;
        public GameObject? Top { get; set; }
    }

    readonly Dictionary<string, Entry> _entries = new(StringComparer.Ordinal);
    readonly List<string> _building = [];

    public TemplateSet(IEnumerable<ContentFile> files, ContentCatalog catalog, SceneDataProblems problems)
    {
        var holder = catalog.World.TemplateHolder.transform;
        foreach (var file in files)
            _entries[file.Name] = new Entry(file, new SceneFileBuilder(file, catalog, problems, holder));
    }

    public IReadOnlyCollection<string> Names => _entries.Keys;

    /// <summary>The finished template of that name, or null.</summary>
    public GameObject? Get(string name) =>
        _entries.TryGetValue(name, out var e) && e.State == State.Built ? e.Top : null;

    /// <summary>Builds every template; call while waking is held back.</summary>
    public void BuildAll()
    {
        foreach (var e in _entries.Values)
            if (e.State == State.Waiting) e.Top = e.Builder.CreateTemplateShell();
        foreach (var e in _entries.Values)
            if (e.State == State.Waiting) Build(e);
    }

    /// <summary>Runs the components' own checks on every template, once all of them exist.</summary>
    public void RunChecks()
    {
        foreach (var e in _entries.Values)
            if (e.State == State.Built) e.Builder.RunChecks();
    }

    /// <summary>
    /// The finished template to copy, building it first if need be. Null with a message for an
    /// unknown name or a template that would contain itself; null without one for a template whose
    /// file is broken (its own problems say why).
    /// </summary>
    public GameObject? Complete(string name, out string? error)
    {
        error = null;
        if (!_entries.TryGetValue(name, out var e))
        {
            error = Unknown(name);
            return null;
        }
        if (e.State == State.Building)
        {
            error = $"templates contain each other: {string.Join(" → ", _building.SkipWhile(n => n != name))} → {name}";
            return null;
        }
        if (e.State == State.Waiting) Build(e);
        return e.State == State.Built ? e.Top : null;
    }

    /// <summary>The template's top object for a reference; it may still be being built.</summary>
    public GameObject? Reference(string name, out string? error)
    {
        error = null;
        if (!_entries.TryGetValue(name, out var e))
        {
            error = Unknown(name);
            return null;
        }
        return e.Top ?? Complete(name, out error);
    }

    void Build(Entry e)
    {
        e.State = State.Building;
        _building.Add(e.File.Name);
        try { e.Top = e.Builder.CompleteTemplate(); }
        finally { _building.RemoveAt(_building.Count - 1); }
        e.State = e.Top == null ? State.Broken : State.Built;
    }

    string Unknown(string name) =>
        $"no template named '{name}' (templates: {JsonObjects.List(_entries.Keys.Order(StringComparer.Ordinal))})";
}
