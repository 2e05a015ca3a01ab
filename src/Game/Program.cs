namespace Tiltway;

/// <summary>Start-up: reads the command line, wires the engine, the platform and the game, and runs.</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (AutoPlayRun.IsAsked(args)) return AutoPlayRun.Run(args, Console.Out, Console.Error);

        Console.WriteLine("Tiltway");
        return 0;
    }
}
