using System.Reflection;

namespace Handhold.Game;

/// <summary>Names the game's own scenes and folders, and its version.</summary>
public static class GameInfo
{
    public const string MainSceneName = "Main";

    public const string Title = "Handhold";

    /// <summary>The version every part of the game is built with (set once, in the repository's build properties).</summary>
    public static string Version { get; } =
        typeof(GameInfo).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "unknown";

    /// <summary>
    /// The folder of the game's content: beside the executable, or in a macOS bundle's Resources (the executable sits
    /// in Contents/MacOS). The one beside is named when neither is there, so a message says where it looked first.
    /// </summary>
    public static string ContentFolder { get; } = FindContent(AppContext.BaseDirectory);

    internal static string FindContent(string executableFolder)
    {
        var beside = Path.Combine(executableFolder, "content");
        if (Directory.Exists(beside)) return beside;
        var bundled = Path.GetFullPath(Path.Combine(executableFolder, "..", "Resources", "content"));
        return Directory.Exists(bundled) ? bundled : beside;
    }

    /// <summary>The About line of the preferences panel: the name, the version and the licence, the same in every language.</summary>
    public static string About => $"{Title} {Version} · MIT";
}
