/*
 * Checks that files in a content folder become assets, and that a bad file or reference gives one
 * readable problem line. Content builds a temporary folder with one good file of each kind and a
 * scene S whose object A has a FieldKinds with the given fields. The success test loads that scene
 * and looks at the fields. The two theories only load a folder and read the library's Problems:
 * one writes a single bad file into an otherwise empty folder, the other puts a bad reference into
 * the good folder.
 */
namespace Tiltway.Engine.Tests;

public class ContentAssetTests
{
    // Half a second of 8 kHz mono 16-bit silence.
    static byte[] Wav(int frames = 4000, int rate = 8000)
    {
        // The sizes must agree with the data: 36 is 4 bytes of "WAVE", 24 of the fmt chunk and 8
        // of the data chunk's header, and each frame adds 2. With 4000 frames the RIFF size is
        // 8036 and the whole array 8044 bytes. The u8 literals are written as bare bytes, where a
        // string would get a length prefix, and the short casts pick the two-byte overload the
        // header needs.
        using var stream = new MemoryStream();
        using var w = new BinaryWriter(stream);
        w.Write("RIFF"u8); w.Write(36 + frames * 2); w.Write("WAVE"u8);
        w.Write("fmt "u8); w.Write(16); w.Write((short)1); w.Write((short)1); w.Write(rate); w.Write(rate * 2); w.Write((short)2); w.Write((short)16);
        w.Write("data"u8); w.Write(frames * 2); w.Write(new byte[frames * 2]);
        w.Flush();
        return stream.ToArray();
    }

    static byte[] Png()
    {
        var texture = new Texture2D(2, 1);
        // Only this pixel is set, and the test reads the same one back after loading.
        texture.SetPixel(0, 0, Color.red);
        return texture.EncodeToPNG();
    }

    // The tag a TrueType file begins with; the desktop reads the rest.
    static readonly byte[] s_font = [0, 1, 0, 0, 0, 0, 0, 0];

    /// <summary>
    /// The doubled dollar signs make {{fields}} the inserted part and leave single braces as JSON.
    /// Plain uses the short form of a material, a colour alone, and Dotted the long form with a
    /// texture. The licence text must cause no problem, since the tests count problem lines
    /// exactly.
    /// </summary>
    static TempContent Content(string fields)
    {
        var content = new TempContent(
            ("materials.json", """{ "Plain": "#FF0000", "Dotted": { "color": [0, 0, 1], "texture": "dot" } }"""),
            ("scenes/S.scene.json", $$"""{ "objects": [ { "name": "A", "components": { "FieldKinds": { {{fields}} } } } ] }"""));
        content.Write("textures/dot.png", Png());
        content.Write("sounds/beep.wav", Wav());
        content.Write("fonts/face.ttf", s_font);
        content.Write("fonts/LICENSE.txt", "the font's licence sits beside it");
        return content;
    }

    [Fact]
    public void Sounds_textures_fonts_materials_and_built_in_meshes_come_from_the_content_folder()
    {
        using var content = Content("""
            "material": { "asset": "material:Dotted" }, "clip": { "asset": "sound:beep" },
            "picture": { "asset": "texture:dot" }, "font": { "asset": "font:face" }, "mesh": { "asset": "mesh:coin" },
            "onClick": { "persistentCalls": [{ "target": { "ref": "A", "component": "FieldKinds" }, "methodName": "Poke" }] }
            """);
        var host = new TestHost();
        var library = TempContent.Load(host, content.Root);
        // Listing the problems in the message shows what went wrong, where a bare count would not.
        Assert.True(library.Problems.Count == 0, string.Join("\n", library.Problems));
        host.LoadScene("S");
        var k = host.World.RootObjects[0].GetComponent<FieldKinds>()!;

        Assert.Equal(new Color(0, 0, 1), k.material!.color);
        var dot = Assert.IsType<Texture2D>(k.material.mainTexture);
        // Reached through the material and through the field, the texture is one shared object,
        // not two loads of the same file.
        Assert.Same(dot, k.picture);
        Assert.Equal((2, 1, Color.red), (dot.width, dot.height, dot.GetPixel(0, 0)));
        Assert.Equal(Color.red, library.Assets.Get<Material>(AssetRegistry.MaterialKind, "Plain").color);
        // 4000 frames at 8000 per second last 0.5 seconds.
        Assert.Equal(("beep", 0.5f), (k.clip!.name, k.clip.length));
        Assert.EndsWith("face.ttf", k.font!.path);
        Assert.Same(Primitives.Get(PrimitiveType.Coin), k.mesh);
        Assert.Equal(["coin", "cone", "cube", "cylinder", "plane", "pyramid", "sphere"], library.Assets.Names(AssetRegistry.MeshKind).Order());

        // The handler was named only in the data, so a count of 1 shows that it was bound to A's
        // own component and called once.
        k.onClick.Invoke();
        Assert.Equal(1, k.pokes);
    }

    /// <summary>
    /// Each row holds a path, the file's bytes and the start of the expected line. The .mp3 row
    /// contains a good WAV, so it is refused for its name alone. Faults inside materials.json also
    /// name the material and, where there is one, the key.
    /// </summary>
    public static TheoryData<string, byte[], string> BadFiles => new()
    {
        { "textures/bad.png", "not a picture"u8.ToArray(), "textures/bad.png: not a PNG image we can read" },
        { "sounds/bad.wav", "not a sound"u8.ToArray(), "sounds/bad.wav: not a WAV file we can read" },
        { "fonts/bad.ttf", "not a font"u8.ToArray(), "fonts/bad.ttf: not a TrueType or OpenType font file" },
        { "sounds/beep.mp3", Wav(), "sounds/beep.mp3: not read: the files in sounds/ are named <name>.wav" },
        { "materials.json", """{ "M": { "color": "#FF0000", "texture": "none" } }"""u8.ToArray(), "materials.json: M.texture: no texture named 'none' (expected textures/none.png)" },
        { "materials.json", """{ "M": "red" }"""u8.ToArray(), "materials.json: M: expected a colour" },
        { "materials.json", """{ "M": { "colour": "#FF0000" } }"""u8.ToArray(), "materials.json: M.colour: unknown key" },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void A_file_that_cannot_be_used_is_one_line_naming_it(string path, byte[] bytes, string expected)
    {
        using var content = new TempContent();
        content.Write(path, bytes);
        // Single also proves that a bad file sets off no second complaint.
        var line = Assert.Single(TempContent.Load(new TestHost(), content.Root).Problems).ToString();
        Assert.StartsWith(expected, line);
    }

    /// <summary>
    /// Each row holds fields for A's FieldKinds and the full line after the scene's path. mesh:cube
    /// does exist, so its row tests the asset's type against the field's, not the lookup. The
    /// missing sound's line lists beep because that is the one sound Content writes.
    /// </summary>
    public static TheoryData<string, string> BadReferences => new()
    {
        { """ "clip": { "asset": "sound:missing" } """, "A: FieldKinds.clip: no sound named 'missing' (expected sounds/missing.wav or .ogg); there are: beep" },
        { """ "material": { "asset": "mesh:cube" } """, "A: FieldKinds.material: 'mesh:cube' is a Mesh, not a Material" },
        { """ "onClick": { "persistentCalls": [{ "target": { "ref": "A", "component": "FieldKinds" }, "methodName": "Pokee" }] } """,
            "A: FieldKinds.onClick.persistentCalls[0]: FieldKinds has no public void method Pokee()" },
    };

    [Theory]
    [MemberData(nameof(BadReferences))]
    public void A_reference_to_an_asset_or_handler_that_is_not_there_is_one_line(string fields, string expected)
    {
        using var content = Content(fields);
        var line = Assert.Single(TempContent.Load(new TestHost(), content.Root).Problems).ToString();
        // Compared in full, unlike the bad files, so a changed wording or list of names fails
        // here.
        Assert.Equal("scenes/S.scene.json: " + expected, line);
    }
}
