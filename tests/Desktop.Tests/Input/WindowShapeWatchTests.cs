namespace Tiltway.Desktop.Tests.Input;

/// <summary>For a moment after the window changes shape (fullscreen, a resize, a move), a move of the pointer is the window's doing.</summary>
public class WindowShapeWatchTests
{
    // Each poll: the window's shape by name, when it was read (real seconds), and whether a move of the pointer then is the window's.
    public static TheoryData<string, (string Shape, double At, bool Moving)[]> Polls => new()
    {
        { "a window that keeps its shape", [("windowed", 0.0, false), ("windowed", 1.0, false)] },
        { "fullscreen and back", [("windowed", 0.0, false), ("fullscreen", 1.0, true), ("fullscreen", 1.4, true), ("fullscreen", 1.6, false),
                                  ("windowed", 2.0, true), ("windowed", 2.6, false)] },
        { "a drag: each step of it starts the moment again", [("windowed", 0.0, false), ("wider", 1.0, true), ("wider still", 1.4, true),
                                  ("wider still", 1.8, true), ("wider still", 1.95, false)] },
        { "the window moved", [("windowed", 0.0, false), ("moved", 0.5, true)] },
    };

    [Theory, MemberData(nameof(Polls))]
    public void A_pointer_moved_by_the_window_changing_is_the_windows_doing_for_a_moment(string what, (string Shape, double At, bool Moving)[] polls)
    {
        var watch = new WindowShapeWatch();
        foreach (var (shape, at, moving) in polls)
            Assert.True(moving == watch.Moving(Shape(shape), at), $"{what}: {shape} at {at} s");
    }

    static WindowShape Shape(string name) => name switch
    {
        "windowed" => new(370, 32, 540, 960, 540, 960),
        "fullscreen" => new(0, 0, 1920, 1080, 1920, 1080),
        "wider" => new(370, 32, 600, 960, 600, 960),
        "wider still" => new(370, 32, 640, 960, 640, 960),
        "moved" => new(10, 32, 540, 960, 540, 960),
        _ => throw new ArgumentException(name),
    };
}
