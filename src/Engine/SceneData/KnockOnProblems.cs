using System.Text.Json;

namespace Tiltway.Engine;

/// <summary>
/// Puts the cause first: a template that fails to load brings down every file that uses it, and a
/// list of those knock-on problems would bury the one line that says what is wrong. A failing
/// template's own problems come first, and the problems of the files that use it are folded into one
/// line after them: "and N more in files that use it". A file uses a template it copies
/// (<c>{"instance": name}</c>) or refers to (<c>{"template": name}</c>), and every template those use.
/// </summary>
internal static class KnockOnProblems
{
    /// <summary>The problems (in file order) rearranged as above; unchanged when no template has a problem of its own.</summary>
    public static List<SceneDataProblem> Arrange(IReadOnlyList<SceneDataProblem> problems, IReadOnlyList<ContentFile> templates, IEnumerable<ContentFile> scenes)
    {
        // Clean content, every start: nothing to arrange, and no file's references to walk for it.
        if (problems.Count == 0) return [];
        var templatePaths = templates.ToDictionary(t => t.Name, t => t.Path, StringComparer.Ordinal);
        var uses = new Dictionary<string, HashSet<string>>(StringComparer.Ordinal);
        foreach (var file in templates.Concat(scenes)) uses[file.Path] = TemplatesNamedIn(file.Root);

        var withProblems = problems.Select(p => p.File).ToHashSet(StringComparer.Ordinal);
        var failing = templates.Where(t => withProblems.Contains(t.Path)).Select(t => t.Name).ToList();
        // A cause is a failing template that uses no other failing template: the others fail with it.
        var causes = failing.Where(t => !Reaches(templatePaths[t], failing, except: t, uses, templatePaths)).ToList();
        if (causes.Count == 0) return [.. problems];

        var causePaths = causes.Select(c => templatePaths[c]).ToHashSet(StringComparer.Ordinal);
        var knockOn = causes.ToDictionary(c => c, _ => 0, StringComparer.Ordinal);
        var rest = new List<SceneDataProblem>();
        var blame = new Dictionary<string, string?>(StringComparer.Ordinal);
        foreach (var problem in problems)
        {
            if (causePaths.Contains(problem.File)) continue;
            if (!blame.TryGetValue(problem.File, out var cause))
                blame[problem.File] = cause = uses.ContainsKey(problem.File) ? FirstReached(problem.File, causes, uses, templatePaths) : null;
            if (cause != null) knockOn[cause]++;
            else rest.Add(problem);
        }

        var arranged = new List<SceneDataProblem>();
        foreach (var cause in causes)
        {
            string path = templatePaths[cause];
            arranged.AddRange(problems.Where(p => p.File == path));
            if (knockOn[cause] > 0) arranged.Add(new SceneDataProblem(path, "", "", $"and {knockOn[cause]} more in files that use it"));
        }
        arranged.AddRange(rest);
        return arranged;
    }

    static bool Reaches(string from, List<string> targets, string except, Dictionary<string, HashSet<string>> uses, Dictionary<string, string> paths) =>
        FirstReached(from, targets.Where(t => t != except).ToList(), uses, paths) != null;

    /// <summary>The first of <paramref name="targets"/> (in their order) that the file uses, directly or through other templates.</summary>
    static string? FirstReached(string from, List<string> targets, Dictionary<string, HashSet<string>> uses, Dictionary<string, string> paths)
    {
        var reached = new HashSet<string>(StringComparer.Ordinal);
        var pending = new Stack<string>([from]);
        var seen = new HashSet<string>(StringComparer.Ordinal) { from };
        while (pending.TryPop(out var file))
        {
            if (!uses.TryGetValue(file, out var names)) continue;
            foreach (var name in names)
            {
                reached.Add(name);
                if (paths.TryGetValue(name, out var next) && seen.Add(next)) pending.Push(next);
            }
        }
        return targets.FirstOrDefault(reached.Contains);
    }

    static HashSet<string> TemplatesNamedIn(JsonElement? root)
    {
        var names = new HashSet<string>(StringComparer.Ordinal);
        if (root is { } value) Collect(value, names);
        return names;
    }

    static void Collect(JsonElement value, HashSet<string> names)
    {
        switch (value.ValueKind)
        {
            case JsonValueKind.Object:
                foreach (var member in value.EnumerateObject())
                {
                    if (member.Name is "instance" or "template" && member.Value.ValueKind == JsonValueKind.String)
                        names.Add(member.Value.GetString()!);
                    else Collect(member.Value, names);
                }
                break;
            case JsonValueKind.Array:
                foreach (var item in value.EnumerateArray()) Collect(item, names);
                break;
        }
    }
}
