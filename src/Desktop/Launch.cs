using Handhold.Engine.Hosting;
using Handhold.Engine.Services;
using Handhold.Engine;
using Handhold.Game.Data;

namespace Handhold.Desktop;

/// <summary>
/// What a start makes before the engine, done on the build's worker while the window opens: the command line read
/// and checked, the data folder and its lock, the log file, the quit signals, then the engine. When the start is to
/// end there instead (--help, --version, a mistake, a data folder another game holds), it says so once, keeps the
/// exit code and makes no engine. Dispose it after the engine.
/// </summary>
internal sealed class Launch(IReadOnlyList<string> args, LogSink log) : IDisposable
{
    private DataFolderLock? _folderLock;
    private QuitSignals? _signals;

    /// <summary>The accepted command line; null until it is, and when it was not.</summary>
    public DesktopOptions? Options { get; private set; }

    /// <summary>The command line as read, also when the start was then refused; null when it was not accepted.</summary>
    public DesktopOptions? CommandLine { get; private set; }

    /// <summary>Why the start was refused, for the window to say (see <see cref="MessageScreen"/>); null otherwise.</summary>
    public MessageScreen.Message? Refusal { get; private set; }

    /// <summary>
    /// Ends the start before the engine with a message the player sees in a small window, in the system's language
    /// (there are no preferences yet), and in English on standard error, then <paramref name="exitCode"/>.
    /// </summary>
    public void Refuse(RefusalText title, RefusalText text, int exitCode)
    {
        Console.Error.WriteLine($"handhold: {text.English()}");
        Refusal = RefusalTexts.ForThisSystem().Message(title, text, exitCode);
        Exit = exitCode;
    }

    /// <summary>The exit code when the start ended before the engine.</summary>
    public int Exit { get; private set; }

    /// <summary>The attract mode's or the demo's own data folder, which goes with it (null otherwise).</summary>
    public string? ThrowawayFolder { get; private set; }

    /// <summary>
    /// Where a start keeps its files, and whether that folder is its own, to be deleted at the end: the attract mode
    /// plays from a fresh save so it never advances a player's own, and the demo scene is no game at all, so neither
    /// touches the player's folder unless --data-dir names one.
    /// </summary>
    internal static (string Folder, bool Throwaway) DataFolderFor(DesktopOptions options, Func<string, string?> environment)
    {
        // A try of a player's level keeps nothing of the player's: no record, no progress, no analytics.
        if (options.PlayPath is not null)
            return (Path.Combine(Path.GetTempPath(), "handhold-try-" + Guid.NewGuid().ToString("N")), true);
        if ((options.Autoplay || options.Demo) && options.DataDir is null)
            return (Path.Combine(Path.GetTempPath(), (options.Demo ? "handhold-demo-" : "handhold-autoplay-") + Guid.NewGuid().ToString("N")), true);
        return (GameDataFolder.Resolve(options.DataDir, environment, AppServices.CurrentPlatform), false);
    }

    /// <summary>Reads the command line and checks what it asks for; null, with <see cref="Exit"/> set, when the start ends here.</summary>
    public static DesktopOptions? ReadCommandLine(IReadOnlyList<string> args, out int exit)
    {
        // The console is made ready only when the command line has something to say: that costs a start milliseconds.
        var options = CommandLineParser.Parse(args, static () => Console.Out, static () => Console.Error, out exit);
        if (options is null) return null;
        if (options.ScreenshotPath is { } shot && ScreenshotFile.CannotWrite(shot) is { } why)
        {
            Console.Error.WriteLine($"handhold: the screenshot cannot be written to {shot}: {why}");
            exit = ScreenshotFile.CannotWriteExit;
            return null;
        }
        return options;
    }

    /// <summary>Everything up to the engine, and the engine; null when the start ends here.</summary>
    public Runtime? MakeEngine()
    {
        var options = ReadCommandLine(args, out var exit);
        if (options is null)
        {
            Exit = exit;
            return null;
        }
        CommandLine = options;
        // Checked before any folder is made: a game copied without its content says so, where a player sees it.
        if (!options.Demo && Game.GameInfo.MissingContent(Game.GameInfo.ContentFolder) is not null)
        {
            var (beside, bundled) = Game.GameInfo.ContentPlaces(AppContext.BaseDirectory);
            var looked = OperatingSystem.IsMacOS() ? $"{beside} and {bundled}" : beside;
            var folder = Game.GameInfo.ContentFolder;
            var text = Directory.Exists(folder)
                ? RefusalText.ContentLacks(folder, string.Join(", ", Game.GameInfo.LackedContent(folder)), looked)
                : RefusalText.NoContentFolder(looked);
            Refuse(RefusalText.NoContentTitle(), text, PlayerMessages.NoContentExit);
            return null;
        }
        var (dataFolder, throwaway) = DataFolderFor(options, Environment.GetEnvironmentVariable);
        ThrowawayFolder = throwaway ? dataFolder : null;
        var platform = AppServices.CurrentPlatform;
        var moveNotes = new List<string>();
        if (!throwaway && GameDataFolder.Former(options.DataDir, Environment.GetEnvironmentVariable, platform) is { } former
            && Directory.Exists(former))
        {
            // An earlier build's game still open on the former folder would go on writing there: it is not moved then.
            using (var formerLock = DataFolderLock.TryTake(former))
            {
                if (formerLock is null) return AlreadyRunning(former);
            }
            dataFolder = GameDataFolder.MoveFormer(former, dataFolder, moveNotes.Add);
        }
        var services = new AppServices(dataFolder, new SystemUrlOpener());
        if (throwaway) PlayMode.TakeChoices(options, dataFolder);
        var haveFolder = services.EnsureDataFolder();
        _folderLock = haveFolder ? DataFolderLock.TryTake(dataFolder) : null;
        if (haveFolder && _folderLock is null) return AlreadyRunning(dataFolder);
        if (haveFolder) log.OpenFile(Path.Combine(dataFolder, "handhold.log"), services.Files);
        foreach (var note in moveNotes) log.Write(LogLevel.Info, note);
        CrashHandler.InstallForProcess();
        _signals = new QuitSignals();
        Options = options;
        return new EngineBuilder { Services = services, Log = log }.Build();
    }

    private Runtime? AlreadyRunning(string dataFolder)
    {
        Refuse(RefusalText.RunningTitle(), RefusalText.Running(dataFolder), DataFolderLock.AlreadyRunningExit);
        return null;
    }

    public void Dispose()
    {
        _signals?.Dispose();
        _folderLock?.Dispose();
    }
}
