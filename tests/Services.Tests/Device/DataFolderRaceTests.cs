using System.Diagnostics;
using Tiltway.Services.Tests.Storage;

namespace Tiltway.Services.Tests.Device;

/// <summary>Two copies started on one data folder at the same moment: exactly one holds it, whatever either's .NET file locking says.</summary>
public sealed class DataFolderRaceTests : IDisposable
{
    // TILTWAY_FOLDER_RACES sets how many (tests/stress runs hundreds).
    static readonly int s_races = int.TryParse(Environment.GetEnvironmentVariable("TILTWAY_FOLDER_RACES"), out int n) && n > 0 ? n : 6;
    static readonly TimeSpan Patience = TimeSpan.FromSeconds(30);

    readonly TempFolder _folder = new();

    [Fact]
    public async Task Of_two_copies_started_together_one_holds_the_folder_and_the_other_is_refused()
    {
        int firstWon = 0;
        for (int race = 0; race < s_races; race++)
        {
            // Every other race, one copy or the other runs with .NET's own file locking switched off.
            var environment = new Dictionary<string, string> { ["DOTNET_SYSTEM_IO_DISABLEFILELOCKING"] = "1" };
            using var a = ChildProcessEntry.Start(race % 4 == 1 ? environment : [], FolderHolderChild.Mode, _folder.Path);
            using var b = ChildProcessEntry.Start(race % 4 == 3 ? environment : [], FolderHolderChild.Mode, _folder.Path);
            var lines = await Task.WhenAll(FirstLine(a), FirstLine(b));
            int held = lines.Count(l => l == "held");
            foreach (var child in (Process[])[a, b])
            {
                child.StandardInput.Close();
                Assert.True(child.WaitForExit(Patience));
            }
            Assert.True(held == 1, $"race {race}: {held} copies held the folder ({string.Join(" / ", lines)})");
            var loser = lines[0] == "held" ? b : a;
            Assert.Equal(FolderHolderChild.InUseExitCode, loser.ExitCode);
            if (lines[0] == "held") firstWon++;
        }
        Console.WriteLine($"folder races: {s_races}, each with one copy holding the folder and the other refused with exit 3 (the first started won {firstWon})");
    }

    static async Task<string> FirstLine(Process child)
    {
        var line = child.StandardOutput.ReadLineAsync();
        return await Task.WhenAny(line, Task.Delay(Patience)) == line ? line.Result ?? "(nothing)" : "(no answer)";
    }

    public void Dispose() => _folder.Dispose();
}
