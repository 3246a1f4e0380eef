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

    /// <summary>The About line of the preferences panel: the name, the version and the licence, the same in every language.</summary>
    public static string About => $"{Title} {Version} · MIT";
}
