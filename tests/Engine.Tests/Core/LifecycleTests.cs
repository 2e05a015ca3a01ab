/*
 * Pins down which callbacks a behaviour gets, in what order and in which frame, as objects are
 * created, switched on and off, destroyed, or throw. Probe components write their callbacks to one
 * static list; a test changes the scene, steps the host, then compares what Take returns with the
 * exact sequence. Take also empties the list, so a later comparison covers just what happened
 * since. Small behaviours nested here cause trouble from inside a callback: destroying, throwing
 * or moving objects while the engine is at work on them.
 */
namespace Tiltway.Engine.Tests.Core;

public class LifecycleTests
{
    readonly TestHost _host = new();
    /// <summary>
    /// Reset clears Probe's static list and returns that same list, so this field sees later calls
    /// as they come. xUnit makes a new instance of the class for each test, which gives it a new
    /// host and an empty log.
    /// </summary>
    readonly List<string> _calls = Probe.Reset();

    List<string> Take()
    {
        // Copied first, because Clear would empty the returned list too.
        var taken = _calls.ToList();
        _calls.Clear();
        return taken;
    }

    [Fact]
    public void A_behaviour_lives_through_creation_its_first_frames_deactivation_and_destruction()
    {
        var go = new GameObject("a");
        go.AddComponent<Probe>();
        Assert.Equal(["a.Awake", "a.OnEnable"], Take());

        _host.Step();
        Assert.Equal(["a.Start", "a.Update", "a.LateUpdate"], Take());
        _host.Step();
        Assert.Equal(["a.Update", "a.LateUpdate"], Take());

        go.SetActive(false);
        _host.Step();
        Assert.Equal(["a.OnDisable"], Take());

        // Waking again is only OnEnable: Awake and Start ran once.
        go.SetActive(true);
        _host.Step();
        Assert.Equal(["a.OnEnable", "a.Update", "a.LateUpdate"], Take());

        // Destroy waits for the end of the frame: the object still gets Update and LateUpdate in
        // the next step, and then OnDisable and OnDestroy.
        Component.Destroy(go);
        Assert.False(go.IsDestroyed);
        _host.Step();
        Assert.Equal(["a.Update", "a.LateUpdate", "a.OnDisable", "a.OnDestroy"], Take());
        Assert.True(go.IsDestroyed);
        _host.Step();
        Assert.Empty(Take());
    }

    [Fact]
    public void Quitting_destroys_the_scene_first_and_then_what_survives_scene_loads()
    {
        var survivor = new GameObject("survivor");
        survivor.AddComponent<Probe>();
        Component.DontDestroyOnLoad(survivor);
        new GameObject("first").AddComponent<Probe>();
        new GameObject("second").AddComponent<Probe>();
        // Switched off before its probe is added, so it never wakes and must add nothing to the
        // calls on quitting.
        var asleep = new GameObject("asleep");
        asleep.SetActive(false);
        asleep.AddComponent<Probe>();
        _host.Step();
        Take();

        _host.World.Quit();

        // Newest first within the scene; the survivor comes last although it was made first.
        Assert.Equal(["second.OnDisable", "second.OnDestroy", "first.OnDisable", "first.OnDestroy",
            "survivor.OnDisable", "survivor.OnDestroy"], Take());
        Assert.Empty(_host.World.RootObjects);
    }

    [Fact]
    public void Components_of_an_inactive_object_wake_at_its_first_activation_and_switched_off_ones_start_when_switched_on()
    {
        var parent = new GameObject("parent");
        parent.SetActive(false);
        var child = new GameObject("child");
        child.transform.SetParent(parent.transform);
        child.AddComponent<Probe>();
        // Both probes write as "child", so the counts tell them apart, not the names. Adding this
        // one under an inactive parent leaves time to switch it off before it wakes.
        var off = child.AddComponent<EarlyProbe>();
        off.enabled = false;
        _host.Step();
        Assert.Empty(Take());

        // The switched-off behaviour (it runs first) wakes with its object but neither enables nor starts.
        parent.SetActive(true);
        _host.Step();
        Assert.Equal(["child.Awake", "child.Awake", "child.OnEnable", "child.Start", "child.Update", "child.LateUpdate"], Take());

        // OnEnable comes from the setter itself, while Start waits for the next frame. That frame
        // then shows one Start, from this probe, and two of each update.
        off.enabled = true;
        Assert.Equal(["child.OnEnable"], Take());
        _host.Step();
        Assert.Equal(["child.Start", "child.Update", "child.Update", "child.LateUpdate", "child.LateUpdate"], Take());

        // An object that never woke is destroyed without OnDestroy.
        var sleeper = new GameObject("sleeper");
        sleeper.SetActive(false);
        sleeper.AddComponent<Probe>();
        Component.DestroyImmediate(sleeper);
        Assert.Empty(Take());
    }

    /// <summary>Destroys its target on the second frame, at once or at the end of the frame.</summary>
    [ExecutionOrder(-20)]
    sealed class Destroyer : MonoBehaviour
    {
        public GameObject? target;
        public bool immediate;

        protected override void Update()
        {
            // The test throws away the first frame's calls, so the act falls in the second. Order
            // -20 puts it ahead of the probes' Update in that frame.
            if (Time.frameCount != 2) return;
            Probe.Calls.Add("destroy");
            if (immediate) DestroyImmediate(target);
            else Destroy(target);
            Probe.Calls.Add(target!.IsDestroyed ? "gone" : "still here");
        }
    }

    /// <summary>
    /// When immediate, the callbacks come between "destroy" and "gone", and the victim has no
    /// Update in that frame as the destroyer ran first. Both ways the whole tree gets OnDisable
    /// before the first OnDestroy.
    /// </summary>
    [Theory]
    [InlineData(true, new[] { "destroy", "victim.OnDisable", "child.OnDisable", "victim.OnDestroy", "child.OnDestroy", "gone" })]
    [InlineData(false, new[] { "destroy", "still here", "victim.Update", "child.Update", "victim.LateUpdate", "child.LateUpdate",
        "victim.OnDisable", "child.OnDisable", "victim.OnDestroy", "child.OnDestroy" })]
    public void Destroy_at_once_ends_the_object_before_returning_and_destroy_waits_for_the_end_of_the_frame(bool immediate, string[] expected)
    {
        var victim = new GameObject("victim");
        victim.AddComponent<Probe>();
        var child = new GameObject("child");
        child.transform.SetParent(victim.transform);
        child.AddComponent<Probe>();
        var destroyer = new GameObject("destroyer").AddComponent<Destroyer>();
        destroyer.target = victim;
        destroyer.immediate = immediate;
        _host.Step();
        Take();

        _host.Step();

        Assert.Equal(expected, Take());
        Assert.True(victim.IsDestroyed && child.IsDestroyed);
        Assert.Null(GameObject.Find("child"));
        Assert.DoesNotContain(victim, _host.World.RootObjects);
    }

    /// <summary>Throws from the callback named in <see cref="failIn"/>.</summary>
    sealed class Thrower : MonoBehaviour
    {
        public string failIn = "";

        void FailIf(string callback)
        {
            if (failIn == callback) throw new InvalidOperationException($"broken {callback}");
        }

        protected override void Awake() => FailIf("Awake");
        protected override void OnEnable() => FailIf("OnEnable");
        protected override void Start() => FailIf("Start");
        protected override void Update() => FailIf("Update");
        protected override void LateUpdate() => FailIf("LateUpdate");
    }

    [Theory]
    [InlineData("Awake")]
    [InlineData("OnEnable")]
    [InlineData("Start")]
    [InlineData("Update")]
    [InlineData("LateUpdate")]
    public void A_throwing_behaviour_is_logged_with_its_path_and_the_frame_goes_on(string callback)
    {
        Expect.Exception<InvalidOperationException>();
        using var log = new LogCapture();
        // Build holds back waking until the callback returns; with a plain AddComponent on an
        // active object, Awake would have run before failIn is set.
        _host.Build(() =>
        {
            var root = new GameObject("Root");
            var child = new GameObject("Child");
            child.transform.SetParent(root.transform);
            child.AddComponent<Thrower>().failIn = callback;
            new GameObject("after").AddComponent<Probe>();
        });

        _host.Step();

        var error = Assert.Single(log.Errors);
        Assert.Contains($"{callback} of Thrower on 'Root/Child'", error);
        Assert.Contains($"broken {callback}", error);
        // Thrower writes nothing to the log, so the entries are those of "after"; cutting that
        // prefix leaves the bare callback names.
        Assert.Equal(["Awake", "OnEnable", "Start", "Update", "LateUpdate"], Take().Select(c => c["after.".Length..]));
        // A callback that runs every frame keeps failing (and being reported) every frame.
        _host.Step();
        Assert.Equal(["after.Update", "after.LateUpdate"], Take());
        // Two steps ran: Update and LateUpdate failed in both, giving 2, while the other callbacks
        // are not tried again, giving 1.
        Assert.Equal(callback is "Update" or "LateUpdate" ? 2 : 1, _host.World.ExceptionCount);
    }

    /// <summary>On being switched off, destroys its sibling at once and moves another out from under the parent.</summary>
    sealed class Rearranger : MonoBehaviour
    {
        public GameObject? victim;
        public GameObject? moved;

        protected override void OnDisable()
        {
            // Runs while the parent is still switching off its children, so a sibling dies and
            // another leaves in the middle of that walk.
            DestroyImmediate(victim);
            moved!.transform.SetParent(null);
        }
    }

    [Fact]
    public void Callbacks_that_rearrange_a_tree_while_it_is_switched_off_leave_it_consistent()
    {
        var parent = new GameObject("parent");
        GameObject Child(string name)
        {
            var go = new GameObject(name);
            go.transform.SetParent(parent.transform);
            go.AddComponent<Probe>();
            return go;
        }
        var first = Child("first");
        var victim = Child("victim");
        var moved = Child("moved");
        var last = Child("last");
        // Added after the probe on the same object, so "first.OnDisable" is noted before the
        // victim's calls.
        var rearranger = first.AddComponent<Rearranger>();
        rearranger.victim = victim;
        rearranger.moved = moved;
        Take();

        parent.SetActive(false);

        // The moved child left before its turn came: it stays on, at the root.
        Assert.Equal(["first.OnDisable", "victim.OnDisable", "victim.OnDestroy", "last.OnDisable"], Take());
        Assert.True(victim.IsDestroyed);
        Assert.True(moved.activeInHierarchy);
        Assert.False(last.activeInHierarchy);
        _host.Step();
        Assert.Contains("moved.Update", _calls);
        Assert.DoesNotContain("last.Update", _calls);
    }
}
