using System.Globalization;
using System.Text.Json;
using System.Text.RegularExpressions;

namespace Tiltway.Game.Tests.SceneData;

/// <summary>Every deadly thing stands apart from the ground it stands on: even its most lit colour is far from the ground's.</summary>
public partial class ObstacleContrastTests
{
    // The obstacle meshes of each environment, in the order the game scene lists the environments.
    static readonly string[][] MeshesByEnvironment =
    [
        ["pine", "traffic-cone"],
        ["rock", "thorn"],
        ["ice-pyramid", "crate"],
        ["moving-wall", "spindle-post", "spindle-paddle"],
    ];

    // Distance in RGB units (0-255 each); the meadow's old pines came within about 40 of the grass.
    const double Apart = 60;

    [Fact]
    public void The_obstacles_of_each_environment_stand_apart_from_its_ground()
    {
        var content = ShippedContentTests.SourceContentFolder();
        var scene = File.ReadAllText(Path.Combine(content, "scenes", "Gameplay.scene.json"));
        var grounds = GroundColour().Matches(scene).Select(m => Rgb(m.Groups[1].Value)).ToList();
        Assert.Equal(MeshesByEnvironment.Length, grounds.Count);

        for (int e = 0; e < grounds.Count; e++)
            foreach (var mesh in MeshesByEnvironment[e])
            {
                var lit = MeshColours(Path.Combine(content, "meshes", mesh + ".json")).MaxBy(Luminance);
                double apart = Math.Sqrt(Math.Pow(lit.R - grounds[e].R, 2) + Math.Pow(lit.G - grounds[e].G, 2) + Math.Pow(lit.B - grounds[e].B, 2));
                Assert.True(apart >= Apart, $"{mesh}'s lit colour is only {apart:0} from environment {e}'s ground");
            }
    }

    static IEnumerable<(int R, int G, int B)> MeshColours(string file)
    {
        var json = string.Join('\n', File.ReadLines(file).Where(l => !l.TrimStart().StartsWith("//", StringComparison.Ordinal)));
        using var doc = JsonDocument.Parse(json);
        return [.. doc.RootElement.GetProperty("colors").EnumerateArray().Select(c => Rgb(c.GetString()![1..]))];
    }

    static (int R, int G, int B) Rgb(string hex) => (Hex(hex, 0), Hex(hex, 2), Hex(hex, 4));

    static int Hex(string hex, int at) => int.Parse(hex.AsSpan(at, 2), NumberStyles.HexNumber, CultureInfo.InvariantCulture);

    static double Luminance((int R, int G, int B) c) => 0.299 * c.R + 0.587 * c.G + 0.114 * c.B;

    [GeneratedRegex("\"groundColor\": \"#([0-9A-Fa-f]{6})\"")]
    private static partial Regex GroundColour();
}
