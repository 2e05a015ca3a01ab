using VelmoraGames;

namespace Tiltway.Bench;

/// <summary>
/// How far a new player's first run goes: the shipped game on a fresh data folder (so the controls
/// hint shows), played by the autopilot reacting a quarter of a second late, as a person does, over
/// twenty seeds; each seed's distance at its first death (or at the cap, when it never dies).
/// </summary>
public static class FirstRunBench
{
    public const int ReactionFrames = 15;
    const int Seeds = 20;
    const int MaxFrames = 60 * 240;

    public static int Run(string[] args)
    {
        var distances = new List<int>();
        for (int seed = 1; seed <= Seeds; seed++)
        {
            int distance = FirstDeath(seed, out bool died);
            distances.Add(distance);
            Console.WriteLine($"seed {seed}: {distance} m{(died ? "" : " (alive at the cap)")}");
        }
        distances.Sort();
        var environment = 500;
        int past = distances.Count(d => d >= environment);
        Console.WriteLine($"first-run reaction_ms={ReactionFrames * 1000 / 60} seeds={Seeds} min_m={distances[0]} " +
            $"median_m={distances[Seeds / 2]} max_m={distances[^1]} past_first_environment={past}/{Seeds}");
        return 0;
    }

    /// <summary>The distance of the first run's first death with a late hand, on a fresh data folder.</summary>
    public static int FirstDeath(int seed, out bool died)
    {
        using var device = BenchDevice.Start("tiltway-first-run-");
        var pilot = new AutoPilot(reactionFrames: ReactionFrames);
        var session = AutoPlaySession.Open(seed, Console.Error, pilot) ?? throw new InvalidOperationException("the content did not load");
        try
        {
            for (int frame = 0; frame < MaxFrames && pilot.Deaths == 0; frame++) session.Step();
            died = pilot.Deaths > 0;
            return ScoreManager.Instance!.Score;
        }
        finally
        {
            session.Close();
        }
    }
}
