using System.Reflection;
using System.Runtime.CompilerServices;

namespace Tiltway.Engine;

/// <summary>
/// The scenes, templates and assets of a content folder, loaded into a world and checked.
/// </summary>
/// <remarks>
/// <para><b>Content folder.</b> <c>scenes/&lt;Name&gt;.scene.json</c> (one scene each, loaded by name),
/// <c>templates/&lt;Name&gt;.json</c> (one template each, the source of copies), <c>meshes/&lt;name&gt;.json</c>
/// (our own meshes as vertex data), <c>materials.json</c> (name → colour and texture),
/// <c>textures/&lt;name&gt;.png</c>, <c>sounds/&lt;name&gt;.wav</c> or <c>.ogg</c>, <c>fonts/&lt;name&gt;.ttf</c>. JSON files may
/// hold // and /* */ comments and trailing commas. src/Game/content/README.md shows it all by example.</para>
///
/// <para><b>Objects.</b> A scene file is <c>{"objects": [ object, ... ]}</c>; a template file is one
/// object, named after its file. An object:</para>
/// <code>
/// {
///   "name": "Player",                 // default "GameObject"; no '/'
///   "tag": "Player",                  // default "Untagged"
///   "active": true,                   // default true
///   "position": [0, 0.5, 0],          // local, default [0, 0, 0]
///   "rotation": [0, 90, 0],           // local Euler angles in degrees
///   "scale": [1, 1, 1],
///   "components": {                   // by type name, in file order
///     "PlayerController": { "speed": 6, "body": {"ref": "Player/Body"} },
///     "BoxCollider": { "size": [1, 1, 1] },
///     "BoxCollider#2": { "enabled": false }   // a second component of one type
///   },
///   "children": [ object, ... ]
/// }
/// </code>
/// <para>A copy of a template in place of an object: <c>{"instance": "Coin", "name": "Coin1",
/// "position": [0, 1, 4], "overrides": {"CoinController": {"pulse": 2}, "Body:MeshRenderer":
/// {...}}}</c>. Name, tag, active flag and transform default to the template's; overrides set
/// fields of the copy's components ("Component" on the copy itself, "Child/Path:Component" below
/// it); "components" and "children" add to the copy.</para>
///
/// <para><b>Fields.</b> Components are named by their type's simple name (or full name when two
/// share one). Their fields are set by the names in the code: public fields and private
/// [SerializeField] fields; a private "_name" field may be given as "name" ("enabled" for a
/// behaviour). A field the file leaves out keeps its class default. Values by the field's type:
/// numbers; true/false; strings; enums by name ("Playing"; "A, B" for flags); colours
/// "#RRGGBB", "#RRGGBBAA", [r, g, b] or [r, g, b, a] in 0..1; vectors [x, y] / [x, y, z] /
/// [x, y, z, w]; a Quaternion as Euler degrees [x, y, z]; arrays and lists as JSON lists; structs
/// (Bounds) and [Serializable] classes as objects of their fields (fields left out keep their
/// values); null for no reference.</para>
///
/// <para><b>References.</b> <c>{"ref": "Player/Body"}</c>: an object of the same file by its path
/// from the top of the file (a template's paths begin with its name); into a field of a component
/// type it gives that object's component of the type. <c>{"ref": "Player/Body", "component":
/// "MeshRenderer"}</c> (or "BoxCollider#2") names the component. <c>{"template": "CoinBurst"}</c>
/// (optionally with "component"): a template's top object, which game code copies with
/// Instantiate. <c>{"asset": "kind:name"}</c>: an asset of the registry, kinds mesh, material,
/// sound, texture, font ("mesh:cube"). A reference inside a template points into the template,
/// so in each copy it points into the copy.</para>
///
/// <para><b>Checks.</b> Loading builds every template and, once, every scene under an inactive
/// holder, so nothing wakes; every fault of every file is collected as one line naming the file,
/// the object path and the field: malformed JSON (with its line), unknown keys, components and
/// fields, wrong types, references to nothing, ambiguous paths, [Min]/[Range] limits, and what
/// components report through <see cref="ISceneDataCheck"/>. A template that fails comes first with
/// its own problems, and what it causes in the files that use it is one line after them ("and N more
/// in files that use it"). Start-up prints <see cref="Problems"/> and stops when there are any.</para>
///
/// <para><b>Loading.</b> Each scene is registered with the world by name; a load builds its objects
/// in file order while waking is held back, then they wake together, in scene order. Templates are
/// built once per world and stay under <see cref="World.TemplateHolder"/>.</para>
/// </remarks>
public sealed class SceneLibrary
{
    const string ScenesFolder = "scenes";
    const string SceneSuffix = ".scene.json";

    static readonly ConditionalWeakTable<World, SceneLibrary> s_loaded = [];

    readonly ContentCatalog _catalog;
    readonly SceneDataProblems _problems = new();
    readonly Dictionary<string, ContentFile> _scenes = new(StringComparer.Ordinal);

    SceneLibrary(ContentCatalog catalog) => _catalog = catalog;

    /// <summary>Every fault found in the content, one line each, in file order; empty when all is well.</summary>
    public IReadOnlyList<SceneDataProblem> Problems => _problems.All;

    public bool HasProblems => _problems.Count > 0;

    public AssetRegistry Assets => _catalog.Assets;

    public IReadOnlyCollection<string> SceneNames => _scenes.Keys;

    public IReadOnlyCollection<string> TemplateNames => _catalog.Templates.Names;

    /// <summary>The template of that name (its top object, inactive under the template holder), or null.</summary>
    public GameObject? FindTemplate(string name) => _catalog.Templates.Get(name);

    /// <summary>
    /// The names of the scenes a content folder holds, in name order, found by their files alone (nothing
    /// is read), so that a command line naming a scene can be checked before anything starts.
    /// </summary>
    public static IReadOnlyList<string> SceneNamesIn(string contentRoot) =>
        [.. ContentFolder.Find(Path.GetFullPath(contentRoot), ScenesFolder, SceneSuffix, new SceneDataProblems()).Keys];

    /// <summary>Throws a <see cref="SceneDataException"/> carrying every problem, if there are any.</summary>
    public void ThrowIfProblems()
    {
        if (HasProblems) throw new SceneDataException(Problems);
    }

    /// <summary>
    /// Loads and checks all the content of <paramref name="contentRoot"/> into <paramref name="world"/>:
    /// the assets, every template (built under the template holder) and every scene (registered
    /// with the world by name). Faults in the data never throw: they are in <see cref="Problems"/>.
    /// </summary>
    /// <param name="componentAssemblies">Where component types are looked up by name, besides the engine.</param>
    /// <param name="assets">A registry to add the content's assets to, with any assets start-up made itself.</param>
    public static SceneLibrary Load(World world, string contentRoot, IEnumerable<Assembly> componentAssemblies, AssetRegistry? assets = null)
    {
        ArgumentNullException.ThrowIfNull(world);
        if (s_loaded.TryGetValue(world, out _))
            throw new InvalidOperationException("This world has its content loaded already; templates are built once per world.");

        var catalog = new ContentCatalog(world, assets ?? new AssetRegistry());
        var library = new SceneLibrary(catalog);
        s_loaded.Add(world, library);
        library.LoadContent(Path.GetFullPath(contentRoot), componentAssemblies);
        return library;
    }

    void LoadContent(string root, IEnumerable<Assembly> componentAssemblies)
    {
        var world = _catalog.World;
        world.MakeCurrent();
        if (!Directory.Exists(root))
        {
            _problems.Add(root, "", "", "the content folder does not exist");
            _catalog.Types = new ComponentTypes(componentAssemblies);
            _catalog.Templates = new TemplateSet([], _catalog, _problems);
            return;
        }

        // The component types are found (a look at every type of the assemblies) and the template and
        // scene files parsed while the assets load; building the files needs all three.
        var finding = Task.Run(() => new ComponentTypes(componentAssemblies));
        var reading = Task.Run(() => (Templates: ReadFiles(root, "templates", ".json"), Scenes: ReadFiles(root, ScenesFolder, SceneSuffix)));
        ContentAssets.Load(_catalog.Assets, root, _problems);
        _catalog.Types = finding.GetAwaiter().GetResult();
        var (templates, scenes) = reading.GetAwaiter().GetResult();
        _problems.AddRange(templates.Problems.All);
        _problems.AddRange(scenes.Problems.All);
        _catalog.Templates = new TemplateSet(templates.Files, _catalog, _problems);
        world.BuildTogether(_catalog.Templates.BuildAll);
        _catalog.Templates.RunChecks();

        foreach (var file in scenes.Files)
        {
            _scenes[file.Name] = file;
            CheckScene(file);
            world.RegisterScene(file.Name, () => BuildScene(file));
        }
        _problems.SortByFile();
        _problems.Replace(KnockOnProblems.Arrange(_problems.All, templates.Files, _scenes.Values));
    }

    // Every file of a folder parsed, side by side, in name order; the problems in the files' order too.
    static (ContentFile[] Files, SceneDataProblems Problems) ReadFiles(string root, string folder, string suffix)
    {
        var problems = new SceneDataProblems();
        var found = ContentFolder.Find(root, folder, suffix, problems).ToArray();
        var read = ContentFolder.ReadSideBySide(found, (name, full) =>
        {
            var own = new SceneDataProblems();
            return (File: ContentFile.Read(root, name, full, own), Problems: own);
        });
        foreach (var (_, own) in read) problems.AddRange(own.All);
        return ([.. read.Select(r => r.File)], problems);
    }

    // Builds the scene once under an inactive holder, so that nothing wakes, and throws it away.
    void CheckScene(ContentFile file)
    {
        var world = _catalog.World;
        var holder = new GameObject($"[Check of {file.Name}]", world, register: false);
        holder.SetActive(false);
        var builder = new SceneFileBuilder(file, _catalog, _problems, holder.transform);
        try
        {
            world.BuildTogether(builder.BuildScene);
            builder.RunChecks();
        }
        finally
        {
            world.Lifecycle.DestroyNow(holder);
        }
    }

    // A scene load: the world holds waking back while this runs.
    void BuildScene(ContentFile file)
    {
        var problems = new SceneDataProblems();
        if (file.Root == null) problems.Add(file.Path, "", "", "the scene file could not be read; nothing was built");
        new SceneFileBuilder(file, _catalog, problems, null).BuildScene();
        foreach (var p in problems.All) Log.Error(p.ToString());
    }
}
