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
        // name them in its language); Downloads has no special folder there: it is asked of the desktop's own
        // record of it, and else found in the home folder.
        return Known(sharedFolder, home,
            Environment.GetFolderPath(Environment.SpecialFolder.DesktopDirectory),
            DownloadsOfThisUser(home) ?? (home.Length > 0 ? Path.Combine(home, "Downloads") : ""),
            Environment.GetFolderPath(Environment.SpecialFolder.MyDocuments));
    }

    /// <summary>The Downloads folder the user's desktop names (Linux's user-dirs file, Windows' shell folders), or null.</summary>
    private static string? DownloadsOfThisUser(string home)
    {
        try
        {
            if (OperatingSystem.IsWindows())
            {
                // The known folder's id; the value is kept with %USERPROFILE% in it and is expanded on reading.
                return Microsoft.Win32.Registry.GetValue(@"HKEY_CURRENT_USER\Software\Microsoft\Windows\CurrentVersion\Explorer\User Shell Folders",
                    "{374DE290-123F-4565-9164-39C4925E467B}", null) as string;
            }
            if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD() || home.Length == 0) return null;
            var config = Environment.GetEnvironmentVariable("XDG_CONFIG_HOME") is { Length: > 0 } c && Path.IsPathFullyQualified(c) ? c : Path.Combine(home, ".config");
            var file = Path.Combine(config, "user-dirs.dirs");
            if (!File.Exists(file) || new FileInfo(file).Length > 64 * 1024) return null;
            return UserDir(File.ReadAllText(file), "XDG_DOWNLOAD_DIR", home);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or System.Security.SecurityException)
        {
            Handhold.Engine.Log.Warning($"Where the Downloads folder is cannot be read ({e.Message}); the home folder's Downloads is offered.");
            return null;
        }
    }

    /// <summary>
    /// A folder of a user-dirs file (lines of NAME="$HOME/sub" or NAME="/absolute"), read as data: "$HOME" at its
    /// start is the home folder and nothing else is expanded or run. Null when the name is not there, is not one of
    /// those two shapes, or is the home folder itself (the file's way of saying the user has no such folder).
    /// </summary>
    public static string? UserDir(string text, string name, string home)
    {
        string? found = null;
        foreach (var raw in text.Split('\n'))
        {
            var line = raw.Trim();
            if (line.Length == 0 || line[0] == '#' || !line.StartsWith(name + "=", StringComparison.Ordinal)) continue;
            var value = line[(name.Length + 1)..].Trim();
            if (value.Length < 2 || value[0] != '"' || value[^1] != '"') { found = null; continue; }
            var inner = new System.Text.StringBuilder();
            for (var i = 1; i < value.Length - 1; i++)
            {
                // A backslash quotes the character after it; a lone quote ends nothing here.
                if (value[i] == '\\' && i + 1 < value.Length - 1) i++;
                inner.Append(value[i]);
            }
            var path = inner.ToString();
            if (path.StartsWith("$HOME", StringComparison.Ordinal) && (path.Length == 5 || path[5] == '/'))
                path = home.TrimEnd('/') + path[5..];
            else if (!path.StartsWith('/')) { found = null; continue; }
            // The last line naming it counts, as the desktop's own reader has it.
            found = path.Contains('$', StringComparison.Ordinal) || path.Contains('`', StringComparison.Ordinal) ? null : path;
        }
        if (found is null) return null;
        var full = Path.TrimEndingDirectorySeparator(found);
        return full == Path.TrimEndingDirectorySeparator(home) ? null : full;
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
