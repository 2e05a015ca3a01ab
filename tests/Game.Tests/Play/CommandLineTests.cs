/*
 * Checks how the game's command line is read, refused and explained. Most cases go through Read,
 * which flattens a parse result into one line of text, so that a table of argument strings can be
 * compared with expected strings. The rest call ExpandHome with a made-up home folder, run
 * Program.Run with string writers to see exit codes and output, and measure the layout of the
 * usage text.
 */
namespace Tiltway.Game.Tests.Play;

public class CommandLineTests
{
    // What a command line reads as: the options taken (in a fixed order), or "error: " and part of the message.
    static string Read(string args)
    {
        // Splitting an empty string gives one empty argument, not none, so no arguments is a case
        // of its own. The split at spaces also means that a value in these tests can't contain
        // one.
        var list = args.Length == 0 ? [] : args.Split(' ');
        if (!CommandLine.TryParse(list, out var line, out var error)) return "error: " + error;
        var taken = new List<string>();
        if (line.Help) taken.Add("help");
        if (line.Headless) taken.Add("headless");
        // Fullscreen and Seed are nullable: null means the option was not given and nothing is
        // listed, while a seed of 0 would still show.
        if (line.Fullscreen is bool f) taken.Add(f ? "fullscreen" : "windowed");
        if (line.Mute) taken.Add("mute");
        if (line.Seed is int seed) taken.Add($"seed={seed}");
        // 0 stands for no frame limit given, which can't clash with a real value because the
        // parser refuses --frames 0.
        if (line.Frames > 0) taken.Add($"frames={line.Frames}");
        if (line.CaptureFile != null) taken.Add($"capture={line.CaptureFile}");
        // Seconds is listed only with autoplay, so its default of 60 doesn't show up in other
        // cases. The invariant culture keeps 2.5 from becoming 2,5 on some machines.
        if (line.AutoPlay) taken.Add($"autoplay seconds={line.Seconds.ToString(System.Globalization.CultureInfo.InvariantCulture)}");
        if (line.DataDir != null) taken.Add($"data={line.DataDir}");
        if (line.Scene != null) taken.Add($"scene={line.Scene}");
        return string.Join(' ', taken);
    }

    /// <summary>
    /// Expected options stand in Read's order, not the order typed: "--seed 3 -h" reads as "help
    /// seed=3". Help doesn't excuse a bad option beside it, and a following option is not taken as
    /// a value, so "--capture --headless" lacks one.
    /// </summary>
    public static TheoryData<string, string> Lines => new()
    {
        { "", "" },
        { "--help --bogus", "error: Unknown option '--bogus'" },
        { "--help", "help" },
        { "-h", "help" },
        { "--seed 3 -h", "help seed=3" },
        { "--headless", "headless" },
        { "--frames 120", "frames=120" },
        { "--capture out/last.png --frames 3 --headless", "headless frames=3 capture=out/last.png" },
        { "--windowed --mute --seed -7", "windowed mute seed=-7" },
        { "--fullscreen --seed=42 --data-dir=/srv/tw", "fullscreen seed=42 data=/srv/tw" },
        { "--headless --autoplay", "headless autoplay seconds=60" },
        { "--headless --autoplay --seconds 2.5 --seed 5 --data-dir /tmp/x", "headless seed=5 autoplay seconds=2.5 data=/tmp/x" },
        { "--scene Character --frames 60", "frames=60 scene=Character" },

        { "--bogus", "error: Unknown option '--bogus'" },
        { "play", "error: Unexpected argument 'play'" },
        { "--frames", "error: --frames needs a value" },
        { "--frames 0", "error: --frames needs a whole number of frames above 0, like --frames 120, not '0'" },
        { "--frames -4", "error: --frames needs a whole number of frames above 0, like --frames 120, not '-4'" },
        { "--frames ten", "error: --frames needs a whole number of frames above 0, like --frames 120, not 'ten'" },
        { "--capture", "error: --capture needs a value" },
        { "--capture --headless", "error: --capture needs a value" },
        { "--capture=", "error: --capture needs a file name" },
        { "--seed x", "error: --seed needs a whole number" },
        { "--seed 1.5", "error: --seed needs a whole number" },
        { "--data-dir", "error: --data-dir needs a value" },
        { "--mute=yes", "error: --mute takes no value" },
        { "--windowed --fullscreen", "error: --windowed and --fullscreen contradict" },
        { "--headless --fullscreen", "error: --headless has no window" },
        { "--autoplay --seconds 10", "error: --autoplay plays without a window: run it with --headless" },
        { "--headless --autoplay --seconds -3", "error: --seconds needs a number of seconds above 0" },
        { "--headless --autoplay --seconds NaN", "error: --seconds needs a number of seconds above 0" },
        { "--headless --seconds 10", "error: --seconds is how long --autoplay plays" },
        { "--headless --autoplay --frames 10", "error: --frames and --capture are for the game itself" },
        { "--scene", "error: --scene needs a value" },
        { "--scene=", "error: --scene needs a scene's name" },
        { "--headless --autoplay --scene Character", "error: --autoplay plays the game's own run: give no --scene" },
    };

    /// <summary>
    /// Only a tilde that is the whole value or is followed by a slash is replaced; "~bob/data" and
    /// a tilde further in stay as they are.
    /// </summary>
    [Theory]
    [InlineData("~", "/home/ana")]
    [InlineData("~/", "/home/ana")]
    [InlineData("~/tiltway-data", "/home/ana/tiltway-data")]
    [InlineData("~bob/data", "~bob/data")]
    [InlineData("data/~", "data/~")]
    [InlineData("/srv/~/x", "/srv/~/x")]
    public void A_leading_tilde_in_a_path_is_the_home_folder_as_a_shell_reads_it(string value, string expected) =>
        Assert.Equal(expected, CommandLine.ExpandHome(value, "/home/ana"));

    [Fact]
    public void A_path_after_an_equals_sign_has_its_tilde_expanded_too()
    {
        // Read has no parameter for the home folder, so this test takes the real one from HOME and
        // needs that variable to be set.
        string home = Environment.GetEnvironmentVariable("HOME")!;
        Assert.Equal($"headless frames=1 capture={home}/last.png data={home}/x", Read("--headless --frames 1 --capture=~/last.png --data-dir=~/x"));
    }

    [Theory, MemberData(nameof(Lines))]
    public void A_command_line_is_read_or_refused_with_a_message_naming_what_is_wrong(string args, string expected)
    {
        var read = Read(args);
        // Errors are compared by their beginning, so a row may hold just the part that matters; an
        // accepted line must match whole, so an extra option taken by mistake fails.
        if (expected.StartsWith("error: ", StringComparison.Ordinal)) Assert.StartsWith(expected, read, StringComparison.Ordinal);
        else Assert.Equal(expected, read);
    }

    [Fact]
    public void A_refused_command_line_exits_with_2_and_the_usage_and_help_exits_with_0()
    {
        var output = new StringWriter();
        var errors = new StringWriter();
        // Bad usage goes to the error writer alone, with the reason first and the usage after it.
        Assert.Equal(2, Program.Run(["--frames", "many"], output, errors));
        Assert.Empty(output.ToString());
        Assert.StartsWith("--frames needs", errors.ToString(), StringComparison.Ordinal);
        Assert.Contains(CommandLine.Usage, errors.ToString(), StringComparison.Ordinal);

        // The writers are shared by both runs, so the first run's errors must go before the second
        // is checked; output is still empty.
        errors.GetStringBuilder().Clear();
        Assert.Equal(0, Program.Run(["--help"], output, errors));
        Assert.Equal(CommandLine.Usage, output.ToString());
        Assert.Empty(errors.ToString());
        // The usage names every option the reader takes.
        foreach (var flag in new[] { "-h,", "--help", "--data-dir", "--windowed", "--fullscreen", "--mute", "--seed", "--headless",
                                     "--frames", "--capture", "--scene", "--autoplay", "--seconds" })
            Assert.Contains(flag + " ", CommandLine.Usage, StringComparison.Ordinal);
    }

    // Every option's description, and a description's second line, begin in one column.
    [Fact]
    public void The_usage_lines_up_its_descriptions_in_one_column()
    {
        // A set keeps each distinct column once, so aligned text leaves exactly one entry however
        // many lines it has.
        var columns = new SortedSet<int>();
        foreach (var line in CommandLine.Usage.Split('\n'))
        {
            if (line.StartsWith("  -", StringComparison.Ordinal))
            {
                // The search starts after the two-space indent, so it finds the gap between option
                // and description. An option line without such a gap gives -1, and the slice below
                // throws.
                int gap = line.IndexOf("  ", 2, StringComparison.Ordinal);
                // The column is the line's length less the description's: "  --mute  Quiet" has 15
                // characters, 5 of them description, so it begins at column 10.
                columns.Add(line.Length - line[gap..].TrimStart().Length);
            }
            else if (line.StartsWith("    ", StringComparison.Ordinal)) columns.Add(line.Length - line.TrimStart().Length);
        }
        Assert.Single(columns);
    }
}
