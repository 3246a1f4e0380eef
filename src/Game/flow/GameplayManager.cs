using System.Numerics;
using Base;
using Handhold.Engine.Feedback;
using Handhold.Engine.Maths;
using Handhold.Engine.Physics;
using Handhold.Engine.Rendering;
using Handhold.Engine.Scenes;
using Handhold.Engine.Timing;
using Handhold.Game.Character;
using Handhold.Game.Data;
using Handhold.Game.Level;

namespace Handhold.Game.Flow;

/// <summary>
/// Runs one level from its set-up to its end: spawns the character at the start point, turns drags into flings,
/// measures the time played, keeps the camera from dropping while the character holds on, and ends the round in a
/// loss when the flying character leaves the view or in a win when it takes hold of the finish. The aim, the loss and
/// the round's ending each have a file of their own.
/// </summary>
public sealed partial class GameplayManager : Singleton<GameplayManager>, ILevelRound, IClimbRound
{
    protected override HookMask OverriddenHooks => base.OverriddenHooks | HookMask.Update;

    public enum GameState
    {
        WaitForStart = 0,
        InProgress = 1,
        GameOver = 2,
        Win = 3,
    }

    public enum BonusRewardType
    {
        Coin = 0,
    }

    /// <summary>One prize of the bonus chest game.</summary>
    public sealed class BonusReward
    {
        public BonusRewardType RewardType;
        public Sprite? Icon;
        public int Count;
    }

    internal int _levelReward { get; init; } = 50;
    internal FeedbackPlayer? _onWinFeedback { get; init; }

    /// <summary>Confetti and the slow motion once the win is decided.</summary>
    internal WinMoment? _winMoment { get; set; }
    internal FeedbackPlayer? _onLoseFeedback { get; init; }
    internal Template? _characterPrefab { get; init; }
    internal float _timeBeforeReload { get; init; } = 3f;
    internal List<BonusReward> _bonusGameRewards { get; init; } = [];
    internal Collider? _groundCollider { get; init; }

    private PuppetController? _puppetBehavior;
    private CharacterMoveIndicator? _moveIndicator;
    public GameState State = GameState.WaitForStart;
    private Transform? _charPositionPoint;
    private PlayersInput? _playersInput;
    private int _currentLevelKeys;
    private SkinHandler? _skinHandler;
    private bool _enableInput;
    private int _currentLevelCoins;
    private Helicopter? _helicopter;
    private float _endY;
    private float _startY;

    /// <summary>The round's first fling has happened; no screen opening or closing takes that back.</summary>
    private bool _flung;

    public bool GameInProgress { get; set; } = true;

    public float GameTimer { get; private set; }

    public int CurrentLevelKeys => _currentLevelKeys;

    public int CurrentLevelCoins => _currentLevelCoins;

    public SceneObject? Character => _puppetBehavior is { IsAlive: true } p ? p.Transform.Parent?.SceneObject ?? p.SceneObject : null;

    public GameplayManager() => _endingStep = new Delay(this, AdvanceEnding);

    private IRoundScreens? Screens => Runtime.Game().Screens;

    protected override void OnAwake()
    {
        _onWinFeedback?.Initialize(SceneObject);
        _onLoseFeedback?.Initialize(SceneObject);
    }

    public void InitializeLevel(LevelInfo? prevLevelInfo, Action onLevelInitialized)
    {
        _currentLevelKeys = 0;
        if (_groundCollider is not null) _groundCollider.Enabled = true;
        var start = SceneLookup.FindWithTag(LevelTags.CharacterPosition)
            ?? throw new InvalidOperationException("The level has no object tagged \"Character Position\".");
        _charPositionPoint = start.Transform;
        var prefab = _characterPrefab ?? throw new InvalidOperationException("GameplayManager._characterPrefab is not set: the main scene's builder must set it.");
        var hand = _startHold is { } asked ? HoldNear(asked) : null;
        StartedAtHold = hand is not null;
        var character = prefab.Instantiate(_charPositionPoint.Position, Euler.FromEuler(0, 180, 0));
        _puppetBehavior = character.GetComponentInChildren<PuppetController>();
        if (hand is { } h) _puppetBehavior?.HangFrom(h);
        _moveIndicator = character.GetComponentInChildren<CharacterMoveIndicator>();
        _playersInput = character.GetComponentInChildren<PlayersInput>();
        _skinHandler = character.GetComponentInChildren<SkinHandler>();
        State = GameState.InProgress;
        CameraManager.Instance?.SetCameraPosition(StartedAtHold && _puppetBehavior is { } hanging ? hanging.GetCenter() : _charPositionPoint.Position);
        var inputUi = Screens?.DragInput;
        if (inputUi is not null)
        {
            inputUi.Character = _puppetBehavior;
            inputUi.ShowView(false);
        }
        var skin = GameManager.Instance?.GetCurrentSkin();
        if (skin is not null) _skinHandler?.SetSkin(skin);
        onLevelInitialized();
        _currentLevelCoins = 0;
        GameTimer = 0;
        _helicopter = Helicopter.FindInLevel(Runtime);
        _startY = _puppetBehavior?.GetCenter().Y ?? 0;
        _endY = _helicopter?.Transform.Position.Y ?? _startY;
        _stillTimer = 0;
        _heldOutOfView = 0;
        _aimingFromRest = false;
        _lastHips = _puppetBehavior?.GetCenter() ?? Vector3.Zero;
        _flung = false;
        _enableInput = true;
    }

    public void DeinitializeLevel()
    {
        State = GameState.WaitForStart;
        DropRoundEnd();
        Screens?.DragInput.HideView(false);
        var character = Character;
        if (character is { IsAlive: true }) Destroy(character);
        _playersInput = null;
        _skinHandler = null;
        _helicopter = null;
        // The level's start goes with its level: held, it kept the unloaded level alive.
        _charPositionPoint = null;
        _puppetBehavior = null;
        _moveIndicator = null;
    }

    protected override void Update()
    {
        if (State is GameState.GameOver or GameState.Win || _puppetBehavior is not { IsAlive: true } puppet) return;
        if (State == GameState.InProgress && puppet.FirstInputHappened) GameTimer += Time.DeltaTime;
        if (_enableInput)
        {
            TrackRest(puppet);
            HandlePlayersInput(puppet);
        }
        if (State != GameState.InProgress) return;
        if (puppet.IsGrabbing())
        {
            CameraManager.Instance?.SetMinimumCameraY(-1000);
            if (IsLostWhileHolding(puppet)) GameOver();
        }
        else if (_flung || puppet.FirstInputHappened)
        {
            _heldOutOfView = 0;
            // Checked whatever screen is open or was closed since: a character flung once and out of view loses.
            if (IsLost(puppet)) GameOver();
        }
    }

    public void AddCoinsForLevelReward() => _currentLevelCoins++;

    public void AddCoinsToData(int count) => PlayerData.Instance.AddCoins(count);

    public void AddKey(int count)
    {
        _currentLevelKeys += count;
        GameManager.Instance?.AddKey();
    }

    public void AddKeyToSave()
    {
        var keys = _currentLevelKeys;
        _currentLevelKeys = 0;
        PlayerData.Instance.AddKeys(keys);
    }

    public int GetRewardForLevel() => _levelReward + _currentLevelCoins;

    /// <summary>The bonus game's prizes into a list the caller keeps (emptied first): dealing makes no list.</summary>
    public void FillRewardsForBonusGame(List<BonusReward> into)
    {
        into.Clear();
        into.AddRange(_bonusGameRewards);
    }

    public int GetProgress()
    {
        if (_startY == _endY) return 0;
        var y = _puppetBehavior?.GetCenter().Y ?? _startY;
        var r = (y - _startY) / (_endY - _startY);
        var percent = r < 0 ? 0 : r > 1 ? 100 : r * 100;
        return (int)MathF.Round(percent, MidpointRounding.ToEven);
    }

    /// <summary>The round is given up (restarted from the pause panel): nothing more is played, won or lost in it.</summary>
    public void EndRound()
    {
        State = GameState.GameOver;
        DisableGame();
    }

    public void DisableGame()
    {
        _enableInput = false;
        Screens?.DragInput.HideView(false);
        _playersInput?.Hide();
        _moveIndicator?.Hide(false);
    }

    public void EnableGame()
    {
        _enableInput = true;
        // Before the first fling the level waits for it again; after it, the character is in play and stays so.
        if (_puppetBehavior is not null && !_flung) _puppetBehavior.FirstInputHappened = false;
    }

    public PuppetController? GetPuppetController() => _puppetBehavior;

    IClimber? ILevelRound.Climber => _puppetBehavior;

    public Vector3 GetPlayersCenterPosition() => _puppetBehavior?.GetCenter() ?? Vector3.Zero;
}
