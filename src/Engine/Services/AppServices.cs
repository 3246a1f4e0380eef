namespace Handhold.Engine.Services;

/// <summary>
/// What the platform offers the game: the persistent data folder, the target frame rate, the package identifier,
/// opening addresses, the quitting flag and the app's lifecycle events.
/// </summary>
public sealed class AppServices
{
    private static readonly string[] AllowedSchemes = ["https", "http", "market"];
    private readonly IUrlOpener _opener;

    public AppServices(string dataFolder, IUrlOpener opener)
    {
        DataFolder = dataFolder;
        _opener = opener;
        Analytics = new AnalyticsClient(this);
    }

    /// <summary>Absolute path of the folder where the save file, the log and analytics live.</summary>
    public string DataFolder { get; }

    /// <summary>False when the folder could not be created; the game then runs without saving.</summary>
    public bool DataFolderReady { get; private set; }

    /// <summary>Frames per second the host aims for.</summary>
    public int TargetFrameRate { get; set; } = 60;

    /// <summary>Scale of the 3D render target relative to the window (the desktop host honours it).</summary>
    public float RenderScale { get; set; } = 1f;

    public string PackageIdentifier { get; set; } = "com.handhold.game";

    /// <summary>Calendar time (UTC): the one clock game code may read it from.</summary>
    public IWallClock WallClock { get; set; } = SystemWallClock.Instance;

    /// <summary>File access for the data folder; tests put a failing one here.</summary>
    public IFileSystem Files { get; set; } = new DiskFileSystem();

    /// <summary>The analytics client; flushed every few seconds of real time and at quit.</summary>
    public AnalyticsClient Analytics { get; }

    /// <summary>True once the app has begun to quit.</summary>
    public bool IsQuitting { get; internal set; }

    public event Action? Quitting;

    public event Action<bool>? PauseChanged;

    public event Action<bool>? FocusChanged;

    internal void RaiseQuitting()
    {
        Quitting?.Invoke();
        Analytics.Flush();
    }

    /// <summary>The end of every frame (frame order step 8), with the real time since launch.</summary>
    internal void EndOfFrame(double realTime) => Analytics.Update(realTime);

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
    /// Opens an http, https or market address with the system's handler. Anything else is refused with a log line.
    /// Returns whether a handler took it.
    /// </summary>
    public bool OpenUrl(string address)
    {
        if (!IsAllowedUrl(address, out var uri))
        {
            Log.Warning($"Refused to open '{address}': only http, https and market addresses are opened.");
            return false;
        }
        var opened = _opener.Open(uri);
        if (!opened) Log.Info($"Nothing on this system handles {uri.Scheme}: addresses; '{address}' was not opened.");
        return opened;
    }

    public static bool IsAllowedUrl(string address, out Uri uri)
    {
        uri = null!;
        if (string.IsNullOrWhiteSpace(address) || address.Any(char.IsControl)) return false;
        if (!Uri.TryCreate(address, UriKind.Absolute, out var parsed)) return false;
        if (!AllowedSchemes.Contains(parsed.Scheme, StringComparer.OrdinalIgnoreCase)) return false;
        if (parsed.Scheme is "http" or "https" && string.IsNullOrEmpty(parsed.Host)) return false;
        uri = parsed;
        return true;
    }

    /// <summary>
    /// The data folder: --data-dir DIR, else HANDHOLD_DATA_DIR, else %APPDATA%\Handhold on Windows, else
    /// $XDG_DATA_HOME/handhold, else ~/.local/share/handhold.
    /// </summary>
    public static string ResolveDataFolder(IReadOnlyList<string> args, Func<string, string?> environment, bool isWindows)
    {
        for (var i = 0; i < args.Count - 1; i++)
            if (args[i] == "--data-dir" && !string.IsNullOrWhiteSpace(args[i + 1])) return Path.GetFullPath(args[i + 1]);
        var overridden = environment("HANDHOLD_DATA_DIR");
        if (!string.IsNullOrWhiteSpace(overridden)) return Path.GetFullPath(overridden);
        if (isWindows)
        {
            var appData = environment("APPDATA");
            if (!string.IsNullOrWhiteSpace(appData)) return Path.Combine(appData, "Handhold");
        }
        var xdg = environment("XDG_DATA_HOME");
        if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, "handhold");
        var home = environment("HOME");
        if (string.IsNullOrWhiteSpace(home)) home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return Path.Combine(home, ".local", "share", "handhold");
    }
}
