/*
 * Checks what Component.Instantiate copies, what it shares with the template, and when the copy
 * wakes. The first test gives a Holder references into its own tree and out of it, copies the
 * tree, and compares both sides by identity. The second reads the static Probe log to see which
 * callbacks ran by the time Instantiate returns. The last one copies a destroyed template and
 * expects an exception.
 */
namespace Tiltway.Engine.Tests.Core;

public class InstantiateTests
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so every test gets a host of its own.
    /// </summary>
    readonly TestHost _host = new();

    [Serializable]
    public class Waypoint
    {
        public Transform? point;
        public List<GameObject> extras = [];
    }

    /// <summary>
    /// One field for each shape a reference can take: direct, to itself, in an array, in a list,
    /// inside a nested serializable object and in an array of those. Each shape needs its own
    /// assertion, since remapping one says nothing about the others.
    /// </summary>
    sealed class Holder : MonoBehaviour
    {
        public GameObject? child;
        public Holder? self;
        public Probe? probe;
        public Transform[] points = [];
        public List<Probe> probes = [];
        public Waypoint route = new();
        public Waypoint[] routes = [];
        public GameObject? outside;
        public Material? material;
        public int count;
        /// <summary>
        /// Private but serialized, so it must be copied and remapped like the public fields; Hidden
        /// only lets the test reach it.
        /// </summary>
        [SerializeField] GameObject? _hidden;
        public GameObject? Hidden { get => _hidden; set => _hidden = value; }
        // Not data: a copy starts with its own.
        internal List<int> scratch = [];
    }

    [Fact]
    public void A_copy_points_inside_itself_where_the_template_pointed_inside_and_shares_the_rest()
    {
        var outside = new GameObject("outside");
        var material = new Material { name = "paint" };
        var template = new GameObject("segment");
        var child = new GameObject("child");
        child.transform.SetParent(template.transform);
        var probe = child.AddComponent<Probe>();
        var holder = template.AddComponent<Holder>();
        holder.child = child;
        holder.self = holder;
        holder.probe = probe;
        // Mixes two transforms inside the template with one outside, so a single array has to be
        // remapped element by element.
        holder.points = [child.transform, template.transform, outside.transform];
        holder.probes = [probe];
        holder.route = new Waypoint { point = child.transform, extras = [child, outside] };
        holder.routes = [holder.route];
        holder.outside = outside;
        holder.material = material;
        holder.count = 7;
        holder.Hidden = child;
        holder.scratch.Add(1);

        // No parent is passed, so the position given here is read back as the copy's world
        // position at the end.
        var copy = Component.Instantiate(template, new Vector3(0, 0, 40), Quaternion.Identity);
        var h = copy.GetComponent<Holder>()!;
        var copiedChild = copy.transform.GetChild(0).gameObject;
        var copiedProbe = copiedChild.GetComponent<Probe>();

        Assert.Equal("segment(Clone)", copy.name);
        Assert.NotSame(child, copiedChild);
        Assert.Same(copiedChild, h.child);
        Assert.Same(h, h.self);
        Assert.Same(copiedProbe, h.probe);
        Assert.Equal([copiedChild.transform, copy.transform, outside.transform], h.points);
        Assert.NotSame(holder.points, h.points);
        Assert.Equal([copiedProbe!], h.probes);
        Assert.NotSame(holder.route, h.route);
        Assert.Same(copiedChild.transform, h.route.point);
        Assert.Equal([copiedChild, outside], h.route.extras);
        Assert.Same(copiedChild.transform, h.routes[0].point);
        Assert.Same(outside, h.outside);
        Assert.Same(material, h.material);
        Assert.Equal(7, h.count);
        Assert.Same(copiedChild, h.Hidden);
        Assert.Empty(h.scratch);
        // The template is untouched.
        Assert.Same(child, holder.child);
        Assert.Same(child.transform, holder.route.point);
        Assert.Equal(new Vector3(0, 0, 40), copy.transform.position);
    }

    [Fact]
    public void A_copy_of_an_active_template_wakes_before_instantiate_returns_and_an_inactive_one_sleeps()
    {
        var calls = Probe.Reset();
        var template = new GameObject("coin");
        // Under the template holder the object is switched on itself, yet none of its components
        // wake. That is why the log is still empty below, and why the copy, made outside the
        // holder, wakes at once.
        template.transform.SetParent(_host.World.TemplateHolder.transform);
        template.AddComponent<Probe>();
        var off = new GameObject("off");
        off.transform.SetParent(template.transform);
        off.SetActive(false);
        off.AddComponent<Probe>();
        Assert.Empty(calls);

        var copy = Component.Instantiate(template);
        Assert.Equal(["coin(Clone).Awake", "coin(Clone).OnEnable"], calls);
        // The copied child keeps its own switched-off state, so its Probe adds nothing to the log.
        Assert.True(copy.activeInHierarchy);
        Assert.False(copy.transform.GetChild(0).gameObject.activeSelf);

        _host.Step();
        Assert.Equal(["coin(Clone).Awake", "coin(Clone).OnEnable", "coin(Clone).Start", "coin(Clone).Update", "coin(Clone).LateUpdate"], calls);

        calls.Clear();
        // The parent of the next copy is active, so only the template's own inactive state can
        // keep that copy asleep.
        template.SetActive(false);
        var sleeping = Component.Instantiate(template, copy.transform);
        Assert.Empty(calls);
        Assert.Same(copy.transform, sleeping.transform.parent);
        sleeping.SetActive(true);
        Assert.Equal(["coin(Clone).Awake", "coin(Clone).OnEnable"], calls);
    }

    [Fact]
    public void Copying_a_destroyed_template_is_an_error_naming_it()
    {
        // The name is set before the destruction and must still be readable afterwards for the
        // message to quote it.
        var template = new GameObject("RockPath");
        Component.DestroyImmediate(template);
        var error = Assert.Throws<InvalidOperationException>(() => Component.Instantiate(template));
        Assert.Contains("'RockPath'", error.Message);
    }
}
