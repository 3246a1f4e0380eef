using System.ComponentModel;
using System.Diagnostics;

namespace Handhold.Bench;

/// <summary>Runs this benchmark program again under xvfb-run, for the modes that open a window.</summary>
internal static class Xvfb
{
    /// <param name="screen">The virtual screen, as xvfb-run's "-screen 0" takes it: width x height x depth.</param>
    public static int Rerun(string mode, string[] args, string screen = "1280x1024x24")
    {
        var self = Environment.ProcessPath ?? "dotnet";
        var info = new ProcessStartInfo("xvfb-run") { UseShellExecute = false };
        foreach (var a in new[] { "-a", "-s", "-screen 0 " + screen, self }) info.ArgumentList.Add(a);
        if (Path.GetFileNameWithoutExtension(self) == "dotnet") info.ArgumentList.Add(typeof(Xvfb).Assembly.Location);
        info.ArgumentList.Add(mode);
        foreach (var a in args) info.ArgumentList.Add(a);
        try
        {
            using var p = Process.Start(info);
            if (p is null) return 2;
            p.WaitForExit();
            return p.ExitCode;
        }
        catch (Win32Exception)
        {
            Console.Error.WriteLine("no display and no xvfb-run: install xvfb and xauth, or set DISPLAY");
            return 2;
        }
    }
}
