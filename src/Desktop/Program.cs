/*
 * Hands the command line to DesktopHost.Run and returns its exit code.
 */
namespace Handhold.Desktop;

internal static class Program
{
    private static int Main(string[] args) => DesktopHost.Run(args);
}
