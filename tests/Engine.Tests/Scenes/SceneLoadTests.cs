/*
 * Checks the order of lifecycle calls around scene loading, and what a load tells the scene it
 * builds. Each test registers builder callbacks with the host's world, requests a load and steps
 * frames. The probes that Object attaches write "name.Call" entries into one list, which the
 * ordering tests compare whole, so an extra, missing or misplaced call fails them.
 */
using Tiltway.Engine.Tests.Core;

namespace Tiltway.Engine.Tests.Scenes;

public class SceneLoadTests
{
    readonly TestHost _host = new();
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so the reset runs before each one.
    /// </summary>
    readonly List<string> _calls = Probe.Reset();

    static GameObject Object(string name, Transform? parent = null, bool early = false)
    {
        var go = new GameObject(name);
        if (parent != null) go.transform.SetParent(parent);
        if (early) go.AddComponent<EarlyProbe>();
        else go.AddComponent<Probe>();
        return go;
    }

    [Fact]
    public void A_scene_wakes_and_starts_in_its_object_order_with_earlier_execution_orders_first()
    {
        _host.World.RegisterScene("Gameplay", () =>
        {
            Object("first");
            var second = Object("second");
            Object("third", second.transform);
            Object("ads", early: true);
        });

        _host.LoadScene("Gameplay");
        _host.Step();

        // "ads" is built last yet expected first, so waking has to wait until the builder has
        // returned. Awake and OnEnable come in pairs per object, while Start, Update and
        // LateUpdate each run through all four objects before the next begins: 8 + 4 + 4 + 4 = 20
        // entries.
        string[] order = ["ads", "first", "second", "third"];
        Assert.Equal(order.SelectMany(n => new[] { $"{n}.Awake", $"{n}.OnEnable" })
                .Concat(order.Select(n => $"{n}.Start"))
                .Concat(order.Select(n => $"{n}.Update"))
                .Concat(order.Select(n => $"{n}.LateUpdate")),
            _calls);
    }

    /// <summary>Asks for a scene in its Update, on the frame given.</summary>
    sealed class Loader : MonoBehaviour
    {
        public int onFrame;
        protected override void Update()
        {
            // Equality, not "at least", makes this a single request.
            if (Time.frameCount == onFrame) SceneManager.LoadScene("Character");
        }
    }

    [Fact]
    public void A_load_replaces_the_scene_at_the_end_of_the_frame_and_marked_objects_live_on()
    {
        _host.World.RegisterScene("Gameplay", () =>
        {
            Object("player");
            var service = Object("service");
            Object("service child", service.transform);
            Component.DontDestroyOnLoad(service);
            new GameObject("loader").AddComponent<Loader>().onFrame = 2;
        });
        _host.World.RegisterScene("Character", () => Object("shop"));
        _host.LoadScene("Gameplay");
        _host.Step();
        _calls.Clear();

        _host.Step();

        // The load is requested during Update, yet the old scene still gets its LateUpdate. Only
        // then is "player" torn down and "shop" woken, all in the same step. "service child"
        // survives through its marked parent, and "loader" carries no probe, so it leaves no
        // entry.
        Assert.Equal(["player.Update", "service.Update", "service child.Update",
            "player.LateUpdate", "service.LateUpdate", "service child.LateUpdate",
            "player.OnDisable", "player.OnDestroy", "shop.Awake", "shop.OnEnable"], _calls);
        Assert.Equal("Character", SceneManager.GetActiveScene().name);
        Assert.Equal(["service", "shop"], _host.World.RootObjects.Select(r => r.name));

        _calls.Clear();
        _host.Step();
        // "shop" was woken in the previous frame but starts only now, ahead of the survivors'
        // updates; the survivors don't start again.
        Assert.Equal(["shop.Start", "service.Update", "service child.Update", "shop.Update",
            "service.LateUpdate", "service child.LateUpdate", "shop.LateUpdate"], _calls);
    }

    [Fact]
    public void A_load_says_what_it_is_for_to_its_scene_only_and_a_later_request_replaces_it()
    {
        string? heard = null;
        // The builder reads the active scene while it runs, so the new scene must already be the
        // active one by then.
        _host.World.RegisterScene("Gameplay", () => heard = SceneManager.GetActiveScene().loadedFor);
        _host.World.RegisterScene("Character", () => { });
        _host.LoadScene("Gameplay");
        Assert.Null(heard);

        SceneManager.LoadScene("Gameplay", "play");
        _host.Step();
        Assert.Equal("play", heard);
        Assert.Equal(new Scene("Gameplay", "play"), SceneManager.GetActiveScene());

        // Asked for again before the frame ends, the later load wins, and says nothing.
        SceneManager.LoadScene("Gameplay", "play");
        SceneManager.LoadScene("Gameplay");
        _host.Step();
        Assert.Null(heard);

        // Goes through another scene to show that a purpose given to "Character" doesn't carry
        // over to the next load.
        SceneManager.LoadScene("Character", "play");
        _host.Step();
        SceneManager.LoadScene("Gameplay");
        _host.Step();
        Assert.Null(heard);
    }

    [Fact]
    public void Asking_for_an_unknown_scene_names_it_and_the_known_ones()
    {
        _host.World.RegisterScene("Gameplay", () => { });
        // The error comes from the request itself, with no step needed. "Gamplay" doesn't contain
        // "Gameplay", so the last check can only be met by the list of known scenes.
        var error = Assert.Throws<ArgumentException>(() => SceneManager.LoadScene("Gamplay"));
        Assert.Contains("'Gamplay'", error.Message);
        Assert.Contains("Gameplay", error.Message);
    }
}
