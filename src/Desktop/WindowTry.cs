using Handhold.Editor;
using Handhold.Engine;
using Handhold.Engine.Hosting;
using Handhold.Engine.Services;
using static Raylib_cs.Raylib;

namespace Handhold.Desktop;

/// <summary>
/// A try of the editor's level (or the watching of its proof) in the editor's own window. One engine runs in a
/// process: the editor's idle one makes way for the game's, which plays the level from a throwaway data folder, as
/// <c>--play</c> does, until Esc; then it goes, and the editor, kept as it was, takes its window back.
/// </summary>
internal static class WindowTry
{
    /// <summary>Plays it; false when the window was closed (or the process told to quit) meanwhile.</summary>
    /// <param name="shots">With <c>--shots</c>: F12 saves the try's window there too, as a numbered PNG.</param>
    public static bool Run(EditorRoom.PlayRequest play, RaylibWindow native, LogSink log, string? shots = null)
    {
        var at = GetWindowPosition();
        var options = new DesktopOptions
        {
            PlayPath = play.LevelPath,
            WatchProof = play.WatchProof,
            StartHold = play.From,
            Place = new WindowPlacement((int)at.X, (int)at.Y, GetScreenWidth(), GetScreenHeight()),
            ChoicesFrom = play.ChoicesFrom,
        };
        var (folder, _) = Launch.DataFolderFor(options, Environment.GetEnvironmentVariable);
        PlayMode.TakeChoices(options, folder);
        var services = new AppServices(folder, new SystemUrlOpener());
        services.EnsureDataFolder();
        Runtime? engine = null;
        DesktopWindow? window = null;
        var goOn = true;
        try
        {
            engine = new EngineBuilder { Services = services, Log = log }.Build();
            Game.Content.GameApp.Setup(engine, PlayMode.Options(engine, options));
            SetWindowTitle("Handhold");
            window = DesktopWindow.InBorrowedWindow(engine, options, native, RaylibAudio.TryOpen());
            var shot = 0;
            do
            {
                if (shots is not null && IsKeyPressed(Raylib_cs.KeyboardKey.F12))
                    window.ShotThisFrame = Path.Combine(shots, $"try-{++shot:00}.png");
            }
            while (window.RunFrame());
            goOn = !WindowShouldClose() && !QuitSignals.Requested;
            engine.Quit();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException or FormatException)
        {
            // The level or the folder failed the try: the editor says so in the log and goes on.
            Log.Warning($"The try of {Path.GetFileName(play.LevelPath)} could not go on: {e.Message}");
        }
        finally
        {
            window?.Dispose();
            engine?.Dispose();
            Runtime.ResetStatics();
            PlayMode.KeepBest(options, folder);
            try
            {
                if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                log.Write(LogLevel.Info, $"The try's folder {folder} was left behind: {e.Message}");
            }
        }
        // The key that ended the try (Esc) is not the editor's to read again.
        PollInputEvents();
        return goOn;
    }
}
