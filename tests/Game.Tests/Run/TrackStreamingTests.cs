namespace Tiltway.Game.Tests.Run;

public class TrackStreamingTests
{
    /// <summary>Runs the player down the track and lists the segments laid, with where each was laid, until there are <paramref name="count"/>.</summary>
    static List<(GameObject segment, float z)> RunAndRecordLaid(RunWorld run, int count)
    {
        var laid = new List<(GameObject, float)>();
        var last = run.Game.currentPath;
        run.Play();
        run.Host.StepUntil(() =>
        {
            if (run.Game.currentPath != last)
            {
                last = run.Game.currentPath!;
                laid.Add((last, last.transform.position.Z));
            }
            return laid.Count >= count;
        }, 5000);
        return laid;
    }

    public static TheoryData<int, int, int[], int> Cycles => new()
    {
        // Three templates and three segments on the track: every copy is passed before its template comes round.
        { 3, 2, [0, 1, 2, 0, 1, 2, 0, 1, 2, 0, 1, 2], 3 },
        // Two templates and five on the track: a template's copies are still ahead when it comes round
        // again, so each gets three, at places 0, 2, 4 and 1, 3, 5.
        { 2, 4, [0, 1, 0, 1, 0, 1, 0, 1, 0, 1, 0, 1], 6 },
    };

    [Theory]
    [MemberData(nameof(Cycles))]
    public void Templates_come_in_list_order_and_pools_grow_only_as_far_as_the_track_needs(
        int templates, int firstPathNumer, int[] expectedTemplates, int expectedPool)
    {
        using var run = new RunWorld(new() { TemplatesPerEnvironment = [templates], FirstPathNumer = firstPathNumer, StartSegments = 1 });
        var all = run.Pool(0).Select(s => (segment: s, z: s.transform.position.Z)).ToList();
        Assert.Equal(firstPathNumer, all.Count);

        all.AddRange(RunAndRecordLaid(run, expectedTemplates.Length - firstPathNumer));

        Assert.Equal(expectedTemplates, all.Select(l => run.TemplateIndexOf(l.segment)));
        Assert.Equal(expectedPool, run.Pool(0).Count);
        for (int place = 0; place < run.Pool(0).Count; place++)
            Assert.Equal(place % templates, run.TemplateIndexOf(run.Pool(0)[place]));
        // Laid end to end: each pivot a whole segment length after the one before.
        for (int i = 1; i < all.Count; i++)
            Assert.Equal(run.Options.SegmentLength, all[i].z - all[i - 1].z, 3);
    }

    [Fact]
    public void An_environment_change_mid_cycle_starts_the_new_environment_at_its_first_template()
    {
        using var run = new RunWorld(new() { TemplatesPerEnvironment = [3, 3], FirstPathNumer = 2, RecyclerBehind = 0f });
        Assert.Equal([0, 1], run.Pool(0).Select(run.TemplateIndexOf));

        run.Game.environmentIndex = 1;
        run.Game.CreateNextEnvironmentPath();
        run.Game.CreateNextEnvironmentPath();

        Assert.Equal(2, run.Pool(0).Count);
        Assert.Equal(["Env1Seg0(Clone)", "Env1Seg1(Clone)"], run.Pool(1).Select(s => s.name));
        Assert.Same(run.Pool(1)[1], run.Game.currentPath);
    }

    [Fact]
    public void Two_colliders_of_one_segment_entering_the_recycler_together_lay_one_segment()
    {
        using var run = new RunWorld(new() { FirstPathNumer = 1, RecyclerBehind = 0f });
        var passed = run.Game.currentPath!;
        var marker = new GameObject("Marker");
        marker.transform.SetParent(passed.transform, false);
        marker.AddComponent<BoxCollider>().size = new Vector3(10f, 10f, 10f);

        var recycler = new GameObject("Recycler");
        recycler.transform.position = new Vector3(5000f, 0f, 0f);
        recycler.AddComponent<Rigidbody>().isKinematic = true;
        recycler.AddComponent<BoxCollider>().size = new Vector3(1000f, 50f, 1f);
        var resetter = recycler.AddComponent<ObjectResetter>();
        run.Host.Step();
        int laidBefore = run.Pool(0).Count;

        // Into the segment at its pivot, where the root's collider and the marker's both begin to overlap it.
        recycler.transform.position = passed.transform.position;
        run.Host.Step(3);

        Assert.Same(passed, resetter.currentObject);
        Assert.False(passed.activeSelf);
        Assert.Equal(laidBefore + 1, run.Pool(0).Count);
        Assert.NotSame(passed, run.Game.currentPath);
    }

    [Fact]
    public void A_fade_of_no_length_leaves_the_ground_as_it_was()
    {
        using var run = new RunWorld(new()
        {
            TemplatesPerEnvironment = [2, 2],
            Configure = r => { r.Game.groundColorLerpTime = 0f; r.Game.distanceToUpdateEnvironment = 5f; },
        });
        run.Play();
        run.Host.StepUntil(() => run.Score >= 6, 60);

        Assert.Equal(1, run.Game.environmentIndex);
        Assert.Equal(RunWorld.GroundColors[0], run.Ground.color);
    }
}
