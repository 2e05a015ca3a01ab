/*
 * Writes a tiny content folder to a temporary directory, loads it with SceneLibrary and checks the
 * problems reported. Both tests go through LoadScene, which writes the fields of two dictionaries
 * into one scene text. The good dictionaries give a scene that loads without problems, and each
 * faulty case differs from it in one field or in the player's tag. Dictionary values are raw JSON
 * text, so a case can put in a number, a list or null alike.
 */
namespace Tiltway.Game.Tests.Run;

/// <summary>Game scene data that the run cannot work with is turned away before the scene starts, with its place named.</summary>
public class RunSceneDataTests
{
    /// <summary>
    /// Written out as templates/&lt;key&gt;.json. Seg has a MeshRenderer on its top object and on
    /// its direct child, so it passes as a segment; Bare fails through its child Coin. Naked has no
    /// components at all, so it serves both the segment row and the two burst rows.
    /// </summary>
    static readonly Dictionary<string, string> Templates = new()
    {
        ["Seg"] = """{ "name": "Seg", "components": { "MeshRenderer": {} }, "children": [ { "name": "RightWall", "components": { "MeshRenderer": {} } } ] }""",
        ["Bare"] = """{ "name": "Bare", "components": { "MeshRenderer": {} }, "children": [ { "name": "Coin" } ] }""",
        ["Naked"] = """{ "name": "Naked" }""",
        ["Burst"] = """{ "name": "Burst", "components": { "ParticleSystem": {} } }""",
    };

    /// <summary>
    /// The names must match what LoadScene writes: "Ground" is the key in materials.json and
    /// "Start" is the scene object with a mesh. firstPathNumer is left out, and the first row of
    /// Faults shows that its absence is no problem.
    /// </summary>
    static readonly Dictionary<string, string> GoodManager = new()
    {
        ["groundMaterial"] = """{ "asset": "material:Ground" }""",
        ["coinExplodePrefab"] = """{ "template": "Burst" }""",
        ["firstPaths"] = """[{ "ref": "Start" }]""",
        ["listEnvironmentPathPrefab"] = """[{ "groundColor": "#00FF00", "listPath": [{ "template": "Seg" }] }]""",
    };

    /// <summary>
    /// The keys are spelled as the component's fields are, and the two refs are paths to the
    /// children L and R that LoadScene puts under Player.
    /// </summary>
    static readonly Dictionary<string, string> GoodPlayer = new()
    {
        ["lefTrail"] = """{ "ref": "Player/L" }""",
        ["rightTrail"] = """{ "ref": "Player/R" }""",
        ["playerExplodePrefab"] = """{ "template": "Burst" }""",
    };

    /// <summary>A field to change (on "GameManager." or "PlayerController."), its value, and the line expected for it.</summary>
    public static TheoryData<string, string, string> Faults => new()
    {
        { "", "", "" },
        { "GameManager.firstPaths", "[]", "Gameplay.scene.json: GameManager: GameManager.firstPaths: needs at least one start segment" },
        { "GameManager.firstPaths", """[{ "ref": "Empty" }]""", "GameManager.firstPaths[0]: 'Empty' has no renderer to measure its length by" },
        { "GameManager.listEnvironmentPathPrefab", "[]", "GameManager.listEnvironmentPathPrefab: needs at least one environment" },
        { "GameManager.listEnvironmentPathPrefab", """[{ "groundColor": "#00FF00" }]""",
            "GameManager.listEnvironmentPathPrefab[0].listPath: every environment needs at least one segment template" },
        { "GameManager.listEnvironmentPathPrefab", """[{ "listPath": [{ "template": "Seg" }, { "template": "Naked" }] }]""",
            "GameManager.listEnvironmentPathPrefab[0].listPath[1]: 'Naked' has no MeshRenderer on its top object" },
        { "GameManager.listEnvironmentPathPrefab", """[{ "listPath": [{ "template": "Bare" }] }]""",
            "GameManager.listEnvironmentPathPrefab[0].listPath[0]: 'Coin', a direct child of 'Bare', has no MeshRenderer" },
        { "GameManager.firstPathNumer", "0", "GameManager.firstPathNumer: 0 is outside the allowed range 1..50" },
        { "GameManager.firstPathNumer", "51", "GameManager.firstPathNumer: 51 is outside the allowed range 1..50" },
        { "GameManager.firstPathNumer", "5000", "GameManager.firstPathNumer: 5000 is outside the allowed range 1..50" },
        { "GameManager.groundMaterial", "null", "GameManager.groundMaterial: needs the ground material" },
        { "GameManager.coinExplodePrefab", """{ "template": "Naked" }""", "GameManager.coinExplodePrefab: 'Naked' has no ParticleSystem" },
        { "PlayerController.distanceToIncreaseForwardSpeed", "0", "PlayerController.distanceToIncreaseForwardSpeed" },
        { "PlayerController.rightTrail", "null", "Player: PlayerController.rightTrail: needs the right trail" },
        { "PlayerController.playerExplodePrefab", """{ "template": "Naked" }""", "PlayerController.playerExplodePrefab: 'Naked' has no ParticleSystem" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void Faulty_run_data_is_reported_with_its_file_object_and_field(string field, string value, string expected)
    {
        // The good dictionaries are static and shared by the rows, so the change goes into copies;
        // otherwise one row's fault would leak into the next.
        var manager = new Dictionary<string, string>(GoodManager);
        var player = new Dictionary<string, string>(GoodPlayer);
        // The prefix is cut off to get the key: "GameManager.firstPaths" sets "firstPaths". The
        // indexer replaces a key that is there and adds one that is not, such as firstPathNumer.
        // The empty field of the first row matches neither prefix, so the good scene is loaded
        // unchanged.
        if (field.StartsWith("GameManager.", StringComparison.Ordinal)) manager[field["GameManager.".Length..]] = value;
        if (field.StartsWith("PlayerController.", StringComparison.Ordinal)) player[field["PlayerController.".Length..]] = value;

        var problems = LoadScene(manager, player, playerTag: "Player");

        // Single with a predicate asks for exactly one line containing the text, so the same fault
        // reported twice fails the row.
        if (expected.Length == 0) Assert.Empty(problems);
        else Assert.Single(problems, p => p.Contains(expected, StringComparison.Ordinal));
    }

    [Fact]
    public void A_player_without_its_tag_is_reported()
    {
        var problems = LoadScene(GoodManager, GoodPlayer, playerTag: "Untagged");
        Assert.Single(problems, p => p.Contains("Player: PlayerController: the player must be tagged \"Player\"", StringComparison.Ordinal));
    }

    /// <summary>
    /// Returns the text of each problem found. The dictionaries are only read, so the shared good
    /// ones may be passed in directly.
    /// </summary>
    static List<string> LoadScene(Dictionary<string, string> manager, Dictionary<string, string> player, string playerTag)
    {
        string root = Directory.CreateTempSubdirectory("tiltway-run-data-").FullName;
        try
        {
            Directory.CreateDirectory(Path.Combine(root, "scenes"));
            Directory.CreateDirectory(Path.Combine(root, "templates"));
            File.WriteAllText(Path.Combine(root, "materials.json"), """{ "Ground": "#FFFFFF" }""");
            foreach (var (name, json) in Templates) File.WriteAllText(Path.Combine(root, "templates", name + ".json"), json);
            // With two dollar signs a single brace is plain JSON and only double braces insert a
            // value. "Empty" has no components, which the row about measuring a segment's length
            // relies on.
            File.WriteAllText(Path.Combine(root, "scenes", "Gameplay.scene.json"), $$"""
                { "objects": [
                  { "name": "Start", "components": { "MeshFilter": { "sharedMesh": { "asset": "mesh:cube" } }, "MeshRenderer": {} } },
                  { "name": "Empty" },
                  { "name": "GameManager", "components": { "GameManager": { {{Fields(manager)}} } } },
                  { "name": "Player", "tag": "{{playerTag}}",
                    "components": { "MeshFilter": {}, "MeshRenderer": {}, "MeshCollider": {}, "PlayerController": { {{Fields(player)}} } },
                    "children": [ { "name": "L" }, { "name": "R" } ] }
                ] }
                """);
            var library = SceneLibrary.Load(new TestHost().World, root, [typeof(GameManager).Assembly]);
            // ToList makes the strings before the finally block deletes the folder they were
            // loaded from.
            return library.Problems.Select(p => p.ToString()).ToList();
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }

    /// <summary>
    /// The value goes in without quotes because it is JSON already: firstPathNumer with 51 becomes
    /// "firstPathNumer": 51.
    /// </summary>
    static string Fields(Dictionary<string, string> fields) => string.Join(", ", fields.Select(f => $"\"{f.Key}\": {f.Value}"));
}
