using Handhold.Engine.Services;

namespace Handhold.Game.Data;

/// <summary>Where the game keeps its save, log and analytics: the folder the player named (--data-dir), else HANDHOLD_DATA_DIR, else the platform's folder for Handhold.</summary>
public static class GameDataFolder
{
    public const string AppName = "Handhold";

    public const string EnvironmentVariable = "HANDHOLD_DATA_DIR";

    /// <summary>The player's own choice of folder (the option, else the environment variable); null when they named none.</summary>
    public static string? Named(string? namedFolder, Func<string, string?> environment)
    {
        var chosen = string.IsNullOrWhiteSpace(namedFolder) ? environment(EnvironmentVariable) : namedFolder;
        return string.IsNullOrWhiteSpace(chosen) ? null : chosen;
    }

    public static string Resolve(string? namedFolder, Func<string, string?> environment, DataPlatform platform) =>
        AppServices.ResolveDataFolder(AppName, Named(namedFolder, environment), environment, platform);

    /// <summary>Where an earlier build kept the folder when the player named none (null where it has not moved).</summary>
    public static string? Former(string? namedFolder, Func<string, string?> environment, DataPlatform platform) =>
        Named(namedFolder, environment) is null ? AppServices.FormerDataFolder(AppName, environment, platform) : null;

    /// <summary>
    /// Moves the data folder an earlier build kept at <paramref name="former"/> to <paramref name="target"/>, whole:
    /// every file and folder in it, whatever they are. Returns the folder the game is to use: the target, or the
    /// former folder where it could not be moved, so that nothing is lost. Nothing moves when there is no former
    /// folder, or when the target already holds files (the former one is then left as it is, and said so).
    /// </summary>
    public static string MoveFormer(string former, string target, Action<string> note)
    {
        former = Path.GetFullPath(former);
        target = Path.GetFullPath(target);
        if (!Directory.Exists(former) || string.Equals(former, target, StringComparison.Ordinal)) return target;
        if (Directory.Exists(target) && Directory.EnumerateFileSystemEntries(target).Any())
        {
            note($"An earlier version's data folder is still at {former}; {target} already holds this version's files, so the earlier one is left as it is.");
            return target;
        }
        try
        {
            if (Directory.Exists(target)) Directory.Delete(target);
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            Directory.Move(former, target);
            note($"The data folder moved from {former} to {target}.");
            return target;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Another disk (a rename cannot cross one): copy it all, and remove the former only once the copy is whole.
            return CopyThenRemove(former, target, e, note);
        }
    }

    private static string CopyThenRemove(string former, string target, Exception moveFault, Action<string> note)
    {
        var staging = target + ".moving";
        try
        {
            if (Directory.Exists(staging)) Directory.Delete(staging, recursive: true);
            CopyWhole(former, staging);
            Directory.Move(staging, target);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            TryDelete(staging);
            note($"The data folder at {former} could not be moved to {target} ({moveFault.Message}; {e.Message}); the game goes on using it where it is.");
            return former;
        }
        try
        {
            Directory.Delete(former, recursive: true);
            note($"The data folder moved from {former} to {target}.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            note($"The data folder was copied from {former} to {target}, but the earlier one could not be removed ({e.Message}).");
        }
        return target;
    }

    private static void CopyWhole(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var file in Directory.EnumerateFiles(from))
            File.Copy(file, Path.Combine(to, Path.GetFileName(file)));
        foreach (var folder in Directory.EnumerateDirectories(from))
            CopyWhole(folder, Path.Combine(to, Path.GetFileName(folder)));
    }

    private static void TryDelete(string folder)
    {
        try
        {
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
