namespace Handhold.Editor;

/// <summary>A folder a shared level can be written to or found in, with the key of its name in the catalogue.</summary>
public sealed record SharePlace(string Key, string Folder);

/// <summary>
/// The few places a player sends and receives level files from: the data folder's shared/ and, where they exist, the
/// Desktop, Downloads, Documents and home folders. The player picks one of these and types a file name; no path is
/// ever typed, so a file is written directly inside a place the player knows, or nowhere.
/// </summary>
public static class SharePlaces
{
    public const string Shared = "shared";

    /// <summary>The data folder's shared/ folder (made when a file is first written there).</summary>
    public static string SharedFolder(MyLevels store) => Path.Combine(Path.GetDirectoryName(store.Folder) ?? store.Folder, "shared");

    /// <summary>The places of this user on this system.</summary>
    public static IReadOnlyList<SharePlace> ForThisUser(string sharedFolder)
    {
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        // The system knows where the desktop and documents are (a Windows profile may move them, a Linux one may
        // name them in its language); Downloads has no name of its own there and is found in the home folder.
        return Known(sharedFolder, home,
            Environment.GetFolderPath(Environment.SpecialFolder.DesktopDirectory),
            home.Length > 0 ? Path.Combine(home, "Downloads") : "",
            Environment.GetFolderPath(Environment.SpecialFolder.MyDocuments));
    }

    /// <summary>shared/ first, then each other folder that exists, none twice.</summary>
    public static IReadOnlyList<SharePlace> Known(string sharedFolder, string home, string desktop, string downloads, string documents)
    {
        var places = new List<SharePlace> { new(Shared, Path.GetFullPath(sharedFolder)) };
        void Add(string key, string folder)
        {
            if (string.IsNullOrWhiteSpace(folder) || !Path.IsPathFullyQualified(folder) || !Directory.Exists(folder)) return;
            var full = Path.TrimEndingDirectorySeparator(Path.GetFullPath(folder));
            foreach (var p in places)
                if (string.Equals(Path.TrimEndingDirectorySeparator(p.Folder), full, OperatingSystem.IsLinux() ? StringComparison.Ordinal : StringComparison.OrdinalIgnoreCase)) return;
            places.Add(new SharePlace(key, full));
        }
        Add("desktop", desktop);
        Add("downloads", downloads);
        Add("documents", documents);
        Add("home", home);
        return places;
    }

    /// <summary>The shared level files directly in a folder, by name, at most <paramref name="most"/>; none when it cannot be read.</summary>
    public static IReadOnlyList<string> FilesIn(string folder, int most = 500)
    {
        var files = new List<string>();
        try
        {
            if (!Directory.Exists(folder)) return files;
            foreach (var path in Directory.EnumerateFiles(folder, "*" + ShareFile.Ending))
            {
                files.Add(path);
                if (files.Count >= most) break;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Handhold.Engine.Log.Warning($"The shared levels in {folder} cannot be listed: {e.Message}");
        }
        files.Sort(StringComparer.CurrentCultureIgnoreCase);
        return files;
    }
}
