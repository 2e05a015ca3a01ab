namespace Tiltway.Services.Tests;

/// <summary>
/// The process the crash-log test lets crash: the game's device services on a data folder, the crash
/// log installed as start-up installs it, then an exception nothing catches on the thread named.
/// </summary>
public static class CrashChild
{
    public const string Mode = "crash";
    public const string Message = "the frame could not be drawn";

    /// <param name="args">The data folder, then where to crash: main (the frame loop's thread), thread, pool.</param>
    public static int Run(string[] args)
    {
        CrashLog.Install();
        using var device = DeviceServices.Start([DataFolder.Option, args[0]]);
        switch (args[1])
        {
            case "main":
                DrawFrame();
                break;
            case "thread":
                var worker = new Thread(DrawFrame) { Name = "picture encoder" };
                worker.Start();
                worker.Join();
                break;
            case "pool":
                ThreadPool.QueueUserWorkItem(_ => DrawFrame());
                Thread.Sleep(Timeout.Infinite);
                break;
        }
        return 0;
    }

    static void DrawFrame() => throw new InvalidOperationException(Message);
}
