/*
 * Checks that loading a segment template with faulty obstacle data reports the field or list entry
 * at fault. Each case pairs a fragment of template JSON with text expected in a problem. The test
 * wraps the fragment in a template named Segment, writes it to a temporary folder, loads that
 * folder and searches the reported problems for the text.
 */
namespace Tiltway.Game.Tests.Obstacles;

public class ObstacleSceneDataTests
{
    /// <summary>
    /// A child with no components, so a list entry can refer to it and still lack the controller or
    /// renderer that its list needs.
    /// </summary>
    const string Bare = """ "children": [ { "name": "Thing" } ] """;
    /// <summary>
    /// The path begins with the template's own name, so it depends on the name written by the test
    /// and on the case declaring a child called Thing.
    /// </summary>
    const string Thing = """ [ { "ref": "Segment/Thing" } ] """;

    public static TheoryData<string, string> Faults => new()
    {
        { $$""" "components": { "GrowingThornsPathController": { "lerpTypes": [] } } """,
            "GrowingThornsPathController.lerpTypes: needs at least one curve" },
        { $$""" "components": { "GrowingThornsPathController": { "lerpTypes": ["Liner"], "growingThorns": {{Thing}} } }, {{Bare}} """,
            "growingThorns[0]: 'Thing' has no ThornController" },
        { $$""" "components": { "GrowingConesPathController": { "growingCones": [null] } } """,
            "growingCones[0]: is empty" },
        { $$""" "components": { "MovingWallsPathController": { } } """,
            "MovingWallsPathController.rightWall: needs the object that marks the right limit" },
        { $$""" "components": { "MovingWallsPathController": { "movingWalls": {{Thing}} } }, "children": [ { "name": "Thing", "components": { "MovingWallController": {} } } ] """,
            "movingWalls[0]: 'Thing' has no renderer" },
        { $$""" "components": { "RollingBoxsPathController": { } } """,
            "RollingBoxsPathController.rollingBoxs: needs at least one box" },
        { $$""" "components": { "RollingBoxsPathController": { "rollingBoxs": {{Thing}} } }, {{Bare}} """,
            "rollingBoxs[0]: 'Thing' has no renderer" },
        { $$""" "components": { "RotatingPyramidsPathController": { "pyramids": {{Thing}} } }, {{Bare}} """,
            "pyramids[0]: 'Thing' has no PyramidController" },
        { $$""" "components": { "SpindlesPathController": { "spindles": {{Thing}} } }, {{Bare}} """,
            "spindles[0]: 'Thing' has no SpindleController" },
        { $$""" "components": { "SpindleController": { } } """,
            "SpindleController.rotater: needs the child that turns" },
    };

    [Theory, MemberData(nameof(Faults))]
    public void Faulty_obstacle_data_is_reported_with_its_object_and_field(string segment, string expected)
    {
        string root = Directory.CreateTempSubdirectory("tiltway-obstacles-").FullName;
        try
        {
            Directory.CreateDirectory(Path.Combine(root, "templates"));
            // The fragment lands after the name property, so it must be a bare property list,
            // without outer braces or a trailing comma.
            File.WriteAllText(Path.Combine(root, "templates", "Segment.json"), $$"""{ "name": "Segment", {{segment}} }""");

            var problems = SceneLibrary.Load(new TestHost().World, root, [typeof(Program).Assembly]).Problems
                .Select(p => p.ToString()).ToList();

            // One problem containing the text is enough, so a case may raise further problems; a
            // failure prints them all.
            Assert.True(problems.Any(p => p.Contains(expected, StringComparison.Ordinal)), string.Join("\n", problems));
        }
        finally { Directory.Delete(root, recursive: true); }
    }
}
