/*
 * Copies the shipped content to a temporary folder, then repeatedly overwrites the copied game
 * scene with a damaged text, loads it in a new TestHost and, if no problem is reported, plays it
 * for a while. Every mutation starts from the original text, so damage does not pile up. One
 * seeded Random supplies all the draws in sequence, so an extra draw anywhere in Mutate changes
 * the mutations after it. The loop runs in a task of its own, which lets the test give up on a
 * hang.
 */
using System.Text;
using Tiltway.Game.Tests.Run;

namespace Tiltway.Game.Tests.SceneData;

/// <summary>
/// The content loader against damaged data: random, seeded mutations of the shipped game scene, each
/// of which ends either accepted and playable or refused with clear lines naming the file, never an
/// exception escaping the loader or the frames, and never a hang.
/// </summary>
public sealed class ContentFuzzTests : IDisposable
{
    const int Mutations = 250;
    const int Seed = 23;
    const string SceneFile = "scenes/Gameplay.scene.json";
    /// <summary>
    /// Limits the whole loop of mutations, not a single one, so raising Mutations may call for a
    /// longer guard.
    /// </summary>
    static readonly TimeSpan HangGuard = TimeSpan.FromMinutes(3);

    /// <summary>
    /// Besides JSON punctuation and misplaced values, these hold numbers past a type's range:
    /// 2147483648 is one more than an int can hold, and 1e400 is too large for a double.
    /// </summary>
    static readonly string[] s_tokens =
        ["{", "}", "[", "]", ",", ":", "\"", "null", "true", "-1", "0", "1e400", "2147483648", "5000", "0.5", "\"x\"", "[]", "{}", "\"ref\"", "//", "\uFEFF"];

    readonly string _content = Directory.CreateTempSubdirectory("tiltway-fuzz-").FullName;
    readonly IsolatedDevice _device = new();

    [Fact]
    public async Task Hundreds_of_damaged_game_scenes_end_accepted_and_playable_or_with_clear_lines()
    {
        CopyFolder(ShippedContentTests.SourceContentFolder(), _content);
        string original = File.ReadAllText(Path.Combine(_content, SceneFile));
        var random = new Random(Seed);
        int accepted = 0, refused = 0;

        // A hang in the loader or the frames blocks only this task, while the test method goes on
        // waiting beside it.
        var run = Task.Run(() =>
        {
            for (int i = 0; i < Mutations; i++)
            {
                string mutated = Mutate(original, random, out string how);
                File.WriteAllText(Path.Combine(_content, SceneFile), mutated);
                if (LoadAndPlay($"mutation {i} ({how})")) accepted++;
                else refused++;
            }
        });
        // WhenAny also returns run when it has failed, so a failed mutation passes this check and
        // its exception surfaces at the await below. In the message the count equals the
        // zero-based number of the mutation that hung: 17 finished means mutation 17.
        Assert.True(await Task.WhenAny(run, Task.Delay(HangGuard)) == run, $"the loader or the game hung after {accepted + refused} mutations");
        await run;
        // Both ends are reached: the mutations are neither all harmless nor all fatal.
        Assert.True(accepted > 5 && refused > 5, $"{accepted} accepted, {refused} refused");
    }

    /// <summary>True when the scene was accepted (and played), false when refused with clear lines.</summary>
    bool LoadAndPlay(string what)
    {
        var host = new TestHost();
        // This flag is static and outlives a host, so it is reset before each load as well as
        // afterwards.
        GameManager.isRestart = false;
        try
        {
            var library = SceneLibrary.Load(host.World, _content, [typeof(UIManager).Assembly]);
            if (library.HasProblems)
            {
                foreach (var problem in library.Problems)
                {
                    string line = problem.ToString();
                    // A line counts as clear when it names a file, has a message and does not show
                    // the word "Exception", which would mean a raw error was passed on as text.
                    Assert.True(problem.File.Length > 0 && problem.Message.Length > 0 && !line.Contains("Exception", StringComparison.Ordinal),
                        $"{what}: an unclear line: {line}");
                }
                return false;
            }
            host.LoadScene("Gameplay");
            host.Step(10);
            host.Hold(host.World.ScreenWidth * 0.5f, host.World.ScreenHeight * 0.6f, 3);
            host.Step(90);
            // Exceptions thrown in frames are read from the world's counter, as they need not
            // reach this method.
            Assert.True(host.World.ExceptionCount == 0, $"{what}: accepted, then {host.World.ExceptionCount} exceptions in play");
            return true;
        }
        catch (Exception e) when (e is not Xunit.Sdk.XunitException)
        {
            // The filter lets failed assertions through unchanged; anything else is wrapped so
            // that the report names the mutation and keeps the cause.
            throw new InvalidOperationException($"{what}: an exception escaped", e);
        }
        finally
        {
            // Runs after a refusal too. The roots are copied to an array because destroying them
            // can change the collection being walked.
            host.World.MakeCurrent();
            foreach (var root in host.World.RootObjects.ToArray()) Component.DestroyImmediate(root);
            GameManager.isRestart = false;
        }
    }

    static string Mutate(string text, Random random, out string how)
    {
        // Drawn for every kind of mutation, though only cutting, inserting and truncating use it.
        int at = random.Next(text.Length);
        switch (random.Next(6))
        {
            case 0:
                int length = random.Next(1, 20);
                how = $"{length} characters cut at {at}";
                // Remove throws when asked to go past the end, so the length is limited: 10
                // characters cut 3 before the end removes 3.
                return text.Remove(at, Math.Min(length, text.Length - at));
            case 1:
                string token = s_tokens[random.Next(s_tokens.Length)];
                how = $"'{token}' put in at {at}";
                return text.Insert(at, token);
            case 2:
                return ReplaceNumber(text, random, out how);
            case 3:
                var lines = text.Split('\n').ToList();
                int line = random.Next(lines.Count);
                how = $"line {line + 1} twice";
                lines.Insert(line, lines[line]);
                return string.Join('\n', lines);
            case 4:
                var all = text.Split('\n');
                // Both draws may give the same line, which leaves the text unchanged.
                int a = random.Next(all.Length), b = random.Next(all.Length);
                how = $"lines {a + 1} and {b + 1} swapped";
                (all[a], all[b]) = (all[b], all[a]);
                return string.Join('\n', all);
            default:
                how = $"cut short at {at}";
                // The position is below the text's length, so at least one character is lost; at 0
                // nothing is left.
                return text[..at];
        }
    }

    // A number of the file in place of another: the edge values a hand edit or a bad tool leaves.
    static string ReplaceNumber(string text, Random random, out string how)
    {
        // 51 and 5000 lie above the 1..50 allowed for firstPathNumer, and 0 below it.
        string[] numbers = ["0", "-1", "-0.5", "1000000", "2147483647", "5000", "51", "1e30", "0.0001"];
        var found = new List<(int Start, int Length)>();
        for (int i = 0; i < text.Length; i++)
        {
            // A number starts at a digit that does not follow a letter, digit, dot, minus or
            // quote. In -12.5 the 1 follows a minus, the 2 a digit and the 5 a dot, so negative
            // numbers are passed over whole.
            if (!char.IsAsciiDigit(text[i]) || (i > 0 && (char.IsAsciiLetterOrDigit(text[i - 1]) || text[i - 1] is '.' or '-' or '"'))) continue;
            int end = i;
            while (end < text.Length && (char.IsAsciiDigit(text[end]) || text[end] == '.')) end++;
            found.Add((i, end - i));
            // The loop's own increment then skips the character at end, which is neither digit nor
            // dot and so cannot start a number.
            i = end;
        }
        // Needs at least one number in the text; with an empty list the index throws.
        var (start, length) = found[random.Next(found.Count)];
        string number = numbers[random.Next(numbers.Length)];
        how = $"{text.Substring(start, length)} at {start} made {number}";
        return new StringBuilder(text).Remove(start, length).Insert(start, number).ToString();
    }

    static void CopyFolder(string from, string to)
    {
        // Folders come first, since File.Copy does not create the folder it copies into.
        foreach (var dir in Directory.GetDirectories(from, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(Path.Combine(to, Path.GetRelativePath(from, dir)));
        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
            File.Copy(file, Path.Combine(to, Path.GetRelativePath(from, file)));
    }

    public void Dispose()
    {
        _device.Dispose();
        // A file still held open must not fail a test that has passed, so an IOException here is
        // dropped and the folder may stay behind.
        try { Directory.Delete(_content, recursive: true); }
        catch (IOException) { }
    }
}
