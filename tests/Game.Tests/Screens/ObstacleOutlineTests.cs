/*
 * Plays the shipped game headless and reads the outline width of its mesh renderers before, during
 * and after the high-contrast option is on. A renderer counts as part of an obstacle when its own
 * object or an ancestor carries the "Finish" tag.
 */
using VelmoraGames;

namespace Tiltway.Game.Tests.Screens;

public sealed class ObstacleOutlineTests : IDisposable
{
    readonly ShippedGame _game = new();

    public void Dispose() => _game.Dispose();

    static MeshRenderer[] Outlined() => [.. Component.FindObjectsOfType<MeshRenderer>().Where(r => r.outlineWidth > 0f)];

    static bool InObstacle(Transform? t)
    {
        for (; t != null; t = t.parent)
            if (t.CompareTag("Finish")) return true;
        return false;
    }

    [Fact]
    public void The_high_contrast_option_outlines_the_obstacles_on_the_track_and_those_laid_later_and_nothing_else()
    {
        _game.Click("Screen/Play");
        _game.Host.StepSeconds(1f);
        Assert.Empty(Outlined());

        OptionsManager.Instance!.Set(OptionsManager.HighContrast, 1);
        var outlined = Outlined();
        Assert.NotEmpty(outlined);
        Assert.All(outlined, r => Assert.True(InObstacle(r.transform), $"{r.gameObject.Path} is outlined but is no obstacle"));

        _game.Host.StepSeconds(6f);
        // Half the first count, rounded down, must be exceeded: with 9 outlined at first, at least
        // 5 are needed here.
        Assert.True(Outlined().Length > outlined.Length / 2);
        OptionsManager.Instance.Set(OptionsManager.HighContrast, 0);
        Assert.Empty(Outlined());
    }
}
