/*
 * Checks what a good content folder turns into: scenes built from data, and templates that can be
 * copied. Each test begins with LoadKinds, which loads the "kinds" fixture into a new TestHost and
 * insists on no problems, then builds a scene by name or asks the library for a template. The
 * expected values therefore mirror the fixture's files, and the two must change together.
 * References are compared with Same, because pointing at an equal object in another copy would be
 * a fault.
 */
namespace Tiltway.Engine.Tests;

public class SceneLibraryTests
{
    /// <summary>
    /// Stops at once if the fixture has problems and prints them, so a broken data file does not
    /// show up as a puzzling wrong value in a test.
    /// </summary>
    static (TestHost host, SceneLibrary library) LoadKinds()
    {
        var host = new TestHost();
        var library = TempContent.Load(host, TempContent.Fixture("kinds"));
        Assert.True(library.Problems.Count == 0, string.Join("\n", library.Problems));
        return (host, library);
    }

    /// <summary>
    /// Single throws if the name is missing or is used by two root objects, so each test gets the
    /// one object it means.
    /// </summary>
    static GameObject Root(TestHost host, string name) => host.World.RootObjects.Single(g => g.name == name);

    /// <summary>
    /// One object, All, has a value for the many kinds of field. The asserts follow the data from
    /// the object and its transform, through plain values and lists, to references and assets.
    /// </summary>
    [Fact]
    public void Every_kind_of_value_reaches_its_field()
    {
        var (host, library) = LoadKinds();
        host.LoadScene("Kinds");
        var all = Root(host, "All");
        var other = Root(host, "Other");
        var child = all.transform.GetChild(0).gameObject;
        // All carries two FieldKinds. The first is checked here, and the second is the target of
        // secondKinds.
        var k = all.GetComponents<FieldKinds>()[0];

        Assert.Equal("Player", all.tag);
        Assert.Equal(new Vector3(1, 2, 3), all.transform.localPosition);
        // Compared to three decimals, because the angle is worked out from a rotation and may be
        // off by rounding.
        Assert.Equal(90f, all.transform.localEulerAngles.Y, 3);
        Assert.Equal(new Vector3(2, 2, 2), all.transform.localScale);
        Assert.False(child.activeSelf);
        Assert.Equal(new Vector3(0, 1, 0), child.transform.localPosition);

        Assert.Equal((-4, 9000000000L, 1.5f, 0.125, false, "hello"), (k.whole, k.big, k.real, k.precise, k.flag, k.text));
        Assert.Equal(FieldKinds.Mood.Lost, k.mood);
        Assert.Equal(FieldKinds.Sides.Left | FieldKinds.Sides.Right, k.sides);
        Assert.Equal(Color.FromBytes(255, 128, 0, 128), k.tint);
        Assert.Equal(new Color(0.5f, 0.25f, 1f, 1f), k.shade);
        Assert.Equal((new Vector2(3, 4), new Vector3(5, 6, 7), new Vector4(1, 2, 3, 4)), (k.flat, k.point, k.quad));
        Assert.True(QuaternionMath.Angle(QuaternionMath.Euler(0, 90, 0), k.turn) < 0.01f);
        // Extents are half the size, so 0.5 each way is a box one unit wide.
        Assert.Equal((new Vector3(1, 1, 1), new Vector3(0.5f)), (k.box.center, k.box.extents));
        Assert.Equal([3, 4, 5], k.numbers);
        Assert.Equal([0.5f, 1.5f], k.reals);
        Assert.Equal([FieldKinds.Mood.Calm, FieldKinds.Mood.Lost], k.moods);
        // The data gives only the count, so the label keeps the default of the nested class.
        Assert.Equal(("unnamed", 4), (k.entry.label, k.entry.count));
        Assert.Equal(["a", "b"], k.entries.Select(e => e.label));
        Assert.Same(child, k.entries[0].target);

        Assert.Same(other, k.other);
        Assert.Same(child.transform, k.otherTransform);
        Assert.Same(other.GetComponent<FieldKinds>(), k.otherKinds);
        Assert.Same(all.GetComponents<FieldKinds>()[1], k.secondKinds);
        var coin = library.FindTemplate("Coin");
        Assert.NotNull(coin);
        // A null in the list keeps its place instead of being dropped, and a scene object and a
        // template can stand side by side.
        Assert.Equal(new GameObject?[] { other, coin, null }, k.objects);
        Assert.Same(coin, k.template);
        Assert.Same(library.Assets.Get<Mesh>(AssetRegistry.MeshKind, "cube"), k.mesh);
        // The field is declared as Asset, so the type of the loaded object comes from the
        // reference and not from the field.
        var wedge = Assert.IsType<Mesh>(k.anyAsset);
        Assert.Equal(3, wedge.vertices.Length);
        Assert.Equal(-Vector3.UnitZ, wedge.normals[1]);
        Assert.Equal(8, k.hidden);
        Assert.False(k.enabled);
    }

    /// <summary>
    /// A component added by hand supplies the defaults, so the test goes on working when FieldKinds
    /// changes them. second has a few fields set and bare is the one on Other.
    /// </summary>
    [Fact]
    public void Fields_the_data_leaves_out_keep_their_class_defaults()
    {
        var (host, _) = LoadKinds();
        host.LoadScene("Kinds");
        var fresh = new GameObject("Fresh").AddComponent<FieldKinds>();
        var second = Root(host, "All").GetComponents<FieldKinds>()[1];
        var bare = Root(host, "Other").GetComponent<FieldKinds>()!;

        // text is kept out of the loop because second sets it and bare does not.
        Assert.Equal("second", second.text);
        foreach (var k in new[] { second, bare })
        {
            Assert.Equal((fresh.whole, fresh.real, fresh.mood, fresh.tint, fresh.point, fresh.box), (k.whole, k.real, k.mood, k.tint, k.point, k.box));
            Assert.Equal((fresh.hidden, fresh.notData, fresh.enabled), (k.hidden, k.notData, k.enabled));
            Assert.Equal(fresh.numbers, k.numbers);
            Assert.Equal(fresh.entry.label, k.entry.label);
            Assert.Null(k.other);
        }
        Assert.Equal("default", bare.text);
    }

    [Fact]
    public void A_scene_is_built_in_file_order_and_wakes_once_every_object_has_its_data()
    {
        var (host, _) = LoadKinds();
        // Woken is static and keeps names from earlier loads, so it is emptied before each load
        // that is checked.
        AwakeProbe.Woken.Clear();
        host.LoadScene("Track");

        Assert.Equal(["First", "Start", "Second", "Spare"], host.World.RootObjects.Select(g => g.name));
        Assert.Equal(["First", "Second"], AwakeProbe.Woken);
        // sawOther is recorded inside Awake, so true means that the reference was already in place
        // when First woke.
        Assert.True(Root(host, "First").GetComponent<AwakeProbe>()!.sawOther);

        // Loading the scene again gives the same two names once each: the new objects wake, and
        // nothing is left to wake a second time.
        AwakeProbe.Woken.Clear();
        host.LoadScene("Track");
        Assert.Equal(["First", "Second"], AwakeProbe.Woken);
    }

    [Fact]
    public void Templates_wait_inactive_and_a_copy_points_into_itself()
    {
        var (host, library) = LoadKinds();
        var coin = library.FindTemplate("Coin")!;
        // Templates live under an inactive holder, which is what keeps them out of play. A copy
        // made with Instantiate is active without further calls.
        Assert.Same(host.World.TemplateHolder.transform, coin.transform.parent);
        Assert.False(coin.activeInHierarchy);
        Assert.Same(coin.transform.Find("Shine")!.gameObject, coin.GetComponent<FieldKinds>()!.other);

        var copy = Component.Instantiate(coin, new Vector3(5, 0, 0), Quaternion.Identity);
        Assert.True(copy.activeInHierarchy);
        // The template's reference to its own child must become a reference to the copy's child.
        // If it still pointed at the template's Shine, changing one coin would reach into the
        // template.
        Assert.Same(copy.transform.Find("Shine")!.gameObject, copy.GetComponent<FieldKinds>()!.other);
        Assert.Equal("coin", copy.GetComponent<FieldKinds>()!.text);
    }

    [Fact]
    public void A_template_may_be_a_copy_of_another_and_a_copy_may_start_inactive()
    {
        var (host, library) = LoadKinds();
        var gold = library.FindTemplate("GoldCoin")!;
        Assert.Equal(("GoldCoin", "gold"), (gold.name, gold.GetComponent<FieldKinds>()!.text));
        Assert.Same(gold.transform.Find("Shine")!.gameObject, gold.GetComponent<FieldKinds>()!.other);
        // GoldCoin overrides the text it takes from Coin, and Coin must still read "coin"
        // afterwards.
        Assert.Equal("coin", library.FindTemplate("Coin")!.GetComponent<FieldKinds>()!.text);

        host.LoadScene("Track");
        var spare = Root(host, "Spare");
        Assert.False(spare.activeSelf);
        // An object that starts inactive has its data but has not woken; it wakes when it is first
        // switched on.
        Assert.False(spare.GetComponent<FieldKinds>()!.awoken);
        spare.SetActive(true);
        Assert.True(spare.GetComponent<FieldKinds>()!.awoken);
    }

    /// <summary>
    /// Three layers meet here: the Coin template, its two copies inside Segment, and the scene's
    /// copy of Segment named Start.
    /// </summary>
    [Fact]
    public void A_template_copied_inside_another_keeps_its_overrides_and_its_own_references()
    {
        var (host, library) = LoadKinds();
        host.LoadScene("Track");
        var start = Root(host, "Start");
        var coin1 = start.transform.Find("Coin1")!.gameObject;
        var coin2 = start.transform.Find("Coin2")!.gameObject;

        Assert.Equal(new Vector3(0, 0, 12), coin1.transform.position);
        // Coin1 has a number of its own and still takes its text from Coin. Coin2 has its text
        // replaced by the scene.
        Assert.Equal((2, "coin"), (coin1.GetComponent<FieldKinds>()!.whole, coin1.GetComponent<FieldKinds>()!.text));
        Assert.Equal((7, "moved"), (coin2.GetComponent<FieldKinds>()!.whole, coin2.GetComponent<FieldKinds>()!.text));
        Assert.Same(coin1.transform.Find("Shine")!.gameObject, coin1.GetComponent<FieldKinds>()!.other);
        // The list on Start must lead to the coins inside Start, one of them to a child a level
        // deeper, and not to those in the Segment template.
        Assert.Equal([coin1, coin2.transform.Find("Shine")!.gameObject], start.GetComponent<FieldKinds>()!.objects);

        // The scene's override changed the scene's copy only.
        var template = library.FindTemplate("Segment")!;
        Assert.Equal("coin", template.transform.Find("Coin2")!.GetComponent<FieldKinds>()!.text);
        Assert.False(template.activeInHierarchy);
    }
}
