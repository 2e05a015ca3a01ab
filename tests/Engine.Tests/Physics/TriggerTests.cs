/*
 * Checks when colliders report OnTriggerEnter and who hears it. Mover builds a sphere with a
 * kinematic body and Box a collider without one; each also carries an EnterLog writing to the
 * shared _log. Tests place objects, step the host so that contacts are found, and compare the log,
 * where one meeting normally leaves two lines, one per side. Later tests drop, destroy or break
 * things during a contact and check that the world's counts and the other callbacks hold up.
 */
namespace Tiltway.Engine.Tests.Physics;

public class TriggerTests
{
    /// <summary>Writes "receiver<-other" for every enter it hears.</summary>
    sealed class EnterLog : MonoBehaviour
    {
        public List<string>? log;
        /// <summary>
        /// Lets a test act from inside the callback, while the physics step is still handing out
        /// contacts.
        /// </summary>
        public Action<Collider>? onEnter;

        protected override void OnTriggerEnter(Collider other)
        {
            // Written before the hook runs, so a hook that throws or destroys something still
            // leaves its line.
            log!.Add($"{name}<-{other.name}");
            onEnter?.Invoke(other);
        }
    }

    /// <summary>
    /// The test runner makes a new instance of the class for each test, so world and log start
    /// empty.
    /// </summary>
    readonly TestHost _host = new();
    readonly List<string> _log = [];

    /// <summary>
    /// The body makes it a mover; being kinematic, it goes where the test puts it and nowhere else.
    /// </summary>
    GameObject Mover(string name, Vector3 at, float radius = 0.5f)
    {
        var go = new GameObject(name);
        go.transform.position = at;
        go.AddComponent<Rigidbody>().isKinematic = true;
        go.AddComponent<SphereCollider>().radius = radius;
        go.AddComponent<EnterLog>().log = _log;
        return go;
    }

    /// <summary>
    /// Without a Rigidbody it is static, and meets movers but not other boxes.
    /// </summary>
    GameObject Box(string name, Vector3 at, Vector3? size = null)
    {
        var go = new GameObject(name);
        go.transform.position = at;
        go.AddComponent<BoxCollider>().size = size ?? Vector3.One;
        go.AddComponent<EnterLog>().log = _log;
        return go;
    }

    [Fact]
    public void An_overlap_enters_once_on_both_sides_and_again_after_a_separation()
    {
        // Starts at z -3 and ends at 3 after 24 steps. Sphere and wall reach 0.5 each, so they
        // overlap while z is between -1 and 1, for several frames that must add no further lines.
        var player = Mover("player", new Vector3(0, 0, -3));
        Box("wall", Vector3.Zero);

        // Slide through the wall in steps of 0.25: in contact for several frames, then out.
        for (int i = 0; i < 24; i++)
        {
            player.transform.position += new Vector3(0, 0, 0.25f);
            _host.Step();
        }
        Assert.Equal(["player<-wall", "wall<-player"], _log);

        // Back inside the wall after a full separation, so this is a new contact, again reported
        // once over three frames.
        player.transform.position = new Vector3(0, 0, -0.2f);
        _host.Step(3);
        Assert.Equal(["player<-wall", "wall<-player", "player<-wall", "wall<-player"], _log);
    }

    /// <summary>
    /// The sphere's radius is 0.5 and the box reaches 0.5 from its centre, so faces meet below a
    /// distance of 1: 0.99 touches and 1.01 does not. Off the corner, 0.52 leaves a gap of 0.02
    /// though the offset on each axis is only about 0.3.
    /// </summary>
    public static TheoryData<string, Vector3, bool> SphereAgainstUnitBox => new()
    {
        // Centre diagonally off the corner (0.5, 0.5, 0.5): bounds overlap, shapes do not.
        { "near miss off a corner", new Vector3(0.5f, 0.5f, 0.5f) + Vector3.Normalize(Vector3.One) * 0.52f, false },
        { "just inside a corner", new Vector3(0.5f, 0.5f, 0.5f) + Vector3.Normalize(Vector3.One) * 0.48f, true },
        { "off an edge", new Vector3(0.5f, 0.5f, 0f) + Vector3.Normalize(new Vector3(1, 1, 0)) * 0.51f, false },
        { "grazing a face", new Vector3(0.99f, 0.3f, -0.2f), true },
        { "clear of a face", new Vector3(1.01f, 0.3f, -0.2f), false },
        { "inside", new Vector3(0.1f, 0f, 0f), true },
    };

    [Theory]
    [MemberData(nameof(SphereAgainstUnitBox))]
    public void A_sphere_meets_a_box_only_where_their_shapes_meet(string _, Vector3 sphereAt, bool touches)
    {
        var player = Mover("player", sphereAt);
        var box = Box("box", Vector3.Zero);
        // Guards the table itself: shapes that touch must have overlapping bounds, while a miss
        // may have either.
        Assert.True(player.GetComponent<Collider>()!.bounds.Intersects(box.GetComponent<Collider>()!.bounds) || !touches);

        _host.Step();

        Assert.Equal(touches, _log.Count > 0);
    }

    [Fact]
    public void A_turned_box_is_tested_by_its_own_faces_not_its_bounds()
    {
        // A unit box turned 45° about y reaches 0.707 along x; its bounds reach there on every diagonal too.
        var box = Box("diamond", Vector3.Zero);
        box.transform.rotation = QuaternionMath.Euler(0, 45, 0);
        // The sphere's centre is 0.88 from the middle along the diagonal and the face lies at 0.5,
        // so the gap of 0.38 exceeds the radius of 0.2. The sphere reaches in to 0.42 on each
        // axis, well inside the bounds.
        var player = Mover("player", new Vector3(0.62f, 0f, 0.62f), radius: 0.2f);
        _host.Step();
        Assert.Empty(_log);

        // Now in front of the corner at 0.707: the gap of about 0.09 is less than the radius.
        player.transform.position = new Vector3(0.8f, 0f, 0f);
        _host.Step();
        Assert.Equal(["player<-diamond", "diamond<-player"], _log);
    }

    [Fact]
    public void A_mesh_collider_is_the_hull_of_its_vertices_and_follows_a_new_mesh()
    {
        var coin = new GameObject("coin");
        coin.AddComponent<EnterLog>().log = _log;
        var collider = coin.AddComponent<MeshCollider>();
        collider.sharedMesh = Octahedron(1f);
        // Off the octahedron's slanted face but inside its bounds.
        var player = Mover("player", new Vector3(0.5f, 0.5f, 0.5f), radius: 0.1f);
        // The slanted face is where x + y + z = 1. The centre sums to 1.5 and so lies about 0.29
        // outside it, more than the radius of 0.1.
        _host.Step();
        Assert.Empty(_log);

        // Nothing moves; the larger mesh alone brings the face past the sphere, so the collider's
        // shape must be rebuilt on assignment.
        collider.sharedMesh = Octahedron(2f);
        _host.Step();
        Assert.Equal(["player<-coin", "coin<-player"], _log);

        // Moving the mover far away and back also re-tests through the cached shape.
        player.transform.position = new Vector3(50, 0, 0);
        _host.Step();
        // Without a mesh there is nothing to meet, so returning to the coin's centre adds no
        // lines.
        collider.sharedMesh = null;
        player.transform.position = Vector3.Zero;
        _host.Step();
        Assert.Equal(2, _log.Count);
    }

    [Fact]
    public void Colliders_of_a_child_belong_to_the_body_above_them_and_both_objects_hear_of_a_contact()
    {
        var player = new GameObject("player");
        player.AddComponent<Rigidbody>();
        player.AddComponent<EnterLog>().log = _log;
        var body = new GameObject("body");
        body.transform.SetParent(player.transform);
        body.AddComponent<BoxCollider>();
        body.AddComponent<EnterLog>().log = _log;
        var hat = new GameObject("hat");
        hat.transform.SetParent(player.transform);
        hat.transform.localPosition = new Vector3(0, 0.9f, 0);
        hat.AddComponent<SphereCollider>();

        // The coin spans z from 0.4 to 1.4 and y up to 0.5, which puts its nearest edge about 0.57
        // from the hat's centre.
        Box("coin", new Vector3(0, 0, 0.9f));
        // On the mover's side the collider's own object hears first, then the object holding the
        // body. The coin hears once, and is given the child's collider.
        _host.Step();

        // Body and hat overlap each other but are one mover; the hat clears the coin by a hair.
        Assert.Equal(["body<-coin", "player<-coin", "coin<-body"], _log);
        Assert.Same(player.GetComponent<Rigidbody>(), hat.GetComponent<Collider>()!.attachedRigidbody);
    }

    [Fact]
    public void Two_movers_meeting_count_once_and_static_colliders_never_meet()
    {
        Mover("a", Vector3.Zero);
        Mover("b", new Vector3(0.5f, 0, 0));
        Box("c", new Vector3(10, 0, 0));
        Box("d", new Vector3(10.5f, 0, 0));
        // The boxes c and d overlap by half their width but neither has a body, so only a and b
        // may appear, and only once over three frames.
        _host.Step(3);
        Assert.Equal(2, _log.Count);
        Assert.Contains("a<-b", _log);
        Assert.Contains("b<-a", _log);
    }

    /// <summary>
    /// Each row pairs a way to drop the contact with its exact inverse; neither moves the object.
    /// </summary>
    public static TheoryData<string, Action<GameObject>, Action<GameObject>> WaysToDropAContact => new()
    {
        { "collider switched off", go => go.GetComponent<Collider>()!.enabled = false, go => go.GetComponent<Collider>()!.enabled = true },
        { "object deactivated", go => go.SetActive(false), go => go.SetActive(true) },
        { "body switched off", go => go.GetComponent<Rigidbody>()!.enabled = false, go => go.GetComponent<Rigidbody>()!.enabled = true },
    };

    [Theory]
    [MemberData(nameof(WaysToDropAContact))]
    public void A_contact_dropped_while_overlapping_enters_again_when_restored(string _, Action<GameObject> drop, Action<GameObject> restore)
    {
        var player = Mover("player", Vector3.Zero);
        Box("wall", Vector3.Zero);
        _host.Step();
        Assert.Equal(2, _log.Count);

        drop(player);
        _host.Step();
        // The contact must be forgotten, not just muted, or restoring it would not count as a new
        // enter.
        Assert.Equal(0, _host.World.Physics.ContactCount);
        restore(player);
        _host.Step(2);

        Assert.Equal(4, _log.Count);
    }

    [Fact]
    public void Destroyed_colliders_leave_the_world_and_their_contacts()
    {
        var player = Mover("player", Vector3.Zero);
        var wall = Box("wall", Vector3.Zero);
        _host.Step();
        Component.Destroy(wall);
        // Destroy is followed by a step before the counts are read, whereas DestroyImmediate below
        // must show at once.
        _host.Step();
        Assert.Equal(0, _host.World.Physics.ContactCount);
        Component.DestroyImmediate(player.GetComponent<SphereCollider>());
        Assert.Equal(0, _host.World.Physics.ColliderCount);
    }

    [Fact]
    public void Callbacks_may_destroy_or_switch_off_what_later_contacts_involve()
    {
        var player = Mover("player", Vector3.Zero);
        var coins = new List<GameObject>();
        // Placed at z 0 to 0.3, so all four overlap the player and their contacts begin in the
        // same frame.
        for (int i = 0; i < 4; i++) coins.Add(Box($"coin{i}", new Vector3(0, 0, i * 0.1f)));
        // The player's first contact destroys coin1 at once and switches coin2's collider off.
        player.GetComponent<EnterLog>()!.onEnter = other =>
        {
            // Acts during the first contact only, while those of the other coins are still waiting
            // to be reported.
            if (other.name != "coin0") return;
            Component.DestroyImmediate(coins[1]);
            coins[2].GetComponent<Collider>()!.enabled = false;
        };

        // The second frame shows that coin1 and coin2 stay silent and that coin3 is not reported
        // twice.
        _host.Step(2);

        Assert.Equal(["player<-coin0", "coin0<-player", "player<-coin3", "coin3<-player"], _log);
    }

    [Fact]
    public void A_throwing_callback_is_reported_and_the_other_side_and_the_frame_go_on()
    {
        // Announces the exception before it happens, so the host does not take it for a failure of
        // the test.
        Expect.Exception<InvalidOperationException>();
        using var log = new LogCapture();
        var player = Mover("player", Vector3.Zero);
        player.GetComponent<EnterLog>()!.onEnter = _ => throw new InvalidOperationException("boom");
        Box("wall", Vector3.Zero);

        _host.Step(2);

        Assert.Equal(["player<-wall", "wall<-player"], _log);
        // One exception over two frames: the failed callback is not tried again while the contact
        // lasts.
        Assert.Equal(1, _host.World.ExceptionCount);
        Assert.Contains(log.Errors, e => e.Contains("OnTriggerEnter") && e.Contains("'player'") && e.Contains("boom"));
    }

    [Fact]
    public void Switched_off_behaviours_still_hear_of_contacts_and_two_plain_colliders_do_not_meet()
    {
        var player = Mover("player", Vector3.Zero);
        player.GetComponent<EnterLog>()!.enabled = false;
        Box("wall", Vector3.Zero);
        var solid = Box("solid", new Vector3(0, 0, 20));
        solid.GetComponent<BoxCollider>()!.isTrigger = false;
        // The wall is still a trigger, and one trigger in a pair is enough. The solid box is not,
        // so the player meeting it later leaves the log at two lines.
        player.GetComponent<SphereCollider>()!.isTrigger = false;
        _host.Step();
        Assert.Equal(["player<-wall", "wall<-player"], _log);

        player.transform.position = new Vector3(0, 0, 20);
        _host.Step();
        Assert.Equal(2, _log.Count);
    }

    /// <summary>
    /// Six points at distance r along the axes and no triangles, since the collider builds its hull
    /// from the vertices alone.
    /// </summary>
    static Mesh Octahedron(float r)
    {
        var mesh = new Mesh { name = "octahedron" };
        mesh.vertices = [new(r, 0, 0), new(-r, 0, 0), new(0, r, 0), new(0, -r, 0), new(0, 0, r), new(0, 0, -r)];
        return mesh;
    }
}
