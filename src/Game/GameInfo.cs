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
        var (beside, bundled) = ContentPlaces(executableFolder);
        if (Directory.Exists(beside)) return beside;
        return Directory.Exists(bundled) ? bundled : beside;
    }

    /// <summary>Where the content is looked for: beside the executable, then in a macOS bundle's Resources.</summary>
    public static (string Beside, string Bundled) ContentPlaces(string executableFolder) =>
        (Path.Combine(executableFolder, "content"), Path.GetFullPath(Path.Combine(executableFolder, "..", "Resources", "content")));

    /// <summary>What no level can be played without, under the content folder.</summary>
    public static readonly string[] RequiredContent = ["catalogues/levels.json", "catalogues/biomes.json", "catalogues/skins.json", "levels"];

    /// <summary>What of <see cref="RequiredContent"/> is missing from <paramref name="folder"/>, in a sentence; null when nothing is.</summary>
    public static string? MissingContent(string folder)
    {
        if (!Directory.Exists(folder)) return "The game's content folder is missing.";
        var missing = LackedContent(folder);
        return missing.Length == 0 ? null : $"The game's content in {folder} lacks {string.Join(", ", missing)}.";
    }

    /// <summary>The parts of <see cref="RequiredContent"/> that <paramref name="folder"/> lacks.</summary>
    public static string[] LackedContent(string folder) =>
        [.. RequiredContent.Where(p => !File.Exists(Path.Combine(folder, p)) && !Directory.Exists(Path.Combine(folder, p)))];

    /// <summary>The About line of the preferences panel: the name, the version and the licence, the same in every language.</summary>
    public static string About => $"{Title} {Version} · MIT";
}
