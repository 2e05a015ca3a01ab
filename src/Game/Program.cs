namespace Tiltway;

/// <summary>Start-up: reads the command line, wires the engine, the platform and the game, and runs.</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        Console.WriteLine("Tiltway");
        return 0;
    }
}
