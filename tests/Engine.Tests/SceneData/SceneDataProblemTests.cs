/*
 * Checks that faulty scene data is reported in lines a content author can act on, naming file,
 * object and field. Tests write small JSON files into a temporary content folder, load it and
 * compare the problems found. Objects and Kinds wrap a snippet into a whole scene, so a table row
 * shows little beyond its fault. Where a row expects a single problem, the loader must also not
 * raise further ones from the same mistake. Later tests cover faults that spread between files,
 * broken text encoding and folders without faults.
 */
namespace Tiltway.Engine.Tests;

public class SceneDataProblemTests
{
    /// <summary>
    /// Serves both as the path written and as the start of the expected messages, so the two cannot
    /// drift apart.
    /// </summary>
    const string Scene = "scenes/S.scene.json";

    // A template to refer to and an object without components, beside every snippet.
    const string Template = """{ "components": { "FieldKinds": {} } }""";
    const string Bare = """{ "name": "Bare" }""";

    /// <summary>
    /// Loads a folder holding template T and the given files, and returns what the loader found. T
    /// is there for each call, so it appears in messages that list the known templates. The folder
    /// is disposed on return, after the problems have been collected.
    /// </summary>
    static IReadOnlyList<SceneDataProblem> ProblemsOf(params (string path, string text)[] files)
    {
        using var content = new TempContent([("templates/T.json", Template), .. files]);
        return TempContent.Load(new TestHost(), content.Root).Problems;
    }

    /// <summary>
    /// The doubled dollar sign makes single braces plain JSON and double braces the holes. The
    /// snippet may hold several objects separated by commas; Bare comes first so that references
    /// have a target without components.
    /// </summary>
    static string Objects(string objects) => $$"""{ "objects": [ {{Bare}}, {{objects}} ] }""";

    /// <summary>
    /// Takes the inside of a FieldKinds object without its braces and gives an object named A.
    /// </summary>
    static string Kinds(string fields) => $$"""{ "name": "A", "components": { "FieldKinds": { {{fields}} } } }""";

    /// <summary>
    /// The second value is a part of the message, not the whole, so wording after it may change
    /// freely. Some rows guard against .NET's own leniency: Enum.Parse would accept both "1" and
    /// "Calm, Lost", but scene data must give one name. 3000000000 is a whole number, yet above
    /// Int32's limit of 2147483647. Component numbering has no gaps, so a second FieldKinds can
    /// only be #2.
    /// </summary>
    public static TheoryData<string, string> SceneSnippets => new()
    {
        // Objects and components.
        { """{ "name": "A", "postion": [0, 0, 0] }""", "A: postion: unknown key" },
        { """{ "name": "A", "tag": "x", "tag": "y" }""", "A: tag: is given twice" },
        { """{ "name": "A/B" }""", "name: 'A/B' cannot be an object name" },
        { """{ "name": "A", "position": [0, 0] }""", "A: position: expected [x, y, z], got [0, 0]" },
        { """{ "name": "A", "components": { "Nope": {} } }""", "A: Nope: unknown component type 'Nope'" },
        { """{ "name": "A", "components": { "Transform": {} } }""", "A: Transform: every object has its transform" },
        { """{ "name": "A", "components": { "FieldKinds": {}, "FieldKinds#3": {} } }""", "A: FieldKinds#3: name it 'FieldKinds#2'" },
        // Fields and values.
        { Kinds(""" "wole": 1 """), "A: FieldKinds.wole: FieldKinds has no data field 'wole' (its fields: whole, big," },
        { Kinds(""" "notData": 1 """), "A: FieldKinds.notData: FieldKinds has no data field 'notData'" },
        { Kinds(""" "real": "fast" """), "A: FieldKinds.real: expected a number, got \"fast\"" },
        { Kinds(""" "whole": 1.5 """), "A: FieldKinds.whole: expected a whole number, got 1.5" },
        { Kinds(""" "whole": 3000000000 """), "A: FieldKinds.whole: 3000000000 is out of range for Int32" },
        { Kinds(""" "whole": null """), "A: FieldKinds.whole: expected a whole number, got null" },
        { Kinds(""" "mood": "Angry" """), "A: FieldKinds.mood: expected one of Calm, Busy, Lost (Mood), got \"Angry\"" },
        { Kinds(""" "mood": 1 """), "A: FieldKinds.mood: expected one of Calm, Busy, Lost (Mood), got 1" },
        { Kinds(""" "mood": "Calm, Lost" """), "A: FieldKinds.mood: expected one of" },
        { Kinds(""" "tint": "#12345" """), "A: FieldKinds.tint: expected a colour" },
        { Kinds(""" "tint": [2, 0, 0] """), "A: FieldKinds.tint: expected a colour" },
        { Kinds(""" "numbers": [1, "x"] """), "A: FieldKinds.numbers[1]: expected a whole number, got \"x\"" },
        { Kinds(""" "entry": { "lable": "x" } """), "A: FieldKinds.entry.lable: Entry has no data field 'lable'" },
        { Kinds(""" "table": {} """), "A: FieldKinds.table: a field of type Dictionary<String, Int32> cannot be set from scene data" },
        // References.
        { Kinds(""" "other": "Bare" """), "A: FieldKinds.other: expected a reference {\"ref\": \"Path/To/Object\"}" },
        { Kinds(""" "other": { "ref": "A/Missing" } """), "A: FieldKinds.other: no object at 'A/Missing': there is no 'Missing' under 'A'" },
        { Kinds(""" "other": { "ref": "Bare", "templat": "T" } """), "A: FieldKinds.other: unknown key 'templat' in a reference" },
        { Kinds(""" "otherKinds": { "ref": "Bare" } """), "A: FieldKinds.otherKinds: 'Bare' has no FieldKinds component" },
        { Kinds(""" "secondKinds": { "ref": "A", "component": "FieldKinds#2" } """), "A: FieldKinds.secondKinds: 'A' has only 1 FieldKinds component(s), not 2" },
        { Kinds(""" "template": { "template": "Nope" } """), "A: FieldKinds.template: no template named 'Nope' (templates: T)" },
        { Kinds(""" "mesh": { "asset": "mesh:blob" } """), "A: FieldKinds.mesh: no mesh named 'blob'" },
        { Kinds(""" "mesh": { "asset": "shape:cube" } """), "A: FieldKinds.mesh: 'shape' is not a kind of asset" },
        { Kinds(""" "mesh": { "asset": "cube" } """), "A: FieldKinds.mesh: an asset is named \"kind:name\"" },
        { Kinds(""" "template": { "asset": "mesh:cube" } """), "A: FieldKinds.template: expected a reference to an object, got an asset" },
        { Kinds(""" "mesh": { "ref": "Bare" } """), "A: FieldKinds.mesh: expected an asset {\"asset\": \"kind:name\"} for Mesh" },
        { """{ "name": "B" }, { "name": "B" }, """ + Kinds(""" "other": { "ref": "B" } """),
            "A: FieldKinds.other: 'B' is ambiguous: 2 objects are named 'B' at the top of the file" },
        // Copies of templates.
        { """{ "instance": "Nope" }""", "Nope: instance: no template named 'Nope'" },
        { """{ "instance": "T", "name": "C", "overrides": { "Shine:FieldKinds": {} } }""", "C: overrides.Shine:FieldKinds: no object at 'Shine': there is no 'Shine' under 'C'" },
        { """{ "instance": "T", "name": "C", "overrides": { "FieldKinds": { "whole": "x" } } }""", "C: FieldKinds.whole: expected a whole number" },
        // Limits and a component's own check.
        { """{ "name": "A", "components": { "CheckedPart": { "part": { "template": "T" }, "duration": -1 } } }""", "A: CheckedPart.duration: -1 is below the least allowed value 0" },
        { """{ "name": "A", "components": { "CheckedPart": { "part": { "template": "T" }, "share": 1.5 } } }""", "A: CheckedPart.share: 1.5 is outside the allowed range 0..1" },
        { """{ "name": "A", "components": { "CheckedPart": { "part": { "template": "T" }, "counts": [1, 0] } } }""", "A: CheckedPart.counts[1]: 0 is below the least allowed value 1" },
        { """{ "name": "A", "components": { "CheckedPart": { "part": { "ref": "Bare" } } } }""", "A: CheckedPart.part: 'Bare' has no FieldKinds" },
        { """{ "name": "A", "components": { "CheckedPart": {} } }""", "A: CheckedPart.part: a part is needed" },
    };

    [Theory]
    [MemberData(nameof(SceneSnippets))]
    public void Each_fault_in_a_scene_is_one_line_naming_file_object_and_field(string objects, string expected)
    {
        var problems = ProblemsOf((Scene, Objects(objects)));
        // Single is half of the test: a fault that set off a second message would fail here even
        // if the first were right.
        var line = Assert.Single(problems).ToString();
        Assert.StartsWith(Scene + ": ", line);
        Assert.Contains(expected, line);
    }

    /// <summary>
    /// Unlike the scene rows, the last value is how the whole line begins, file included. In the
    /// first row a comma is missing on the third line, hence ":3". Three vertices allow indices 0
    /// to 2, so 5 is refused. The "cube" clash needs no second file, because a mesh of that name is
    /// built in.
    /// </summary>
    public static TheoryData<string, string, string> FileSnippets => new()
    {
        { Scene, "{\n  \"objects\": [\n    { \"name\": \"A\" \"tag\": \"x\" }\n  ]\n}", Scene + ":3: malformed JSON" },
        { Scene, """{ "object": [] }""", Scene + ": object: unknown key" },
        { "scenes/Loose.json", "{}", "scenes/Loose.json: not read: the files in scenes/ are named <name>.scene.json" },
        { "templates/X.json", """{ "name": "Y" }""", "templates/X.json: name: the top object of a template is named after its file: 'X', not 'Y'" },
        { "templates/X.json", "[]", "templates/X.json: a template file holds one object" },
        { "templates/X.json", """{ "children": [{ "instance": "X" }] }""", "templates/X.json: X/X: instance: templates contain each other: X → X" },
        { "meshes/bad.json", """{ "vertices": [[0, 0, 0], [1, 0, 0], [0, 1, 0]], "triangles": [0, 1, 5] }""", "meshes/bad.json: triangles[2]: 5 is not a vertex (there are 3)" },
        { "meshes/bad.json", """{ "vertices": [[0, 0, 0], [1, 0, 0], [0, 1, 0]], "triangles": [0, 1] }""", "meshes/bad.json: triangles: expected three indices per triangle, got 2" },
        { "meshes/cube.json", """{ "vertices": [[0, 0, 0], [1, 0, 0], [0, 1, 0]], "triangles": [0, 1, 2] }""", "meshes/cube.json: there is already a mesh named 'cube'" },
        { "meshes/bad.json", """{ "vertices": [[0, 0, 0], [1, 0, 0], [0, 1, 0]], "triangles": [0, 1, 2], "colors": [[0, 0, 0], [1, 0, 0], [2, 0, 0]] }""", "meshes/bad.json: colors[2]: expected a colour" },
    };

    [Fact]
    public void A_mesh_written_in_the_other_accepted_forms_reads_without_fault()
    {
        // Colours as "#RRGGBB" beside [r, g, b], and whole numbers written with a point.
        Assert.Empty(ProblemsOf(("meshes/mixed.json", """{ "vertices": [[0, 0, 0], [1, 0, 0], [0, 1, 0]], "triangles": [0, 1, 2.0], "colors": ["#FF0000", [0, 1, 0], [0, 0, 1, 0.5]] }""")));
        // A faulty vertex is named by its place in the list (the triangles then point nowhere too).
        var first = ProblemsOf(("meshes/bad.json", """{ "vertices": [[0, 0, 0], [1, 0], [0, 1, 0]], "triangles": [0, 1, 2] }"""))[0].ToString();
        Assert.StartsWith("meshes/bad.json: vertices[1]: expected [x, y, z]", first);
    }

    [Theory]
    [MemberData(nameof(FileSnippets))]
    public void Each_fault_in_a_file_is_one_line_naming_it(string path, string text, string expected)
    {
        var line = Assert.Single(ProblemsOf((path, text))).ToString();
        // StartsWith leaves room for detail after the expected text, such as the JSON parser's own
        // explanation.
        Assert.StartsWith(expected, line);
    }

    [Fact]
    public void Templates_that_copy_each_other_are_reported_once_and_the_rest_still_loads()
    {
        // P copies Q and Q copies P, so the circle closes at the child P inside Q, and that is
        // where it is reported. Q's other child, a copy of T, must load without adding a problem.
        var problems = ProblemsOf(
            ("templates/P.json", """{ "children": [{ "instance": "Q" }] }"""),
            ("templates/Q.json", """{ "children": [{ "instance": "P" }, { "instance": "T" }] }"""));
        // Single also rules out a second report of the same circle as seen from Q.
        Assert.Equal("templates/Q.json: Q/P: instance: templates contain each other: P → Q → P", Assert.Single(problems).ToString());
    }

    [Fact]
    public void Every_fault_of_every_file_is_reported_at_once()
    {
        // The faults are independent and sit at several levels: three fields of one component, an
        // unknown component and a nested child. Stopping at the first fault of a component, object
        // or file would lose some of them. The child's path, B/C, shows how nesting is written.
        var problems = ProblemsOf(
            (Scene, Objects("""
                { "name": "A", "components": { "FieldKinds": { "whole": "x", "real": true, "other": { "ref": "Nobody" } } } },
                { "name": "B", "components": { "Nope": {} }, "children": [{ "name": "C", "scale": 2 }] }
                """)),
            ("templates/U.json", """{ "components": { "FieldKinds": { "wole": 1 } } }"""));

        // The failing template first: nothing uses it, so the scene's own faults all follow in full.
        Assert.Equal(
        [
            "templates/U.json: U: FieldKinds.wole",
            $"{Scene}: A: FieldKinds.whole",
            $"{Scene}: A: FieldKinds.real",
            $"{Scene}: A: FieldKinds.other",
            $"{Scene}: B: Nope",
            $"{Scene}: B/C: scale",
        ], problems.Select(p => $"{p.File}: {p.ObjectPath}: {p.Field}"));
    }

    [Fact]
    public void A_broken_template_says_why_first_and_what_it_breaks_in_the_files_that_use_it_in_one_line()
    {
        // Refers to X, which is a copy of the broken template W, so two objects using this snippet
        // repeat a fault that W causes.
        const string Uses = """ "components": { "FieldKinds": { "otherKinds": { "ref": "X" } } } """;
        // W lacks its last closing brace and cannot be read at all. V copies W, the scene copies
        // it as X, and Other.scene.json reaches it only through V. The wrong position of C and the
        // wrong scale of Z are mistakes of their own, yet they are folded into W's summary too,
        // because what counts is that their files use W.
        var problems = ProblemsOf(
            ("templates/W.json", """{ "components": { "FieldKinds": {} }"""),
            ("templates/V.json", """{ "children": [{ "instance": "W", "name": "Y" }], "components": { "FieldKinds": { "otherKinds": { "ref": "V/Y" } } } }"""),
            ("templates/U.json", """{ "components": { "FieldKinds": { "wole": 1 } } }"""),
            (Scene, Objects($$"""{ "instance": "W", "name": "X" }, { "name": "A", {{Uses}} }, { "name": "B", {{Uses}} }, { "name": "C", "position": 1 }""")),
            ("scenes/Other.scene.json", """{ "objects": [{ "instance": "V", "name": "Z", "scale": "big" }] }"""));

        // U's fault is its own, and nothing uses it; every other fault lies in a file that uses W.
        string[] expected =
        [
            "templates/U.json: U: FieldKinds.wole: FieldKinds has no data field 'wole'",
            "templates/W.json:1: malformed JSON",
            "templates/W.json: and 5 more in files that use it",
        ];
        // Zip stops at the shorter list, so without this check surplus or missing problems would
        // go unnoticed.
        Assert.Equal(expected.Length, problems.Count);
        Assert.All(expected.Zip(problems), pair => Assert.StartsWith(pair.First, pair.Second.ToString(), StringComparison.Ordinal));
    }

    /// <summary>
    /// Columns count from 1: in the first row the bad byte follows the 16 characters up to and
    /// including the A, so it is at 17. The raw bytes cover one that never occurs in UTF-8, a lead
    /// byte followed by a plain letter, an overlong form, and a sequence cut off by the end of the
    /// file. The escape rows are valid UTF-8, but leave half of a surrogate pair alone: a high
    /// half, a low half in a key, and a high half followed by an ordinary letter.
    /// </summary>
    public static TheoryData<byte[], string> BadText => new()
    {
        { Bytes("{\n  \"objects\": [\n    { \"name\": \"A", [0xFF], "\" }\n  ]\n}"), Scene + ":3: not UTF-8 text: byte 0xFF at column 17" },
        { Bytes("{\n  \"objects\": [ { \"na", [0xC3], "me\": \"A\" } ]\n}"), Scene + ":2: not UTF-8 text: byte 0xC3 at column 21" },
        { Bytes("{ \"objects\": [ { \"name\": \"", [0xC0, 0x80], "\" } ] }"), Scene + ":1: not UTF-8 text: byte 0xC0" },
        { Bytes("{ \"objects\": [ { \"name\": \"A", [0xE2, 0x82]), Scene + ":1: not UTF-8 text: byte 0xE2" },
        { Bytes("{\n\"objects\": [\n{ \"name\": \"\\ud800\" } ] }"), Scene + ":3: a \\u escape in this string stands for half a character" },
        { Bytes("{\n\"objects\": [ { \"\\udc00name\": \"A\" } ] }"), Scene + ":2: a \\u escape in this string stands for half a character" },
        { Bytes("{ \"objects\": [ { \"name\": \"\\ud800\\u0041\" } ] }"), Scene + ":1: a \\u escape" },
    };

    /// <summary>
    /// Puts raw bytes between two pieces of text. They are passed as bytes because encoding a
    /// string produces valid UTF-8 and could not create these faults. Without them the result is
    /// just the encoded text.
    /// </summary>
    static byte[] Bytes(string start, byte[]? raw = null, string end = "") =>
        [.. System.Text.Encoding.UTF8.GetBytes(start), .. raw ?? [], .. System.Text.Encoding.UTF8.GetBytes(end)];

    [Theory, MemberData(nameof(BadText))]
    public void Content_that_is_not_sound_text_is_refused_naming_file_and_line(byte[] file, string expected)
    {
        // Starts from an empty folder without template T, so the one problem can only come from
        // the file written here.
        using var content = new TempContent();
        content.Write(Scene, file);
        var library = TempContent.Load(new TestHost(), content.Root);
        Assert.StartsWith(expected, Assert.Single(library.Problems).ToString(), StringComparison.Ordinal);
    }

    [Fact]
    public void A_character_written_as_both_halves_of_an_escape_reads_as_that_character()
    {
        using var content = new TempContent();
        // A raw string literal leaves the escapes alone, so the file holds them as typed. Together
        // the halves stand for U+1F3C3: 0x10000 + 0x3C * 0x400 + 0x3C3. This is the counterpart to
        // the lone halves refused above, and keeps that check from being too strict.
        content.Write(Scene, Objects("""{ "name": "\ud83c\udfc3 runner" }"""));
        var library = TempContent.Load(new TestHost(), content.Root);
        Assert.Empty(library.Problems);
    }

    [Fact]
    public void A_file_that_starts_with_a_byte_order_mark_reads_as_any_other()
    {
        using var content = new TempContent();
        // The three bytes in front are the UTF-8 byte order mark, which is not part of JSON and
        // has to be skipped before parsing.
        content.Write(Scene, [0xEF, 0xBB, 0xBF, .. System.Text.Encoding.UTF8.GetBytes(Objects(Kinds(""" "whole": 3 """)))]);
        var library = TempContent.Load(new TestHost(), content.Root);
        Assert.Empty(library.Problems);
    }

    [Fact]
    public void A_clean_folder_has_no_problems_and_a_missing_one_is_a_problem()
    {
        // No mesh file is written, so "mesh:cube" resolves to the built-in one, and T comes from
        // ProblemsOf. This shows that correct references stay silent.
        Assert.Empty(ProblemsOf((Scene, Objects(Kinds(""" "template": { "template": "T" }, "mesh": { "asset": "mesh:cube" } """)))));

        // Only a path is put together; no folder is created for it. Loading must answer with a
        // problem in the usual list and not with an exception.
        var missing = Path.Combine(Path.GetTempPath(), "tiltway-no-such-content");
        var problem = Assert.Single(TempContent.Load(new TestHost(), missing).Problems);
        Assert.Contains("the content folder does not exist", problem.ToString());
    }
}
