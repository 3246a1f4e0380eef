using Handhold.Engine.Services;

namespace Handhold.Game.Data;

/// <summary>Where the game keeps its save, log and analytics: the folder the player named (--data-dir), else HANDHOLD_DATA_DIR, else the platform's folder for Handhold.</summary>
public static class GameDataFolder
{
    public const string AppName = "Handhold";

    public const string EnvironmentVariable = "HANDHOLD_DATA_DIR";

    public static string Resolve(string? namedFolder, Func<string, string?> environment, bool isWindows)
    {
        var chosen = string.IsNullOrWhiteSpace(namedFolder) ? environment(EnvironmentVariable) : namedFolder;
        return AppServices.ResolveDataFolder(AppName, chosen, environment, isWindows);
    }
}
