using System.Numerics;
using Handhold.Engine;
using Handhold.Engine.Maths;
using Handhold.Game.Content;
using Handhold.Game.Data;
using Handhold.Game.Flow;
using Handhold.Game.Screens;

namespace Handhold.Bot;

/// <summary>
/// The bot as an attract mode: each level the game sets up is played from its shipped replay, and the screens in
/// between are answered as a player would (claim the reward, open the bonus chests, "Later" for the rate dialog,
/// try again once after a loss). A level with no replay, or lost twice, is skipped. Its moves go to whatever touch
/// detector the host feeds, one frame at a time.
/// </summary>
public sealed class AttractMode
{
    private readonly string _replaysFolder;
    private readonly Action<string>? _log;
    private readonly Runtime _engine;
    /// <summary>Frames between two taps on screens: their views animate in.</summary>
    private const int TapSpacing = 40;

    /// <summary>Frames after a replay's last input before a round that neither won nor lost is given up.</summary>
    private const int StallFrames = 300;

    private ReplayDriver? _driver;
    private int _round = -1;
    private string _lastLevel = "";
    private int _lossesInARow;
    private int _wait;
    private bool _fingerDown;
    private Vector2 _fingerAt;
    private Replay? _builtReplay;
    private string _builtLevel = "";
    private string? _builtError;

    public AttractMode(Runtime engine, string replaysFolder, Action<string>? log = null)
    {
        _engine = engine;
        _replaysFolder = replaysFolder;
        _log = log;
        engine.Game().LevelBuilt += OnLevelBuilt;
    }

    public int LevelsWon { get; private set; }

    public int LevelsSkipped { get; private set; }

    /// <summary>Frames of the round being replayed; -1 between rounds.</summary>
    public int RoundFrame => _driver?.RoundFrame ?? -1;

    /// <summary>The level of the last round started.</summary>
    public string Level => _lastLevel;

    /// <summary>Seconds of game time per frame: the fixed clock the replays were recorded at, never the wall's.</summary>
    public const float FrameDelta = 1f / 60f;

    /// <summary>
    /// One frame of the attract mode in any host (the window's, a test's): the game's screen is the one the replays
    /// were recorded at, whatever the window measures, the finger's move reaches the touch detector the mouse feeds,
    /// and the frame advances the fixed clock. So each fling is the recorded one to the last bit.
    /// </summary>
    public void RunFrame()
    {
        _engine.Screen.SetSize(LevelHost.RecordedWidth, LevelHost.RecordedHeight);
        ReplayDriver.Apply(Next(), _engine.Touch);
        _engine.Tick(FrameDelta);
    }

    /// <summary>The finger's move before the next frame; call once per frame, just before it runs.</summary>
    public FrameInput Next()
    {
        var parts = _engine.Game().MainScene;
        if (parts is null) return default;
        // The bot's runs are not the player's: they are timed, never kept as bests.
        parts.RunRecorder.KeepRuns = false;
        if (_fingerDown)
        {
            _fingerDown = false;
            return new FrameInput(PointerAction.Up, _fingerAt);
        }
        var gm = parts.GameManager;
        var gameplay = parts.GameplayManager;
        if (gm.LevelInitialized && PlayerData.Instance.LevelCount != _round && gameplay.State == GameplayManager.GameState.InProgress)
            StartRound(gm);
        if (_driver is not null)
        {
            if (gameplay.State == GameplayManager.GameState.InProgress)
            {
                // A replay recorded in a fresh host may drift in a game that has run other levels; one that ran out
                // of input without ending the round is given up.
                if (_driver.InputDone && _driver.RoundFrame > _driver.Replay.LastInputFrame + StallFrames)
                {
                    _driver = null;
                    Skip(gm, $"{_lastLevel}: the replay ran out before the finish");
                    return default;
                }
                return _driver.Next();
            }
            if (gameplay.State == GameplayManager.GameState.Win)
            {
                LevelsWon++;
                // The round frame tells a replay played as recorded (its own frame count) from one that drifted.
                _log?.Invoke(FormattableString.Invariant($"Autoplay: {_lastLevel} won on round frame {_driver.RoundFrame}."));
            }
            else _log?.Invoke($"Autoplay: {_lastLevel} was lost.");
            var fingerWasDown = _driver.FingerDown;
            _driver = null;
            _lossesInARow = gameplay.State == GameplayManager.GameState.Win ? 0 : _lossesInARow + 1;
            if (fingerWasDown) return new FrameInput(PointerAction.Up, _fingerAt);
        }
        if (_wait > 0) { _wait--; return default; }
        return AnswerScreens(UIManager.Instance!, gm);
    }

    private void StartRound(GameManager gm)
    {
        _round = PlayerData.Instance.LevelCount;
        var scene = gm.Level?.SceneName ?? "";
        if (scene != _lastLevel) _lossesInARow = 0;
        _lastLevel = scene;
        _driver = null;
        // A level set up before the attract mode began still plays, only without the seed at its build.
        if (scene != _builtLevel) OnLevelBuilt(scene);
        if (_lossesInARow >= 2) Skip(gm, $"{scene} was lost twice");
        else if (_builtReplay is null) Skip(gm, _builtError ?? $"{scene} has no replay");
        else _driver = new ReplayDriver(_builtReplay);
    }

    /// <summary>
    /// Seeds the game's draws with the replay's seed before the level's objects start, as the bot's host did when it
    /// recorded it: what the earlier levels and screens drew does not carry into this one.
    /// </summary>
    private void OnLevelBuilt(string scene)
    {
        _builtLevel = scene;
        _builtReplay = null;
        _builtError = null;
        var path = Path.Combine(_replaysFolder, scene + ".json");
        if (!File.Exists(path)) return;
        try
        {
            _builtReplay = ReplayFile.Load(path);
            ReplayDriver.PrepareLevel(_builtReplay.Seed);
        }
        catch (FormatException e)
        {
            _builtError = e.Message;
        }
    }

    private void Skip(GameManager gm, string why)
    {
        _log?.Invoke($"Autoplay: {why}; on to the next level.");
        LevelsSkipped++;
        _lossesInARow = 0;
        gm.SkipLevel();
    }

    private FrameInput AnswerScreens(UIManager ui, GameManager gm)
    {
        if (ui.RateController.IsShown) return Tap(ui.RateController, "Later Button");
        if (ui.BonusGameUi.IsShown)
        {
            if (ui.BonusGameUi.ClaimShown) return Tap(ui.BonusGameUi, "Claim Button");
            foreach (var chest in ui.BonusGameUi.Chests)
                if (!chest.Opened && chest.CanBePressed && chest.SceneObject.GetComponentInChildren<Engine.Ui.UiButton>() is { } button)
                    return TapAt(button.SceneObject);
            return default;
        }
        if (ui.WinUi.IsShown) return Tap(ui.WinUi, "Claim Button");
        if (ui.FailedUi.IsShown) return Tap(ui.FailedUi, "Restart Button");
        return default;
    }

    private FrameInput Tap(Engine.Scenes.Behaviour screen, string button) =>
        ReplayDriver.TryButtonCentre(screen, button, out var at) ? Press(at) : default;

    private FrameInput TapAt(Engine.Scenes.SceneObject button)
    {
        Span<System.Numerics.Vector3> corners = stackalloc System.Numerics.Vector3[4];
        Engine.Ui.UiObject.GetRectTransform(button).GetWorldCorners(corners);
        var mid = (corners[0] + corners[2]) * 0.5f;
        return Press(new Vector2(mid.X, mid.Y));
    }

    private FrameInput Press(Vector2 at)
    {
        _fingerDown = true;
        _fingerAt = at;
        _wait = TapSpacing;
        return new FrameInput(PointerAction.Down, at);
    }
}
