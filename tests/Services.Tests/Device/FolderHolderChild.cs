namespace Tiltway.Services.Tests.Device;

/// <summary>
/// A process that takes a data folder's lock as the game does at start-up: prints "held" and keeps it
/// until its standard input closes, or prints the refusal and exits with 3, the game's code for it.
/// </summary>
public static class FolderHolderChild
{
    public const string Mode = "folder-holder";
    public const int InUseExitCode = 3;

    public static int Run(string[] args)
    {
        try
        {
            using var held = DataFolderLock.Acquire(new DataFolder(args[0]));
            Console.WriteLine(held != null ? "held" : "no lock");
            Console.Out.Flush();
            Console.In.ReadToEnd();
            return 0;
        }
        catch (DataFolderInUseException e)
        {
            Console.WriteLine(e.Message);
            return InUseExitCode;
        }
    }
}
