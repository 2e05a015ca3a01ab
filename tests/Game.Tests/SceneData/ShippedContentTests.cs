/*
 * Loads the source tree's content folder through SceneLibrary and fails with the joined list of
 * problems if there are any; other tests use SourceContentFolder to find the same folder.
 */
namespace Tiltway.Game.Tests;

public class ShippedContentTests
{
    // The content as it is in the source tree, found from the test's output folder upwards.
    internal static string SourceContentFolder()
    {
        // Climbs one parent at a time until Tiltway.slnx marks the repository root; above the
        // drive's root dir is null, so the loop ends and the throw follows.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Tiltway.slnx")))
                return Path.Combine(dir.FullName, "src", "Game", "content");
        throw new DirectoryNotFoundException($"No Tiltway.slnx above {AppContext.BaseDirectory}.");
    }

    [Fact]
    public void Every_shipped_content_file_loads_without_a_problem()
    {
        var library = SceneLibrary.Load(new TestHost().World, SourceContentFolder(), [typeof(Program).Assembly]);
        Assert.True(library.Problems.Count == 0, "The content has problems:\n" + string.Join("\n", library.Problems));
    }
}
