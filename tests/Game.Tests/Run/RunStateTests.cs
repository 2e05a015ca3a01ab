/*
 * Checks `GameManager`'s state changes against the rows of `RunStates`, which supply the expected
 * answers, so a changed row changes what these tests demand. `Reach` brings a fresh `RunWorld` to
 * a starting state, then a change is asked for directly or through one of the manager's methods. A
 * granted change shows in the state and the announcements; a refused one leaves the state alone
 * and logs a warning. Further tests follow the score count through refusal, revival and scene
 * loads, and compare the table with the written notes.
 */
namespace Tiltway.Game.Tests.Run;

/// <summary>The run's states as data: every pair of states against the table, and the effects of entering one, once.</summary>
public class RunStateTests
{
    static readonly GameState[] States = Enum.GetValues<GameState>();

    /// <summary>
    /// The null start stands for a manager that has not started up yet. With n states this yields n
    /// × (n + 1) cases, those from a state to itself included.
    /// </summary>
    public static TheoryData<GameState?, GameState> EveryPair()
    {
        var pairs = new TheoryData<GameState?, GameState>();
        foreach (var to in States)
        {
            pairs.Add(null, to);
            foreach (var from in States) pairs.Add(from, to);
        }
        return pairs;
    }

    /// <summary>Brings the run to a state along the table's own rows.</summary>
    static void Reach(RunWorld run, GameState state)
    {
        // A new `RunWorld` already rests in `Prepare`; the other states are reached through
        // `Playing`.
        if (state == GameState.Prepare) return;
        run.Play();
        if (state == GameState.Revive) run.Game.Revive();
        if (state == GameState.GameOver) run.Game.GameOver();
        // Stops a case whose starting state was not reached, which would otherwise test the wrong
        // pair.
        Assert.Equal(state, run.Game.GameState);
    }

    [Theory, MemberData(nameof(EveryPair))]
    public void A_change_is_made_exactly_when_the_table_holds_it_and_a_refused_one_changes_nothing(GameState? from, GameState to)
    {
        using var run = new RunWorld();
        var row = RunStates.Find(from, to);
        var game = run.Game;
        if (from is { } state) Reach(run, state);
        else run.Host.Build(() => game = new GameObject("Unstarted").AddComponent<GameManager>()); // before its start-up
        // The values to compare with are taken after the starting state is reached, as getting
        // there announces states and may add routines of its own.
        var before = game.GameState;
        var lastChange = game.LastChange;
        int routines = run.Host.World.RoutineCount;
        int warnings = run.Warnings.Count();
        run.ClearStates();

        // A row is granted to the method it names, so the row's own `AskedBy` is passed. A pair
        // with no row has no such name and gets an arbitrary one.
        bool changed = game.ChangeState(to, row?.AskedBy ?? "a test");

        Assert.Equal(row != null, changed);
        if (row != null)
        {
            Assert.Equal(to, game.GameState);
            Assert.Same(row, game.LastChange);
            Assert.Equal([to], run.States);
            return;
        }
        Assert.Equal(before, game.GameState);
        Assert.Same(lastChange, game.LastChange);
        Assert.Empty(run.States);
        // A refused change must not start a routine either, such as a second score count.
        Assert.Equal(routines, run.Host.World.RoutineCount);
        // Earlier warnings are skipped, so exactly one must come from this refusal.
        var warning = Assert.Single(run.Warnings.Skip(warnings));
        Assert.Contains($"{from?.ToString() ?? "(start-up)"} → {to}", warning);
    }

    /// <summary>
    /// Taken with `nameof` because these strings are compared with the `AskedBy` of the rows.
    /// </summary>
    static readonly string[] Methods = [nameof(GameManager.PlayingGame), nameof(GameManager.Revive), nameof(GameManager.GameOver), nameof(GameManager.SetContinueGame)];

    public static TheoryData<GameState, string> EveryStateAndMethod()
    {
        var cases = new TheoryData<GameState, string>();
        foreach (var from in States)
            foreach (var method in Methods) cases.Add(from, method);
        return cases;
    }

    // Two rows lead to Playing: Play on the title, and the revive paid for by a video. Each is its own
    // method's, so a Play during the revive offer is no free revive, and a revive on the title no run.
    [Theory, MemberData(nameof(EveryStateAndMethod))]
    public void Each_method_makes_only_the_changes_of_its_own_rows(GameState from, string method)
    {
        using var run = new RunWorld();
        Reach(run, from);
        var game = run.Game;
        // Pairs each method with the state it aims for. Two of them aim for `Playing`, so the
        // target alone can't tell their rows apart.
        var (to, ask) = method switch
        {
            nameof(GameManager.PlayingGame) => (GameState.Playing, (Action)game.PlayingGame),
            nameof(GameManager.Revive) => (GameState.Revive, game.Revive),
            nameof(GameManager.GameOver) => (GameState.GameOver, game.GameOver),
            _ => (GameState.Playing, (Action)game.SetContinueGame),
        };
        // The asking method must match as well as both states: a row from `Revive` to `Playing`
        // held by `SetContinueGame` does not let `PlayingGame` through.
        bool holds = RunStates.Table.Any(row => row.From == from && row.To == to && row.AskedBy == method);
        int warnings = run.Warnings.Count();

        ask();

        Assert.Equal(holds ? to : from, game.GameState);
        // A granted change logs no warning and a refused one logs exactly one.
        Assert.Equal(holds ? 0 : 1, run.Warnings.Count() - warnings);
        if (method == nameof(GameManager.SetContinueGame) && holds) Assert.True(game.IsRevived);
        if (method == nameof(GameManager.PlayingGame) && from == GameState.Revive) Assert.False(game.IsRevived);
    }

    [Fact]
    public void Play_twice_counts_the_distance_once_and_game_over_on_the_title_is_refused()
    {
        using var run = new RunWorld();
        run.Game.GameOver();
        Assert.Equal(GameState.Prepare, run.Game.GameState);

        run.Play();
        run.Play();
        run.Host.StepSeconds(2f);
        // A tick every third frame at 60 frames a second: 40 points in 2 s (and the first at once),
        // where two counts side by side made 80.
        Assert.InRange(run.Score, 40, 42);
        Assert.Equal([GameState.Prepare, GameState.Playing], run.States);
        // One warning is for the game over on the title, the other for the second `Play`.
        Assert.Equal(2, run.Warnings.Count(w => w.StartsWith("Run state: ", StringComparison.Ordinal)));
    }

    [Fact]
    public void Revive_then_continue_marks_the_run_revived_and_the_count_goes_on_from_the_distance_reached()
    {
        using var run = new RunWorld();
        run.Play();
        run.Host.StepSeconds(1f);
        run.Game.Revive();
        int reached = run.Score;
        run.Host.StepSeconds(1f);
        // A second in the revive state adds nothing, so the count must have stopped with the
        // change.
        Assert.Equal(reached, run.Score);

        run.Game.SetContinueGame();
        Assert.True(run.Game.IsRevived);
        Assert.Equal(GameState.Revive, run.Game.LastChange!.From);
        // The count scores its first point at once when it starts again, hence one more than the
        // score reached, with no frame stepped in between.
        Assert.Equal(reached + 1, run.Score);
    }

    [Fact]
    public void A_restart_load_starts_play_within_its_start_up_and_any_other_load_waits_on_the_title()
    {
        using var run = new RunWorld();
        run.Play();
        run.Game.GameOver();

        run.Game.LoadScene("Gameplay", 0.5f);
        // Cleared after the load is asked for and before any frame is stepped, so what follows was
        // announced by the newly loaded scene.
        run.ClearStates();
        Assert.True(run.Host.StepUntil(() => run.States.Count > 0, 120));
        // One more frame gives a mistaken start of play the chance to show up in the list.
        run.Host.Step();
        Assert.Equal([GameState.Prepare], run.States);
        Assert.Equal(0, run.Score);

        run.Play();
        run.Game.GameOver();
        run.Game.Restart(0.3f);
        run.ClearStates();
        Assert.True(run.Host.StepUntil(() => run.States.Count > 0, 120));
        // No extra frame is stepped here: both states must be announced by the time the wait ends,
        // which proves that play began within the start-up.
        Assert.Equal([GameState.Prepare, GameState.Playing], run.States);
        Assert.Equal(1, run.Score);
        Assert.Equal(GameManager.PlayAtOnce, SceneManager.GetActiveScene().loadedFor);
    }

    [Fact]
    public void The_state_table_in_the_architecture_notes_is_the_one_the_game_runs_by()
    {
        var notes = File.ReadAllText(Path.Combine(ShippedContentTests.SourceContentFolder(), "..", "..", "..", "docs", "architecture.md"));
        var table = RunStates.Markdown();
        // Line endings are made uniform first, so notes checked out with Windows endings still
        // match the generated table.
        Assert.True(notes.ReplaceLineEndings("\n").Contains(table, StringComparison.Ordinal),
            "docs/architecture.md should show the run's state table as the game runs by it:\n" + table);
    }
}
