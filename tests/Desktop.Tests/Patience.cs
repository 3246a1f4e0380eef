using System.Globalization;
using System.Runtime.InteropServices;

namespace Handhold.Desktop.Tests;

/// <summary>
/// How long a window test waits for something that must happen. Waits are for a condition, polled; the limit only
/// says when to give up, and it grows with the machine's load, since a loaded machine is slow, not wrong.
/// </summary>
internal static class Patience
{
    private static readonly TimeSpan Base = TimeSpan.FromSeconds(30);

    /// <summary>The usual limit for a game to start, act or end.</summary>
    public static TimeSpan Default => Scaled(Base);

    /// <summary><paramref name="limit"/>, longer by how much more work the machine has than cores.</summary>
    public static TimeSpan Scaled(TimeSpan limit) => limit * Math.Max(1.0, Load() / Environment.ProcessorCount);

    /// <summary>
    /// A pause for what a test cannot see from outside (a panel sliding in), longer on a loaded machine.
    /// </summary>
    public static void Pause(int milliseconds) => Thread.Sleep(Scaled(TimeSpan.FromMilliseconds(milliseconds)));

    /// <summary>Waits for <paramref name="condition"/>; false if it did not hold within <paramref name="limit"/> (scaled).</summary>
    public static bool Until(Func<bool> condition, TimeSpan? limit = null)
    {
        var until = DateTime.UtcNow + Scaled(limit ?? Base);
        while (DateTime.UtcNow < until)
        {
            if (condition()) return true;
            Thread.Sleep(50);
        }
        return condition();
    }

    /// <summary>As <see cref="Until"/>, failing the test with <paramref name="what"/> when the condition never held.</summary>
    public static void Wait(Func<bool> condition, string what, TimeSpan? limit = null) =>
        Assert.True(Until(condition, limit), "waited in vain: " + what);

    private static double Load()
    {
        try
        {
            var first = File.ReadAllText("/proc/loadavg").Split(' ')[0];
            return double.Parse(first, CultureInfo.InvariantCulture);
        }
        catch (IOException)
        {
            return 0;
        }
        catch (UnauthorizedAccessException)
        {
            return 0;
        }
    }
}

internal static partial class Posix
{
    public const int SigTerm = 15;

    [LibraryImport("libc", EntryPoint = "kill")]
    public static partial int Kill(int pid, int signal);
}
