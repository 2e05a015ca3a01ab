namespace Tiltway.Bench;

/// <summary>Runs one named bench; each prints its figures and, last, one summary line.</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        Console.Error.WriteLine("usage: bench <name>");
        return 2;
    }
}
