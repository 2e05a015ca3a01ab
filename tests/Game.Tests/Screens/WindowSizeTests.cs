using System.Diagnostics;
using Tiltway.Desktop;

namespace Tiltway.Game.Tests.Screens;

/// <summary>The real window on a virtual display without a window manager, which holds no window to its minimum size.</summary>
public class WindowSizeTests
{
    [WindowFact("xvfb-run", "xauth", "xdotool", "import")]
    public void A_window_made_smaller_than_the_game_lays_out_in_grows_back_to_the_smallest_readable_size()
    {
        using var window = new GameWindow();
        window.Resize(400, 400);
        var clock = Stopwatch.StartNew();
        var size = window.Size();
        while (size != (400, WindowPlacement.MinHeight) && clock.Elapsed < TimeSpan.FromSeconds(20))
        {
            Thread.Sleep(200);
            size = window.Size();
        }
        Assert.Equal((400, WindowPlacement.MinHeight), size);
    }
}
