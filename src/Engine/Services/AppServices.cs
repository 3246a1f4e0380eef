namespace Handhold.Engine.Services;

/// <summary>
/// What the platform offers the game: the persistent data folder, the target frame rate, opening addresses, the
/// quitting flag and the app's lifecycle events.
/// </summary>
public sealed class AppServices
{
    private readonly IUrlOpener _opener;

    public AppServices(string dataFolder, IUrlOpener opener)
    {
        DataFolder = dataFolder;
        _opener = opener;
        Files = new DiskFileSystem(dataFolder);
    }

    /// <summary>Absolute path of the folder where the save file, the log and analytics live.</summary>
    public string DataFolder { get; }

    /// <summary>False when the folder could not be created; the game then runs without saving.</summary>
    public bool DataFolderReady { get; private set; }

    /// <summary>Frames per second the host aims for.</summary>
    public int TargetFrameRate { get; set; } = 60;

    /// <summary>Scale of the 3D render target relative to the window (the desktop host honours it).</summary>
    public float RenderScale { get; set; } = 1f;

    /// <summary>The address schemes <see cref="OpenUrl"/> hands to the system; the game adds its own (a store's).</summary>
    public IReadOnlyList<string> AllowedUrlSchemes { get; set; } = ["https", "http"];

    /// <summary>Calendar time (UTC): the one clock game code may read it from.</summary>
    public IWallClock WallClock { get; set; } = SystemWallClock.Instance;

    /// <summary>File access for the data folder; tests put a failing one here.</summary>
    public IFileSystem Files { get; set; }

    /// <summary>What the player must be told in the window: notices over the game, or the end of it.</summary>
    public PlayerMessages Messages { get; } = new();

    /// <summary>True once the game asked to quit (its Quit button); the host then closes as if the window were closed.</summary>
    public bool QuitRequested { get; private set; }

    public void RequestQuit() => QuitRequested = true;

    /// <summary>True once the app has begun to quit.</summary>
    public bool IsQuitting { get; internal set; }

    public event Action? Quitting;

    /// <summary>Raised after every <see cref="Quitting"/> handler: buffers bound for the disk are written here.</summary>
    public event Action? AfterQuitting;

    /// <summary>Raised at the end of every frame (frame order step 8) with the real time since launch, in seconds.</summary>
    public event Action<double>? FrameEnded;

    public event Action<bool>? PauseChanged;

    public event Action<bool>? FocusChanged;

    internal void RaiseQuitting()
    {
        Quitting?.Invoke();
        AfterQuitting?.Invoke();
    }

    internal void EndOfFrame(double realTime) => FrameEnded?.Invoke(realTime);

    internal void RaisePause(bool paused) => PauseChanged?.Invoke(paused);

    internal void RaiseFocus(bool focused) => FocusChanged?.Invoke(focused);

    /// <summary>Creates the data folder when missing; one log line if it cannot be.</summary>
    public bool EnsureDataFolder()
    {
        try
        {
            Directory.CreateDirectory(DataFolder);
            DataFolderReady = true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            DataFolderReady = false;
            Log.Warning($"The data folder {DataFolder} cannot be created ({e.Message}); progress will not be saved.");
            Messages.Post("data folder", PlayerMessages.Phrase.Of("notice.dataFolder", DataFolder, e.Message.TrimEnd('.')));
        }
        return DataFolderReady;
    }

    /// <summary>The path of a file in the data folder. Only plain file names are accepted.</summary>
    public string PathInDataFolder(string fileName)
    {
        if (fileName.IndexOfAny(['/', '\\']) >= 0 && !fileName.StartsWith("analytics/", StringComparison.Ordinal))
            throw new ArgumentException($"'{fileName}' is not a plain file name in the data folder.", nameof(fileName));
        if (fileName.Contains("..", StringComparison.Ordinal))
            throw new ArgumentException($"'{fileName}' leaves the data folder.", nameof(fileName));
        return Path.Combine(DataFolder, fileName);
    }

    /// <summary>
    /// Opens an address of one of the <see cref="AllowedUrlSchemes"/> with the system's handler. Anything else is
    /// refused with a log line. Returns whether a handler took it.
    /// </summary>
    public bool OpenUrl(string address)
    {
        if (!IsAllowedUrl(address, AllowedUrlSchemes, out var uri))
        {
            Log.Warning($"Refused to open '{address}': only {string.Join(", ", AllowedUrlSchemes)} addresses are opened.");
            return false;
        }
        var opened = _opener.Open(address);
        if (!opened) Log.Info($"Nothing on this system handles {uri.Scheme}: addresses; '{address}' was not opened.");
        return opened;
    }

    /// <summary>Whether an address is absolute, free of control characters and of one of <paramref name="schemes"/>.</summary>
    public static bool IsAllowedUrl(string address, IReadOnlyList<string> schemes, out Uri uri)
    {
        uri = null!;
        // The address goes to the opener as given, so it must be the address the check saw: no padding either.
        if (string.IsNullOrWhiteSpace(address) || address.Any(char.IsControl) || address.Trim().Length != address.Length) return false;
        if (!Uri.TryCreate(address, UriKind.Absolute, out var parsed)) return false;
        if (!schemes.Contains(parsed.Scheme, StringComparer.OrdinalIgnoreCase)) return false;
        if (parsed.Scheme is "http" or "https" && string.IsNullOrEmpty(parsed.Host)) return false;
        uri = parsed;
        return true;
    }

    /// <summary>
    /// The data folder of an app called <paramref name="appName"/>: <paramref name="overrideFolder"/> when given,
    /// else the platform's folder for an app's own files: %LOCALAPPDATA%\<paramref name="appName"/> on Windows (not
    /// the roaming folder: recordings run to megabytes), ~/Library/Application Support/<paramref name="appName"/> on
    /// macOS, and $XDG_DATA_HOME/appname (lower case), else ~/.local/share/appname, elsewhere.
    /// </summary>
    public static string ResolveDataFolder(string appName, string? overrideFolder, Func<string, string?> environment, DataPlatform platform)
    {
        if (!string.IsNullOrWhiteSpace(overrideFolder)) return Path.GetFullPath(overrideFolder);
        switch (platform)
        {
            case DataPlatform.Windows:
                {
                    var local = environment("LOCALAPPDATA");
                    if (IsRooted(local)) return Path.Combine(local!, appName);
                    var profile = environment("USERPROFILE");
                    if (IsRooted(profile)) return Path.Combine(profile!, "AppData", "Local", appName);
                    return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), appName);
                }
            case DataPlatform.MacOS:
                return Path.Combine(Home(environment), "Library", "Application Support", appName);
            default:
                return XdgFolder(appName, environment);
        }
    }

    /// <summary>
    /// Where earlier builds kept the data folder on this platform when none was named: %APPDATA% on Windows and the
    /// XDG folder on macOS; null where it has not moved (Linux).
    /// </summary>
    public static string? FormerDataFolder(string appName, Func<string, string?> environment, DataPlatform platform) => platform switch
    {
        DataPlatform.Windows => IsRooted(environment("APPDATA")) ? Path.Combine(environment("APPDATA")!, appName) : null,
        DataPlatform.MacOS => XdgFolder(appName, environment),
        _ => null,
    };

    /// <summary>The platform this process runs on, as far as data folders care.</summary>
    public static DataPlatform CurrentPlatform =>
        OperatingSystem.IsWindows() ? DataPlatform.Windows : OperatingSystem.IsMacOS() ? DataPlatform.MacOS : DataPlatform.Linux;

    private static string XdgFolder(string appName, Func<string, string?> environment)
    {
        var folderName = appName.ToLowerInvariant();
        var xdg = environment("XDG_DATA_HOME");
        if (IsRooted(xdg)) return Path.Combine(xdg!, folderName);
        return Path.Combine(Home(environment), ".local", "share", folderName);
    }

    private static string Home(Func<string, string?> environment)
    {
        var home = environment("HOME");
        return string.IsNullOrWhiteSpace(home) ? Environment.GetFolderPath(Environment.SpecialFolder.UserProfile) : home;
    }

    private static bool IsRooted(string? path) => !string.IsNullOrWhiteSpace(path) && Path.IsPathRooted(path);
}

/// <summary>The platforms whose data folders differ.</summary>
public enum DataPlatform
{
    Linux,
    Windows,
    MacOS,
}
