using System.Diagnostics;
using Tiltway.Desktop;

namespace Tiltway.Bench;

/// <summary>
/// render-overhead: the same 300 meshes, lit and shadowed alike, drawn in a 540 × 960 window by our
/// renderer from the engine's scene and by bare Raylib loops from a flat list, in alternating rounds:
/// one with Raylib's DrawMesh, one that sets the program once per pass and draws the meshes directly.
/// Every mesh stands in the camera's view and in the shadow map's reach, so all draw all of them and
/// the difference is the cost of the renderer itself (its scene walk, culling, sky and the engine's
/// frame). The summary line compares with the direct loop, the stricter yardstick. Without a display
/// the bench runs itself under xvfb-run.
/// </summary>
public static class RenderOverheadBench
{
    const int MeshCount = 300;
    const int Rounds = 9;
    const int FramesPerRound = 80;
    const int WarmUpFrames = 30;

    public static int Run(string[] args)
    {
        if (!GameWindow.DisplayAvailable(out _)) return XvfbRun.Again(args, "render-overhead");

        var options = new DesktopOptions { Title = "render-overhead" };
        using var window = GameWindow.TryOpen(options, out var problem);
        if (window == null)
        {
            Console.Error.WriteLine(problem);
            return DesktopHost.NoDisplayExitCode;
        }

        var world = new World();
        world.Time.targetFrameRate = 0; // unpaced: as fast as the frames draw
        window.Prepare(world);
        BenchScene.Build(world, MeshCount);
        using var presenter = new DesktopPresenter(null, new RenderQuality(GraphicsInfo.IsSoftware(GraphicsInfo.RendererName()), window.Multisampled)) { AlwaysDraw = true };
        world.Presenter = presenter;
        using var bare = new BareMeshLoop(world, BareMeshLoop.Style.DrawMesh);
        using var direct = new BareMeshLoop(world, BareMeshLoop.Style.Direct);
        Console.WriteLine($"render-overhead: {bare.Count} meshes at {world.ScreenWidth} x {world.ScreenHeight}, " +
                          $"shadow map {ShadowMap.Size}², {Rounds} rounds of {FramesPerRound} frames each (the first is warm-up)");

        var ours = new List<double>();
        var plain = new List<double>();
        var least = new List<double>();
        for (int round = 0; round < Rounds; round++)
        {
            double oursMs = Frames(() => world.Step(1f / 60f));
            double bareMs = Frames(() => bare.DrawFrame(world.ScreenWidth, world.ScreenHeight));
            double directMs = Frames(() => direct.DrawFrame(world.ScreenWidth, world.ScreenHeight));
            Console.WriteLine($"round {round + 1}: ours {oursMs:F2} ms (drew {presenter.Scene.DrawnCount}, cast {presenter.Scene.CasterCount}), " +
                              $"bare DrawMesh {bareMs:F2} ms, bare direct {directMs:F2} ms");
            if (round == 0) continue;
            ours.Add(oursMs);
            plain.Add(bareMs);
            least.Add(directMs);
        }
        Console.WriteLine($"against Raylib's DrawMesh loop (a program switch per draw): ratio={ours.Average() / plain.Average():F3} " +
                          $"ours_ms={ours.Average():F2} drawmesh_ms={plain.Average():F2}");

        // The yardstick is the leanest loop: state set once per pass, meshes drawn straight from a list.
        double oursMean = ours.Average(), bareMean = least.Average();
        Console.WriteLine($"render-overhead ratio={oursMean / bareMean:F3} ours_ms={oursMean:F2} bare_ms={bareMean:F2}");
        return 0;
    }

    /// <summary>Mean milliseconds per frame over a round, after a few frames to settle.</summary>
    static double Frames(Action frame)
    {
        for (int i = 0; i < WarmUpFrames; i++) frame();
        long start = Stopwatch.GetTimestamp();
        for (int i = 0; i < FramesPerRound; i++) frame();
        return Stopwatch.GetElapsedTime(start).TotalMilliseconds / FramesPerRound;
    }
}
