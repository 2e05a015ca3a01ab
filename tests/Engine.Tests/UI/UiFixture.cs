namespace Tiltway.Engine.Tests.UI;

/// <summary>A host with one canvas and helpers to put buttons on it (540 × 960 screen, half a pixel per unit).</summary>
internal sealed class UiFixture
{
    public readonly TestHost host = new();
    public readonly List<string> calls = [];
    public Canvas canvas = null!;

    public UiFixture() => host.Build(() => canvas = UiBuilder.Canvas("Canvas"));

    /// <summary>Bytes allocated on this thread by stepping and painting <paramref name="frames"/> frames, after three to settle.</summary>
    public long AllocatedOverSteadyFrames(int frames = 30)
    {
        var model = new UiPainterModel();
        host.Step(3);
        model.Collect(host.World);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < frames; i++)
        {
            host.Step();
            model.Collect(host.World);
        }
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }

    public Button Button(string name, Vector2 anchor, Component? parent = null, Vector2? size = null)
    {
        Button b = null!;
        host.Build(() => b = UiBuilder.Button(UiBuilder.Rect(name, parent ?? canvas, anchor, size ?? new Vector2(400, 200)),
            Color.white, caption: name, onClick: () => calls.Add(name)));
        return b;
    }
}
