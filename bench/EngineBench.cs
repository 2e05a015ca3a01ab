using System.Diagnostics;

namespace Tiltway.Bench;

/// <summary>
/// The engine's frame cost, headless: 2,000 active objects each with an updating behaviour, 500
/// running routines (next-frame and timed waits mixed), 300 colliders along a track and 2 movers
/// (a player and a recycler volume behind it) sliding along it, entering triggers as they go.
/// Nothing is drawn. Prints the median and 99th-percentile frame time and the bytes allocated per
/// measured frame, which must be 0: steady play allocates nothing.
/// </summary>
public static class EngineBench
{
    const int UpdatingObjects = 2_000;
    const int Routines = 500;
    const int Colliders = 300;
    const int SpinningColliders = 50;
    const float TrackSpacing = 2f;
    const float TrackLength = Colliders * TrackSpacing;
    const float MoverSpeed = 12f;
    const float FrameTime = 1f / 60f;
    const int WarmUpFrames = 5_000;
    const int MeasuredFrames = 10_000;

    public static int Run(string[] args)
    {
        var world = new World();
        var player = Build(world);

        // Warm up long enough for the JIT to settle on its optimised code.
        var warm = Stopwatch.StartNew();
        for (int i = 0; i < WarmUpFrames || warm.ElapsedMilliseconds < 2_000; i++) world.Step(FrameTime);

        var times = new FrameTimes(MeasuredFrames);
        int entersBefore = TriggerCounter.Enters;
        long allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < MeasuredFrames; i++)
        {
            long start = Stopwatch.GetTimestamp();
            world.Step(FrameTime);
            times.Add(start);
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
        int enters = TriggerCounter.Enters - entersBefore;

        Console.WriteLine($"objects={world.RootObjects.Count} updating={world.Behaviours.UpdateCount} routines={world.RoutineCount} " +
            $"colliders={world.Physics.ColliderCount} movers=2 frames={MeasuredFrames}");
        Console.WriteLine($"trigger_enters={enters} player_z={player.transform.position.Z:0.0}");
        Console.WriteLine($"engine-frame median_us={Math.Round(times.Median)} p99_us={Math.Round(times.P99)} " +
            $"alloc_bytes_per_frame={allocated / MeasuredFrames}");
        return 0;
    }

    static GameObject Build(World world)
    {
        GameObject player = null!;
        world.BuildTogether(() =>
        {
            var coin = Primitives.Get(PrimitiveType.Coin);
            for (int i = 0; i < UpdatingObjects; i++)
            {
                var go = new GameObject($"object {i}");
                go.AddComponent<Spinner>().speed = 10f + i % 7;
                if (i < Routines) go.AddComponent<Ticker>().waitSeconds = i % 2 == 0 ? 0f : 0.05f + i % 5 * 0.05f;
            }
            for (int i = 0; i < Colliders; i++)
            {
                var go = new GameObject($"trigger {i}");
                go.transform.position = new Vector3(i % 3 - 1, 0, i * TrackSpacing);
                go.AddComponent<TriggerCounter>();
                switch (i % 3)
                {
                    case 0: go.AddComponent<BoxCollider>().size = new Vector3(0.8f, 1f, 0.5f); break;
                    case 1: go.AddComponent<SphereCollider>().radius = 0.4f; break;
                    default: go.AddComponent<MeshCollider>().sharedMesh = coin; break;
                }
                if (i < SpinningColliders) go.AddComponent<Spinner>().turns = true;
            }
            player = Mover("player", 0f);
            player.AddComponent<SphereCollider>().radius = 0.5f;
            var recycler = Mover("recycler", -5f);
            recycler.AddComponent<BoxCollider>().size = new Vector3(6f, 4f, 0.5f);
        });
        return player;
    }

    static GameObject Mover(string name, float offset)
    {
        var go = new GameObject(name);
        go.AddComponent<Rigidbody>().isKinematic = true;
        go.AddComponent<TrackRunner>().offset = offset;
        go.AddComponent<TriggerCounter>();
        return go;
    }

    /// <summary>A light Update: advances an angle, and for obstacles turns the object with it.</summary>
    sealed class Spinner : MonoBehaviour
    {
        public float speed = 90f;
        public bool turns;
        float _angle;

        protected override void Update()
        {
            _angle += speed * Time.deltaTime;
            if (_angle > 360f) _angle -= 360f;
            if (turns) transform.localRotation = QuaternionMath.Euler(0f, _angle, 0f);
        }
    }

    /// <summary>Runs one endless routine, waiting a frame or a cached timed wait between steps.</summary>
    sealed class Ticker : MonoBehaviour
    {
        public float waitSeconds;
        WaitForSeconds? _wait;
        int _ticks;

        protected override void Start()
        {
            _wait = waitSeconds > 0f ? new WaitForSeconds(waitSeconds) : null;
            StartCoroutine(Tick());
        }

        IEnumerator Tick()
        {
            while (true)
            {
                _ticks++;
                yield return _wait;
            }
        }
    }

    /// <summary>Moves along the track at a steady speed and starts over at its end.</summary>
    sealed class TrackRunner : MonoBehaviour
    {
        public float offset;
        float _z;

        protected override void Update()
        {
            _z += MoverSpeed * Time.deltaTime;
            if (_z > TrackLength) _z -= TrackLength;
            transform.position = new Vector3(0f, 0f, _z + offset);
        }
    }

    sealed class TriggerCounter : MonoBehaviour
    {
        public static int Enters;
        protected override void OnTriggerEnter(Collider other) => Enters++;
    }
}
