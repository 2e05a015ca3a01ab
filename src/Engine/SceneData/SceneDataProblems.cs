namespace Tiltway.Engine;

/// <summary>
/// The problems found in the content, in the order of the files and of their objects. The loader
/// adds its own; a component checking itself (<see cref="ISceneDataCheck"/>) reports through
/// <see cref="Report(string, string)"/>, and the file, object path and component are filled in.
/// </summary>
public sealed class SceneDataProblems
{
    readonly List<SceneDataProblem> _problems = [];
    readonly Dictionary<(string file, string path), int> _objectOrder = [];
    string _file = "";
    string _objectPath = "";
    string _component = "";

    public IReadOnlyList<SceneDataProblem> All => _problems;
    public int Count => _problems.Count;

    /// <summary>A fault in one field of the component being checked ("pulse", "listPath[2]").</summary>
    public void Report(string field, string message)
    {
        var where = field.Length == 0 ? _component : _component.Length == 0 ? field : _component + "." + field;
        Add(_file, _objectPath, where, message);
    }

    /// <summary>A fault of the component being checked as a whole.</summary>
    public void Report(string message) => Report("", message);

    internal void Add(string file, string objectPath, string field, string message, int line = 0) =>
        _problems.Add(new SceneDataProblem(file, objectPath, field, message, line));

    internal void AddRange(IEnumerable<SceneDataProblem> problems) => _problems.AddRange(problems);

    /// <summary>Sets whose data <see cref="Report(string, string)"/> speaks about.</summary>
    internal void Focus(string file, string objectPath, string component)
    {
        _file = file;
        _objectPath = objectPath;
        _component = component;
    }

    /// <summary>Notes where an object comes in its file, so that problems can be put in file order.</summary>
    internal void NoteObject(string file, string objectPath) => _objectOrder.TryAdd((file, objectPath), _objectOrder.Count);

    internal void Replace(IEnumerable<SceneDataProblem> problems)
    {
        var kept = problems.ToList();
        _problems.Clear();
        _problems.AddRange(kept);
    }

    /// <summary>Orders the problems by file, then by where their object comes in the file.</summary>
    internal void SortByFile()
    {
        var sorted = _problems.Select((p, i) => (p, i))
            .OrderBy(x => x.p.File, StringComparer.Ordinal).ThenBy(x => PlaceOf(x.p)).ThenBy(x => x.i)
            .Select(x => x.p).ToList();
        _problems.Clear();
        _problems.AddRange(sorted);
    }

    // An object made by copying has no place of its own: it takes the place of the nearest object the file names.
    int PlaceOf(SceneDataProblem p)
    {
        for (var path = p.ObjectPath; path.Length > 0; path = path[..Math.Max(path.LastIndexOf('/'), 0)])
            if (_objectOrder.TryGetValue((p.File, path), out int place)) return place;
        return -1;
    }
}
