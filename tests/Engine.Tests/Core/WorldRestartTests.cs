/*
 * Covers Restart, which empties a world but keeps its registered scenes, and Guest, which takes
 * over a world's frames. The first test changes many parts of a world (scene, overlays, input,
 * focus, time, posted calls), restarts it and checks them against their starting values. The
 * second puts another world behind the host's Guest and checks that the host's own objects and
 * frame count stand still until the guest is removed.
 */
namespace Tiltway.Engine.Tests.Core;

public class WorldRestartTests
{
    sealed class Sheet : Overlay
    {
        public bool closed;
        protected override void Build(RectTransform rootRect) => UiBuilder.Image(UiBuilder.Stretched("Dim", rootRect), Color.black);
        protected override void OnClosed() => closed = true;
    }

    sealed class Band() : ScreenStrip(ScreenEdge.Bottom)
    {
        protected override float HeightInPoints(float screenHeightInPoints) => 50f;
        protected override Vector2 referenceResolution => new(320f, 50f);
        protected override void Build(RectTransform rootRect) { }
    }

    [Fact]
    public void A_world_started_over_is_as_new_but_for_what_it_has_registered()
    {
        var host = new TestHost();
        host.World.RegisterScene("Run", () => new GameObject("Runner").AddComponent<Probe>());
        host.World.LoadScene("Run");
        // Carries no probe, so the teardown calls name Runner alone; the empty RootObjects shows
        // that the survivor went too.
        var survivor = new GameObject("Survivor");
        Component.DontDestroyOnLoad(survivor);
        var sheet = new Sheet();
        host.World.Overlays.Open(sheet);
        host.World.Overlays.Dock(new Band());
        host.World.InputMap.Open(new InputLayer("Menu", InputContext.Menu));
        host.Script.SetHeld(KeyCode.Space, true);
        host.Script.GamepadConnected = true;
        host.World.Focus.SetFocus(false);
        host.Step(5);
        // Posted after the last step, so it is still waiting when Restart comes.
        host.World.MainThread.Post(() => throw new InvalidOperationException("a call from before the restart"));
        host.World.Time.timeScale = 0.5f;

        // Emptied after the scene has run, so the list holds just what Restart itself causes.
        var calls = Probe.Reset();
        host.World.Restart();

        var w = host.World;
        Assert.Equal(["Runner.OnDisable", "Runner.OnDestroy"], calls);
        Assert.Empty(w.RootObjects);
        Assert.True(sheet.closed);
        Assert.Equal((0, 0, false), (w.Overlays.Count, w.Overlays.StripCount, w.InputState.CapturedByOverlay));
        Assert.Null(w.InputMap.Top);
        Assert.Equal((0, 0.0, 1f), (w.Time.frameCount, w.Time.unscaledTimeAsDouble, w.Time.timeScale));
        Assert.False(w.InputState.IsHeld(KeyCode.Space));
        Assert.False(w.InputState.GamepadConnected);
        Assert.True(w.Focus.hasFocus);
        Assert.Equal("", w.ActiveSceneName);

        // It runs on: the scene loads again, and nothing of before (the call posted) comes back.
        host.Script.SetHeld(KeyCode.Space, false);
        host.Script.GamepadConnected = false;
        calls = Probe.Reset();
        w.LoadScene("Run");
        host.Step();
        Assert.Equal(["Runner.Awake", "Runner.OnEnable", "Runner.Start", "Runner.Update", "Runner.LateUpdate"], calls);
    }

    sealed class Guest(World world) : IFrameGuest
    {
        public readonly List<(bool space, float delta)> frames = [];

        /// <summary>
        /// Input is read from the lending world, but the frame is run in the guest's own. Noting
        /// the input first records it as the host handed it over.
        /// </summary>
        public void Step(World host, float realDelta)
        {
            frames.Add((host.InputState.IsHeld(KeyCode.Space), realDelta));
            world.Step(realDelta);
        }
    }

    [Fact]
    public void A_world_lending_its_frames_reads_its_input_and_runs_nothing_of_its_own()
    {
        var host = new TestHost();
        host.Build(() => new GameObject("Host").AddComponent<Probe>());
        host.Step();
        var other = new World();
        other.BuildTogether(() => new GameObject("Guest").AddComponent<Probe>());
        // The host has to be current before its frames are lent; the check further down shows that
        // stepping the guest's world leaves it so.
        host.World.MakeCurrent();
        var guest = new Guest(other);
        host.World.Guest = guest;
        var calls = Probe.Reset();
        host.Script.SetHeld(KeyCode.Space, true);
        int frames = host.World.Time.frameCount;

        host.Step(2);

        // One entry for each lent frame. The key was set after the host's last step of its own, so
        // seeing it held proves the host still takes in input while lending.
        Assert.Equal([(true, TestHost.DefaultFrameTime), (true, TestHost.DefaultFrameTime)], guest.frames);
        Assert.DoesNotContain(calls, c => c.StartsWith("Host.", StringComparison.Ordinal));
        Assert.Contains("Guest.Update", calls);
        Assert.Equal(frames, host.World.Time.frameCount);
        Assert.True(host.World.IsCurrent);

        host.World.Guest = null;
        host.Step();
        Assert.Contains("Host.Update", calls);
    }
}
