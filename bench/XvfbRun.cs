using System.Diagnostics;

namespace Tiltway.Bench;

/// <summary>Runs this bench again inside a virtual display when there is no display to open a window on.</summary>
public static class XvfbRun
{
    public const string ScreenArgument = "-screen 0 1280x1024x24";

    public static int Again(string[] args, string bench)
    {
        var start = new ProcessStartInfo("xvfb-run") { UseShellExecute = false };
        start.ArgumentList.Add("-a");
        start.ArgumentList.Add("-s");
        start.ArgumentList.Add(ScreenArgument);
        var self = Environment.ProcessPath ?? "dotnet";
        start.ArgumentList.Add(self);
        // Run through the dotnet host, the assembly comes first.
        if (Path.GetFileNameWithoutExtension(self) == "dotnet") start.ArgumentList.Add(typeof(XvfbRun).Assembly.Location);
        start.ArgumentList.Add(bench);
        foreach (var a in args) start.ArgumentList.Add(a);
        try
        {
            using var process = Process.Start(start)!;
            process.WaitForExit();
            return process.ExitCode;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            Console.Error.WriteLine("No display and no xvfb-run to make one (apt-get install xvfb xauth): the render bench needs a window.");
            return 2;
        }
    }
}
