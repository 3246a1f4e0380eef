using System.Diagnostics;
using Handhold.Game;

namespace Handhold.Release;

/// <summary>
/// Makes the releases players download, into artifacts/: `all`, or any of `linux`, `deb`, `windows`, `macos`;
/// `sums` (SHA256SUMS of what is there) and `icons` (the icon's pictures, to look at). `--out DIR` writes elsewhere.
/// </summary>
internal static class Program
{
    private static readonly string[] Targets = ["linux", "deb", "windows", "macos"];

    private static readonly string[] Extras = ["sums", "icons"];

    private static int Main(string[] args)
    {
        if (args is ["check-mac", var zip, var arch]) return CheckMac(zip, arch);
        if (args is ["version"])
        {
            Console.WriteLine(GameInfo.Version);
            return 0;
        }
        var wanted = new List<string>();
        string? output = null;
        for (var i = 0; i < args.Length; i++)
        {
            if (args[i] == "--out" && i + 1 < args.Length) output = args[++i];
            else if (args[i] == "all") wanted.AddRange(Targets);
            else if (Targets.Contains(args[i]) || Extras.Contains(args[i])) wanted.Add(args[i]);
            else return Usage($"unknown argument '{args[i]}'");
        }
        if (wanted.Count == 0) return Usage("nothing to make");
        // Unix file modes go into the archives, and the Debian package is made by dpkg-deb.
        if (OperatingSystem.IsWindows()) return Usage("releases are made on Linux");
        var repo = Repository.Find();
        var release = new ReleaseBuild(repo, Path.GetFullPath(output ?? Path.Combine(repo, "artifacts")), GameInfo.Version);
        try
        {
            var clock = Stopwatch.StartNew();
            foreach (var target in wanted.Distinct())
            {
                var step = Stopwatch.StartNew();
                switch (target)
                {
                    case "linux": release.LinuxArchive(); break;
                    case "deb": release.DebianPackage(); break;
                    case "windows": release.WindowsZip(); break;
                    case "macos": release.MacBundles(); break;
                    case "icons": release.IconPictures(); break;
                }
                if (target is not ("sums" or "icons")) Console.WriteLine($"release: {target} made in {step.Elapsed.TotalSeconds:0} s");
            }
            if (wanted.Any(Targets.Contains) || wanted.Contains("sums")) release.WriteSums();
            Console.WriteLine($"release: {release.Output} in {clock.Elapsed.TotalSeconds:0} s");
            return 0;
        }
        catch (ReleaseException e)
        {
            Console.Error.WriteLine($"release: {e.Message}");
            return 1;
        }
    }

    /// <summary>Checks a zipped macOS bundle as far as this machine can; exit 1 with each fault when it is not sound.</summary>
    private static int CheckMac(string zip, string architecture)
    {
        var faults = MacCheck.Faults(zip, GameInfo.Version, architecture);
        foreach (var fault in faults) Console.Error.WriteLine($"release: {Path.GetFileName(zip)}: {fault}");
        if (faults.Count == 0) Console.WriteLine($"release: {Path.GetFileName(zip)}: bundle, Info.plist, {architecture} code and signatures sound");
        return faults.Count == 0 ? 0 : 1;
    }

    private static int Usage(string why)
    {
        Console.Error.WriteLine($"release: {why}");
        Console.Error.WriteLine("usage: dotnet run --project tools/Release -- all | linux | deb | windows | macos | sums | icons [--out DIR]");
        Console.Error.WriteLine("       dotnet run --project tools/Release -- check-mac FILE.zip arm64|x64 | version");
        return 64;
    }
}

/// <summary>A release step that cannot be done; its message says why.</summary>
internal sealed class ReleaseException(string message) : Exception(message);

internal static class Repository
{
    /// <summary>The repository's root: the folder above the working folder (or this tool) that holds Handhold.sln.</summary>
    public static string Find()
    {
        foreach (var start in new[] { Environment.CurrentDirectory, AppContext.BaseDirectory })
            for (var folder = new DirectoryInfo(start); folder is not null; folder = folder.Parent)
                if (File.Exists(Path.Combine(folder.FullName, "Handhold.sln"))) return folder.FullName;
        throw new ReleaseException("run this inside the repository (no Handhold.sln found above the working folder)");
    }
}
