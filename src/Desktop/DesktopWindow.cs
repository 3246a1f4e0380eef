using System.Diagnostics;
using System.Numerics;
using Handhold.Engine.Hosting;
using Handhold.Engine.Services;
using Handhold.Engine;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Handhold.Desktop;

/// <summary>
/// One open window and what draws into it. Each frame: window events (close, resize, F11, Esc, focus, minimise),
/// the mouse, then the engine's frame, during which the engine's Draw event draws the world and the canvas.
/// </summary>
internal sealed class DesktopWindow : IDisposable
{
    private readonly Runtime _engine;
    private readonly DesktopOptions _options;
    private readonly TextureCache _textures = new();
    private readonly ShadowTextures _shadows = new();
    private readonly FontCache _fonts;
    private readonly SceneRenderer _scene;
    private readonly CanvasRenderer _canvas;
    private readonly RenderTargets _targets = new();
    private readonly MouseInput _mouse = new();
    private readonly FramePacer _pacer = new();
    private readonly NoticeStrip _notices = new();
    private bool _firstFrameTold;
    private readonly DebugRenderer _debug = new(new Game.Overlay.DebugOverlay());
    private readonly RaylibAudio? _audio;
    private readonly RaylibWindow _native;
    private readonly Bot.AttractMode? _autoplay;
    private RenderTexture2D _scaled;
    private bool _hasScaled;
    private bool _focused = true;
    private bool _minimised;
    private double _elapsed;
    private bool _shotTaken;
    private bool _shotFailed;
    private bool _shotAsked;
    private readonly Game.Data.Preferences _prefs;
    private readonly Action<Game.Data.Preferences> _onPreferences;
    private Engine.Hosting.WindowPlacement? _windowed;
    private EditorDoor? _editorDoor;
    private EditorRoomRunner? _room;
    private (int Width, int Height) _sizeBeforeRoom;
    private Vector2 _placeBeforeRoom;

    /// <summary>The game's "Make" opens the editor room in this window, through <paramref name="door"/>.</summary>
    public void OpenEditorsThrough(EditorDoor door) => _editorDoor = door;

    /// <summary>Opens the window and its sound device, for an engine that is already running.</summary>
    public DesktopWindow(Runtime engine, DesktopOptions options)
        : this(engine, options, OpenNative(options), RaylibAudio.TryOpen())
    {
    }

    /// <summary>
    /// The engine in a window someone else keeps open (the editor's, for a try): everything this makes goes with it,
    /// the window stays open. The sound device is this window's to close.
    /// </summary>
    internal static DesktopWindow InBorrowedWindow(Runtime engine, DesktopOptions options, RaylibWindow native, RaylibAudio? audio) =>
        new(engine, options, native, audio) { _ownsNative = false };

    private bool _ownsNative = true;

    /// <summary>Puts the engine into a window already open; the window and the sound device are this window's to close.</summary>
    private DesktopWindow(Runtime engine, DesktopOptions options, RaylibWindow native, RaylibAudio? audio)
    {
        _engine = engine;
        _options = options;
        _native = native;
        var autoplay = options.AttractMode;
        _prefs = Game.Data.Preferences.Instance;
        // --fullscreen or --windowed is this run's choice, as if made in the preferences.
        if (options.FullScreen is { } full) _prefs.FullScreen = full;
        _onPreferences = ApplyFullScreen;
        // A try from the editor takes the editor's window's place and size exactly, covering it until Esc.
        if (options.Place is { } place) Place(place);
        else if (!autoplay) PlaceWindow();
        // Shown once in its place (a window opened hidden; see Open).
        native.Show(resizable: !autoplay);
        if (!autoplay)
        {
            _prefs.Changed += _onPreferences;
            ApplyFullScreen(_prefs);
        }
        var pad = new RaylibGamepad();
        _audio = audio;
        EngineBuilder.Connect(engine, GetScreenWidth(), GetScreenHeight(), _audio, new PadHaptics(new CameraNudgeHaptics(engine.CameraBrain), pad));
        _fonts = new FontCache();
        _scene = new SceneRenderer(engine, _textures);
        _canvas = new CanvasRenderer(engine, _fonts, _textures, _shadows);
        engine.Rendering.Readback = _targets;
        engine.Rendering.DrawPoses = new Engine.Rendering.InterpolatedDrawPoses(engine);
        // A gamepad steers the player's game, not the bot's.
        if (!autoplay) engine.Controls.Gamepad = pad;
        _debug.Overlay.Enabled = options.Debug;
        engine.Draw += DrawFrame;
        _canvas.PrefetchFonts();
        if (autoplay)
            _autoplay = new Bot.AttractMode(engine, options.WatchProof ? PlayMode.ReplaysFolder(engine) : Path.Combine(Game.Content.GameApp.ContentFolder, "replays"), Engine.Log.Info);
    }

    /// <summary>
    /// Opens the window, hidden, while <paramref name="build"/> makes the engine and the game on its worker, then
    /// puts them into it and shows it. Null when the build made no engine (the start ends): the window is closed
    /// unseen. A failed build is thrown here, once the window is closed again. Route raylib's messages
    /// (<see cref="RaylibLog.Install"/>) before the build begins: it opens the sound device.
    /// </summary>
    /// <param name="options">The start's options, asked for once the build is over.</param>
    /// <param name="refused">Asked when no engine was made: a message to show in the window before it closes (a refused start).</param>
    public static DesktopWindow? Open(GameBuild build, Func<DesktopOptions> options, Func<(MessageScreen.Message Message, DesktopOptions? Options)?>? refused = null)
    {
        var native = RaylibWindow.OpenHidden();
        Runtime? engine;
        try
        {
            // Painted while the build still runs on its worker, so the wait for it is not made longer.
            WindowIcon.Set();
            engine = build.Finish();
        }
        catch
        {
            native.Dispose();
            throw;
        }
        if (engine is null)
        {
            try
            {
                if (refused?.Invoke() is { } refusal) MessageScreen.ShowRefusal(refusal.Message, refusal.Options);
            }
            finally
            {
                native.Dispose();
            }
            return null;
        }
        return new DesktopWindow(engine, options(), native, build.TakeAudio());
    }

    private static RaylibWindow OpenNative(DesktopOptions options)
    {
        RaylibLog.Install(null);
        return RaylibWindow.Open(resizable: !options.AttractMode);
    }

    public SceneRenderer Scene => _scene;

    /// <summary>Takes the window's drawing out of the engine's frame (a benchmark draws on its own), and puts it back.</summary>
    internal void Detach() => _engine.Draw -= DrawFrame;

    internal void Attach()
    {
        _engine.Draw -= DrawFrame;
        _engine.Draw += DrawFrame;
    }

    public CanvasRenderer Canvas => _canvas;

    internal FontCache Fonts => _fonts;

    internal TextureCache Textures => _textures;

    /// <summary>The level author's overlay, toggled by F3.</summary>
    public Game.Overlay.DebugOverlay Debug => _debug.Overlay;

    /// <summary>Seconds the last frame spent submitting the world and the canvas (up to the present).</summary>
    public double SubmitSeconds { get; private set; }

    /// <summary>Seconds the last frame's EndDrawing took: the batch flush, rasterising, presenting, the input poll.</summary>
    public double PresentSeconds { get; private set; }

    public int Run()
    {
        while (RunFrame()) { }
        // Said while the game's texts are still there: the quit below tears them down.
        var quit = _engine.Services.Messages.End is not null ? Game.Locales.Texts.Known["end.quit"] : "";
        // Closing the window quits the game: hooks run, pending work is written out.
        _engine.Quit();
        RememberPlacement();
        if (_engine.Services.Messages.End is { } end && !_shotTaken)
        {
            // The game cannot go on: say why in the window, then leave with the end's code.
            // A shot on request is the asker's to take; the message waits for the player as usual.
            var shot = _options.ScreenshotOnRequest ? null : _options.ScreenshotPath;
            var closing = new MessageScreen.Closing(quit, AnyInput: false, After: null, shot, Math.Max(0, _options.ScreenshotAfter - _elapsed));
            if (!MessageScreen.Show(_fonts, new MessageScreen.Message(end.Title, end.Text, end.ExitCode), closing)) return ScreenshotFile.CannotWriteExit;
            return end.ExitCode;
        }
        return _shotFailed ? ScreenshotFile.CannotWriteExit : 0;
    }

    /// <summary>One frame; false once the window is closing or the screenshot is taken.</summary>
    public bool RunFrame()
    {
        if (_shotTaken || WindowShouldClose() || QuitSignals.Requested || _engine.Services.QuitRequested || _engine.Services.Messages.End is not null) return false;
        // A try of a player's level ends with Esc: the editor that started it waits where it was.
        if (_options.PlayPath is not null && IsKeyPressed(KeyboardKey.Escape)) return false;
        var dropped = _room is null && _editorDoor is not null ? DroppedLevel() : null;
        if (_room is not null || dropped is not null || _editorDoor?.TakeAsked() == true) return RoomFrame(dropped);
        var rate = _engine.Services.TargetFrameRate;
        var dt = _pacer.BeginFrame(rate);
        _elapsed += dt;
        if (_autoplay is not null)
        {
            // The bot plays as it played headless: its screen, its fixed clock, its finger only. The window's own
            // events (focus, minimise, keys, the mouse, a resize) do not reach the game; the pacer only spaces
            // the frames, so a loaded machine plays slower, never differently.
            if (IsKeyPressed(KeyboardKey.F3)) _debug.Overlay.Toggle();
            _autoplay.RunFrame();
        }
        else
        {
            PollWindow();
            if (!_debug.HandleClick()) _mouse.Poll(_engine.Touch, _engine.Controls, GetScreenHeight());
            _engine.Tick(dt);
        }
        _audio?.Update();
        if (!_firstFrameTold)
        {
            // How long a start took, in the log a player can send: the first frame is up.
            _firstFrameTold = true;
            var ms = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;
            RaylibLog.Release();
            Engine.Log.Info(FormattableString.Invariant($"First frame drawn {ms:0} ms after the process started."));
        }
        _pacer.EndFrame(rate);
        return !_shotTaken;
    }

    /// <summary>
    /// The editor room in the game's window: the game stands still (it is not ticked) while the room, in a wider
    /// window, draws; leaving the room brings back the window's size and the game where it was.
    /// </summary>
    private bool RoomFrame(string? import = null)
    {
        if (_room is null)
        {
            _sizeBeforeRoom = (GetScreenWidth(), GetScreenHeight());
            _placeBeforeRoom = GetWindowPosition();
            if (!IsFullScreen) EditorRoomRunner.Place();
            _room = new EditorRoomRunner(_engine.Services.DataFolder, _fonts);
            Engine.Log.Info("The level editor opened from the main screen.");
            if (import is not null) _room.Room.Import(import);
        }
        if (_room.Frame()) return true;
        _room.Dispose();
        _room = null;
        Engine.Log.Info("The level editor closed; back to the game.");
        if (!IsFullScreen)
        {
            SetWindowSize(_sizeBeforeRoom.Width, _sizeBeforeRoom.Height);
            SetWindowPosition((int)_placeBeforeRoom.X, (int)_placeBeforeRoom.Y);
        }
        _engine.Touch.Refresh();
        return true;
    }

    /// <summary>A shared level dropped on the game's window: the editor opens to take it in. Other files are left alone.</summary>
    private static unsafe string? DroppedLevel()
    {
        if (!IsFileDropped()) return null;
        var files = LoadDroppedFiles();
        string? level = null;
        for (var i = 0; i < files.Count && level is null; i++)
        {
            var path = new string((sbyte*)files.Paths[i]);
            if (path.EndsWith(Editor.ShareFile.Ending, StringComparison.OrdinalIgnoreCase)) level = path;
            else Engine.Log.Info($"A file dropped on the window is not a shared level ({Path.GetFileName(path)}); it is left alone.");
        }
        UnloadDroppedFiles(files);
        return level;
    }

    private void PollWindow()
    {
        _engine.Screen.SetSize(GetScreenWidth(), GetScreenHeight());
        var alt = IsKeyDown(KeyboardKey.LeftAlt) || IsKeyDown(KeyboardKey.RightAlt);
        // Alt+Enter always; the full-screen action's key (F11 unless the player chose another) through the controls.
        if (alt && (IsKeyPressed(KeyboardKey.Enter) || IsKeyPressed(KeyboardKey.KpEnter)))
            _prefs.Change(static p => p.FullScreen = !p.FullScreen);
        if (!IsFullScreen)
        {
            var at = GetWindowPosition();
            _windowed = new Engine.Hosting.WindowPlacement((int)at.X, (int)at.Y, GetScreenWidth(), GetScreenHeight());
        }
        KeyboardInput.Poll(_engine.Controls);
        if (GetMouseDelta() != System.Numerics.Vector2.Zero || IsMouseButtonPressed(MouseButton.Left)) _engine.Controls.PointerUsed();
        if (IsKeyPressed(KeyboardKey.F3)) _debug.Overlay.Toggle();
        var focused = IsWindowFocused();
        if (focused != _focused)
        {
            _focused = focused;
            _engine.Focus(focused);
        }
        var minimised = IsWindowMinimized();
        if (minimised != _minimised)
        {
            _minimised = minimised;
            _engine.Pause(minimised);
            // A button held across the pause must not continue as the same touch.
            _engine.Touch.Refresh();
        }
    }

    private static bool IsFullScreen => IsWindowState(ConfigFlags.BorderlessWindowMode);

    /// <summary>The first window fills 85 % of the monitor's height at 9 : 16; later ones open where the last one closed.</summary>
    private void PlaceWindow()
    {
        var monitor = GetCurrentMonitor();
        var origin = GetMonitorPosition(monitor);
        int width = GetMonitorWidth(monitor), height = GetMonitorHeight(monitor);
        if (width <= 0 || height <= 0) return;
        var place = _prefs.Window is { } last
            ? WindowFit.Restore(last, (int)origin.X, (int)origin.Y, width, height)
            : WindowFit.First((int)origin.X, (int)origin.Y, width, height);
        SetWindowSize(place.Width, place.Height);
        SetWindowPosition(place.X, place.Y);
        _windowed = place;
    }

    private void Place(Engine.Hosting.WindowPlacement place)
    {
        SetWindowSize(place.Width, place.Height);
        SetWindowPosition(place.X, place.Y);
        _windowed = place;
    }

    /// <summary>Full screen follows the preference, whoever changed it (F11, Alt+Enter, the preferences panel).</summary>
    private void ApplyFullScreen(Game.Data.Preferences p)
    {
        if (IsFullScreen != p.FullScreen) ToggleBorderlessWindowed();
        _engine.Screen.SetSize(GetScreenWidth(), GetScreenHeight());
    }

    /// <summary>
    /// Fits the game's screen into the window for the canvas and says the screen's height. The player's game is
    /// the window's size; the attract mode keeps the recorded screen, so its canvas is scaled up to the window
    /// (centred, keeping its shape) rather than drawn at its own size in a corner.
    /// </summary>
    private int FitCanvas()
    {
        int w = GetScreenWidth(), h = GetScreenHeight();
        var screen = _engine.Screen;
        if (_autoplay is null || screen.Width <= 0 || screen.Height <= 0 || (screen.Width == w && screen.Height == h))
        {
            _canvas.Fit(1f, System.Numerics.Vector2.Zero);
            return h;
        }
        var k = MathF.Min(w / (float)screen.Width, h / (float)screen.Height);
        _canvas.Fit(k, new System.Numerics.Vector2((w - screen.Width * k) * 0.5f, (h - screen.Height * k) * 0.5f));
        return screen.Height;
    }

    /// <summary>The window's last place in a window (not full screen), for the next run.</summary>
    private void RememberPlacement()
    {
        if (_windowed is not { } place || _prefs.Window == place) return;
        _prefs.Window = place;
        _prefs.Save();
    }

    /// <summary>The engine's drawing step: target cameras, the world (scaled if asked), the canvas, and a screenshot if due.</summary>
    private void DrawFrame()
    {
        var start = Stopwatch.GetTimestamp();
        _fonts.BeginFrame();
        var rendering = _engine.Rendering;
        var cameras = rendering.Cameras;
        for (var i = 0; i < cameras.Count; i++)
        {
            var cam = cameras[i];
            if (cam.TargetTexture is not { } target || !cam.IsActiveAndEnabled) continue;
            BeginTextureMode(_targets.Get(target));
            _scene.Draw(cam, Vector3.Zero);
            EndTextureMode();
        }
        var main = rendering.MainCamera;
        var world = main is not null && main.TargetTexture is null ? main : null;
        var scaled = world is not null && DrawScaledWorld(world);
        var canvasHeight = FitCanvas();
        _canvas.Prepare(canvasHeight);
        BeginDrawing();
        if (scaled)
            DrawTexturePro(_scaled.Texture, new Rectangle(0, 0, _scaled.Texture.Width, -_scaled.Texture.Height),
                new Rectangle(0, 0, GetScreenWidth(), GetScreenHeight()), Vector2.Zero, 0, Raylib_cs.Color.White);
        else if (world is not null) _scene.Draw(world, _engine.CameraBrain.ShakeOffset);
        else ClearBackground(Raylib_cs.Color.Black);
        if (world is not null && rendering.ScreenFlash.A > 0f)
            DrawRectangle(0, 0, GetScreenWidth(), GetScreenHeight(), SceneRenderer.ToRl(rendering.ScreenFlash));
        _canvas.Draw(main, canvasHeight);
        FocusRing.Draw(_engine, GetScreenHeight());
        _notices.Draw(_engine.Services.Messages, _fonts, _elapsed);
        if (_debug.Overlay.Enabled)
        {
            // Drawing counts our submission only: EndDrawing also waits for the frame's turn.
            _debug.Measure(_engine.LastFrame with { Drawing = SubmitSeconds });
            _debug.Draw(_engine, main, _fonts);
        }
        if (_options.ScreenshotRequest is { } request) ShootOnRequest(_options.ScreenshotPath!, request);
        else if (_options.ScreenshotPath is not null && _elapsed >= _options.ScreenshotAfter) TakeShot(_options.ScreenshotPath);
        else if (ShotThisFrame is { } shot)
        {
            ShotThisFrame = null;
            if (!SaveShot(shot)) Console.Error.WriteLine($"handhold: the screenshot could not be written to {shot}");
        }
        var submitted = Stopwatch.GetTimestamp();
        EndDrawing();
        SubmitSeconds = Stopwatch.GetElapsedTime(start, submitted).TotalSeconds;
        PresentSeconds = Stopwatch.GetElapsedTime(submitted).TotalSeconds;
    }

    /// <summary>At a render scale other than 1, draws the world into a texture of that scale; false at scale 1.</summary>
    private bool DrawScaledWorld(Engine.Rendering.Camera main)
    {
        var scale = Math.Clamp(_engine.Services.RenderScale, 0.25f, 2f);
        if (MathF.Abs(scale - 1f) < 0.01f) return false;
        var w = Math.Max(1, (int)(GetScreenWidth() * scale));
        var h = Math.Max(1, (int)(GetScreenHeight() * scale));
        if (!_hasScaled || _scaled.Texture.Width != w || _scaled.Texture.Height != h)
        {
            if (_hasScaled) UnloadRenderTexture(_scaled);
            _scaled = LoadRenderTexture(w, h);
            SetTextureFilter(_scaled.Texture, TextureFilter.Bilinear);
            _hasScaled = true;
        }
        BeginTextureMode(_scaled);
        _scene.Draw(main, _engine.CameraBrain.ShakeOffset);
        EndTextureMode();
        return true;
    }

    /// <summary>
    /// A shot asked for by the request file, taken a frame after the request is seen: that frame's input was read
    /// after the request was made, so whatever the asker did before asking has been acted on.
    /// </summary>
    private void ShootOnRequest(string path, string request)
    {
        if (!_shotAsked)
        {
            _shotAsked = File.Exists(request);
            return;
        }
        _shotAsked = false;
        var written = SaveShot(path);
        try
        {
            File.Delete(request);
        }
        catch (IOException e)
        {
            Engine.Log.Warning($"The screenshot request {request} could not be removed: {e.Message}");
        }
        catch (UnauthorizedAccessException e)
        {
            Engine.Log.Warning($"The screenshot request {request} could not be removed: {e.Message}");
        }
        if (written) Engine.Log.Info($"Screenshot written to {path} on request.");
        else Engine.Log.Warning($"The screenshot asked for could not be written to {path}.");
    }

    private void TakeShot(string path)
    {
        // The place was checked at start; it can still have gone since.
        var why = ScreenshotFile.CannotWrite(path);
        if (why is not null || !SaveShot(path))
        {
            Console.Error.WriteLine($"handhold: the screenshot could not be written to {path}{(why is null ? "" : ": " + why)}");
            _shotFailed = true;
        }
        _shotTaken = true;
    }

    /// <summary>
    /// A file the frame being drawn is written to as it is presented, the window going on (a benchmark comparing
    /// frames); cleared once written.
    /// </summary>
    internal string? ShotThisFrame { get; set; }

    private static bool SaveShot(string path)
    {
        Rlgl.DrawRenderBatchActive();
        var image = LoadImageFromScreen();
        var saved = ExportImage(image, path);
        UnloadImage(image);
        return saved;
    }

    public void Dispose()
    {
        _room?.Dispose();
        _engine.Draw -= DrawFrame;
        _prefs.Changed -= _onPreferences;
        _audio?.Dispose();
        _engine.Audio.Backend = new Engine.Audio.SilentAudioBackend();
        if (_hasScaled) UnloadRenderTexture(_scaled);
        _targets.Dispose();
        _scene.Dispose();
        _canvas.Dispose();
        _fonts.Dispose();
        _shadows.Dispose();
        _textures.Dispose();
        if (_ownsNative) _native.Dispose();
    }
}
