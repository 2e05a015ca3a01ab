/*
 * Checks that the gates for the best and the last distance stand where the runner's score reaches
 * those values. Each case stores the two distances, plays a run past the further one and notes,
 * step by step, whether a gate was seen coming and how far off it was when the score matched. The
 * notes are judged after the run.
 */
using Tiltway.Game.Tests.Screens;
using VelmoraGames;

namespace Tiltway.Game.Tests.Records;

/// <summary>The gates on the track at the best and the last run's distances, in the shipped game scene.</summary>
public sealed class RecordGatesTests
{
    /// <summary>
    /// A last run equal to the best gets no gate of its own, and a distance of 0 gets none either.
    /// </summary>
    public static TheoryData<string, int, int, bool, bool> Cases => new()
    {
        // name, stored best, last run's distance, a best gate, a last run's gate
        { "no run has ended yet", 0, 0, false, false },
        { "a best and a shorter last run", 150, 70, true, true },
        { "the last run was the best", 150, 150, true, false },
        { "a best kept from before the records", 150, 0, true, false },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_runner_passes_each_gate_as_the_distance_reaches_it(string name, int best, int last, bool bestGate, bool lastGate)
    {
        using var game = new ShippedGame(_ =>
        {
            PlayerPrefs.SetInt("BESTSCORE", best);
            PlayerPrefs.SetInt(RunStatistics.LastDistanceKey, last);
        });
        var gates = RecordGates.Instance!;
        Assert.False(gates.bestGate!.activeSelf || gates.lastGate!.activeSelf, $"{name}: a gate on the title screen");

        game.Click("Screen/Play");
        var seen = new Dictionary<GameObject, (bool AheadInSight, float? MissedBy)>
        {
            [gates.bestGate] = (false, null), [gates.lastGate!] = (false, null),
        };
        // Twenty past the further distance, so both gates are behind the runner; with nothing
        // stored the run still goes to 20.
        int until = Math.Max(best, last) + 20;
        while (ScoreManager.Instance!.Score < until)
        {
            game.Host.Step();
            var player = PlayerController.Instance!;
            player.meshCollider!.enabled = false;   // nothing on the track may end the run first
            Assert.Equal(GameState.Playing, GameManager.Instance!.GameState);
            int score = ScoreManager.Instance.Score;
            foreach (var (gate, distance) in (ReadOnlySpan<(GameObject, int)>)[(gates.bestGate, best), (gates.lastGate, last)])
            {
                float ahead = gate.transform.position.Z - player.transform.position.Z;
                var s = seen[gate];
                // Seen coming means active and over 100 units ahead with at least 30 still to
                // score, so for a best of 150 at a score of 120 or less. A gate popping up late
                // does not count.
                if (gate.activeSelf && score <= distance - 30 && ahead > 100f) s.AheadInSight = true;
                // Only the first step at the exact score is kept, as the runner moves on while the
                // score stays the same.
                if (score == distance && s.MissedBy == null) s.MissedBy = MathF.Abs(ahead);
                seen[gate] = s;
            }
        }

        var tick = PlayerController.Instance!.MovingSpeed * 0.05f;
        foreach (var (gate, expected, distance) in (ReadOnlySpan<(GameObject, bool, int)>)[(gates.bestGate, bestGate, best), (gates.lastGate, lastGate, last)])
        {
            var (aheadInSight, missedBy) = seen[gate];
            Assert.True(expected == aheadInSight, $"{name}: the gate {gate.name} was {(aheadInSight ? "" : "not ")}seen coming");
            if (!expected) continue;
            // If the score never equalled the distance, missedBy is null, the comparison is false
            // and the test fails.
            Assert.True(missedBy <= tick * 1.5f, $"{name}: the runner reached {distance} {missedBy} from the gate {gate.name}, more than a tick's travel ({tick})");
        }
    }
}
