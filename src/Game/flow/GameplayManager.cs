using System.Numerics;
using Base;
using Handhold.Engine.Feedback;
using Handhold.Engine.Maths;
using Handhold.Engine.Physics;
using Handhold.Engine.Rendering;
using Handhold.Engine.Scenes;
using Handhold.Engine.Timing;
using Handhold.Engine.Ui;
using Handhold.Game.Character;
using Handhold.Game.Data;
using Handhold.Game.Level;
using Handhold.Game.Screens;

namespace Handhold.Game.Flow;

/// <summary>
/// Runs one level from its set-up to its end: spawns the character at the start point, turns drags into flings,
/// measures the time played, keeps the camera from dropping while the character holds on, and ends the round in a
/// loss when the flying character leaves the view or in a win when it takes hold of the finish.
/// </summary>
public sealed class GameplayManager : Singleton<GameplayManager>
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

    /// <summary>The first fling of a level needs at least this much drag; later flings take any outside the dead zone.</summary>
    public const float FirstFlingMinimumRatio = 0.3f;

    /// <summary>
    /// A release with less drag than this never flings (a click is not a throw), and a drag that has been further out
    /// and comes back under it takes the aim back.
    /// </summary>
    public const float DeadZoneRatio = 0.05f;

    internal int _levelReward { get; init; } = 50;
    internal FeedbackPlayer? _onWinFeedback { get; set; }

    /// <summary>Confetti and the slow motion once the win is decided.</summary>
    internal WinMoment? _winMoment { get; set; }
    internal FeedbackPlayer? _onLoseFeedback { get; set; }
    internal Template? _characterPrefab { get; init; }
    internal float _timeBeforeReload { get; init; } = 3f;
    internal List<BonusReward> _bonusGameRewards { get; init; } = [];
    internal Collider? _groundCollider { get; init; }

    /// <summary>Seconds a character holding nothing must lie still before it may aim again (it came to rest on something it cannot grab).</summary>
    internal float _restBeforeAimingAgain { get; init; } = 1.5f;

    /// <summary>Hip speed below which the character counts as lying still.</summary>
    internal float _restSpeed { get; init; } = 0.15f;

    /// <summary>
    /// Seconds a character that holds on may stay out of the view before the round is lost: holding on never loses
    /// by itself, but nothing is left to play once a held thing has carried the climber off the screen.
    /// </summary>
    internal float _outOfViewWhileHolding { get; init; } = 2f;

    /// <summary>How many aims too short for the first fling are told to pull further (a game's first few).</summary>
    internal int _pullFurtherHints { get; init; } = 3;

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
    private float _stillTimer;
    private float _heldOutOfView;
    private int _pullFurtherHintsShown;
    private bool _hintedThisAim;
    private bool _aimingFromRest;

    /// <summary>The round's first fling has happened; no screen opening or closing takes that back.</summary>
    private bool _flung;
    private bool _aimCancelled;
    private bool _leftDeadZone;
    private Vector3 _lastHips;
    private readonly List<Bounds> _meshBounds = new(8);

    public bool GameInProgress { get; set; } = true;

    public float GameTimer { get; private set; }

    public int CurrentLevelKeys => _currentLevelKeys;

    public int CurrentLevelCoins => _currentLevelCoins;

    public SceneObject? Character => _puppetBehavior is { IsAlive: true } p ? p.Transform.Parent?.SceneObject ?? p.SceneObject : null;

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
        var character = prefab.Instantiate(_charPositionPoint.Position, Euler.FromEuler(0, 180, 0));
        _puppetBehavior = character.GetComponentInChildren<PuppetController>();
        _moveIndicator = character.GetComponentInChildren<CharacterMoveIndicator>();
        _playersInput = character.GetComponentInChildren<PlayersInput>();
        _skinHandler = character.GetComponentInChildren<SkinHandler>();
        State = GameState.InProgress;
        CameraManager.Instance?.SetCameraPosition(_charPositionPoint.Position);
        var inputUi = UIManager.Instance?.PlayersInputUi;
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
        UIManager.Instance?.PlayersInputUi.HideView(false);
        var character = Character;
        if (character is { IsAlive: true }) Destroy(character);
        _playersInput = null;
        _skinHandler = null;
        _helicopter = null;
        _puppetBehavior = null;
        _moveIndicator = null;
    }

    protected override void Update()
    {
        AdvanceEnding();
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

    /// <summary>
    /// Out of the view, or so far below the ground that nothing can be reached (whatever the camera does), or fallen
    /// back to the ground the first fling switched off: sinking into the drawn earth, it could only drop out of view.
    /// </summary>
    private bool IsLost(PuppetController puppet)
    {
        if (puppet.GetCenter().Y < LostBelowY) return true;
        _meshBounds.Clear();
        var meshes = puppet.Meshes;
        for (var i = 0; i < meshes.Count; i++) _meshBounds.Add(meshes[i].Bounds);
        if (_groundCollider is { Enabled: false } && LowestPoint() < GroundTop - SinkDepth) return true;
        return CameraManager.Instance?.IsAnyMeshesOutOfCameraCameraView(_meshBounds) == true;
    }

    /// <summary>
    /// Holding on, as when a loose plank falls with the climber: lost once so far below the ground that nothing can
    /// be reached, or after <see cref="_outOfViewWhileHolding"/> seconds out of the view in a row.
    /// </summary>
    private bool IsLostWhileHolding(PuppetController puppet)
    {
        if (puppet.GetCenter().Y < LostBelowY) return true;
        _meshBounds.Clear();
        var meshes = puppet.Meshes;
        for (var i = 0; i < meshes.Count; i++) _meshBounds.Add(meshes[i].Bounds);
        if (CameraManager.Instance?.IsAnyMeshesOutOfCameraCameraView(_meshBounds) != true)
        {
            _heldOutOfView = 0;
            return false;
        }
        _heldOutOfView += Time.DeltaTime;
        return _heldOutOfView >= _outOfViewWhileHolding;
    }

    /// <summary>How far a part may dip into the switched-off ground before the fall counts as landed.</summary>
    private const float SinkDepth = 0.05f;

    /// <summary>The top of the ground under the start point, level with the drawn earth.</summary>
    private float GroundTop => _groundCollider is BoxCollider box
        ? box.Transform.Position.Y + (box.Center.Y + box.Size.Y * 0.5f) * box.Transform.LossyScale.Y
        : float.NegativeInfinity;

    /// <summary>
    /// A lost fall ends on the drawn earth, not through it: the ground comes back under the body, which is lifted
    /// out of it first if the last step took it in (a body deep under it stays lost from view).
    /// </summary>
    private void LandOnTheGround()
    {
        if (_groundCollider is not { Enabled: false } ground || _meshBounds.Count == 0 || _puppetBehavior?.Puppet is not { } body) return;
        var depth = GroundTop - LowestPoint();
        if (depth > 1f) return;
        if (depth > 0f)
        {
            var lift = new Vector3(0, depth + SinkDepth, 0);
            foreach (var muscle in body.Muscles) muscle.RigidBody.Position += lift;
        }
        ground.Enabled = true;
    }

    /// <summary>The lowest point of the character's meshes as last measured for the loss check.</summary>
    private float LowestPoint()
    {
        var lowest = float.PositiveInfinity;
        for (var i = 0; i < _meshBounds.Count; i++) lowest = MathF.Min(lowest, _meshBounds[i].Min.Y);
        return lowest;
    }

    /// <summary>No level reaches this far below its ground.</summary>
    private const float LostBelowY = LevelLimits.MinY - 20f;

    /// <summary>
    /// A character that came to rest on something it cannot grab could neither fling nor lose; after it has lain
    /// still for a moment it may aim again, as if it held on.
    /// </summary>
    private void TrackRest(PuppetController puppet)
    {
        var hips = puppet.GetCenter();
        var dt = Time.DeltaTime;
        var speed = dt > 0 ? Vector3.Distance(hips, _lastHips) / dt : 0;
        _lastHips = hips;
        if (!puppet.FirstInputHappened || puppet.IsGrabbing() || speed > _restSpeed) _stillTimer = 0;
        else _stillTimer += dt;
    }

    /// <summary>True while the character has lain still long enough without holding on.</summary>
    public bool IsRestingWithoutHold => _stillTimer >= _restBeforeAimingAgain;

    private void HandlePlayersInput(PuppetController puppet)
    {
        var ui = UIManager.Instance!;
        var inputUi = ui.PlayersInputUi;
        var touch = TouchDetector.Current;
        // An aim begun at rest stays allowed until the release, even if the body twitches meanwhile.
        var aimingAllowed = !puppet.FirstInputHappened || puppet.IsGrabbing() || IsRestingWithoutHold || _aimingFromRest;
        if (_playersInput is not null) _playersInput.Transform.Position = puppet.GetCenter();
        if (!touch.TouchInProgress)
        {
            _hintedThisAim = false;
            _aimingFromRest = false;
            _aimCancelled = false;
            _leftDeadZone = false;
            if (inputUi.IsShown)
            {
                inputUi.HideView(false);
                _playersInput?.Hide();
                if (_moveIndicator is { IsShown: true }) _moveIndicator.Hide(false);
            }
            return;
        }
        if (touch.Cancelled) CancelAim();
        // A taken-back aim stays so until the finger is lifted.
        if (_aimCancelled) return;
        if (aimingAllowed && !inputUi.IsShown)
        {
            _aimingFromRest = IsRestingWithoutHold && puppet.FirstInputHappened && !puppet.IsGrabbing();
            // Showing the view measures the drag at once, so nothing below sees the last aim's values.
            inputUi.ShowView(false);
            _playersInput?.Show();
        }
        if (!aimingAllowed) return;
        var ratio = inputUi.LastRatio;
        var direction = new Vector3(-inputUi.LastDirection.X, -inputUi.LastDirection.Y, 0);
        // The dots show where the fling really goes: its sideways share limited as the fling limits it.
        var shown = PuppetController.AppliedDirection(direction);
        if (ratio < DeadZoneRatio && _leftDeadZone)
        {
            CancelAim();
            return;
        }
        if (ratio >= DeadZoneRatio) _leftDeadZone = true;
        // The dots appear once the drag leaves the dead zone: a click shows no aim. The round's first fling needs a
        // firmer drag: short of it the dots show in the refused colour, the first few times with a hint to pull
        // further, and a release there flings nothing.
        var needed = puppet.FirstInputHappened ? DeadZoneRatio : FirstFlingMinimumRatio;
        if (ratio < DeadZoneRatio)
        {
            if (_moveIndicator is { IsShown: true }) _moveIndicator.HideRefused();
            inputUi.ShowPullFurther(false);
            return;
        }
        var tooShort = ratio < needed;
        _moveIndicator?.UpdateDirectionAndRatio(shown, ratio);
        if (_moveIndicator is { IsShown: false }) _moveIndicator.Show();
        _moveIndicator?.SetTooShort(tooShort);
        if (tooShort && !_hintedThisAim && _pullFurtherHintsShown < _pullFurtherHints)
        {
            _hintedThisAim = true;
            _pullFurtherHintsShown++;
        }
        inputUi.ShowPullFurther(tooShort && _hintedThisAim);
        if (touch.CurrentTouch.Phase != TouchPhase.Ended) return;
        if (tooShort)
        {
            if (_moveIndicator is { IsShown: true }) _moveIndicator.HideRefused();
            inputUi.ShowPullFurther(false);
            return;
        }
        var flung = puppet.OnInput(direction, ratio);
        if (flung)
        {
            _flung = true;
            _stillTimer = 0;
            _aimingFromRest = false;
        }
        if (flung && ui.LevelProgressionUi.IsShown)
        {
            ui.Router.Enter(ScreenState.FirstFling);
            if (_groundCollider is not null) _groundCollider.Enabled = false;
        }
    }

    /// <summary>True while the player aims: a touch is held, its aim is shown and has not been taken back.</summary>
    public bool IsAiming =>
        _enableInput && State == GameState.InProgress && !_aimCancelled && TouchDetector.Current.TouchInProgress &&
        UIManager.Instance is { PlayersInputUi.IsShown: true };

    /// <summary>
    /// Takes the aim back (a right-click, the back key, or the drag coming back into the dead zone): nothing is
    /// flung, the dots shrink away in the refused colour, the drag views hide, and the touch does nothing more until
    /// it is lifted. False when there was no aim to take back.
    /// </summary>
    public bool CancelAim()
    {
        if (!IsAiming) return false;
        _aimCancelled = true;
        UIManager.Instance?.PlayersInputUi.HideView(false);
        _playersInput?.Hide();
        if (_moveIndicator is { IsShown: true }) _moveIndicator.HideRefused();
        return true;
    }

    public void GameOver()
    {
        State = GameState.GameOver;
        _puppetBehavior?.EnableAbilityOfGrabbing(false);
        LandOnTheGround();
        CameraManager.Instance?.FollowFall();
        _onLoseFeedback?.Play();
        WaitThen(Ending.ShowLost, realTime: false, _timeBeforeReload);
    }

    public void WinGame()
    {
        State = GameState.Win;
        if (_winMoment is { IsAlive: true } moment && _puppetBehavior is { IsAlive: true } puppet) moment.Play(puppet.GetCenter());
        // Real seconds: the win's slow motion must not hold the helicopter back.
        WaitThen(Ending.LiftOff, realTime: true, 0.5f);
    }

    // What a round's end does after its moment, step by step, timed here: a routine for it was a round's garbage.
    // Each step waits at least until the next frame, then for its seconds of game or real time, as a routine's wait.
    private enum Ending
    {
        None,
        LiftOff,
        ShowWon,
        ShowLost,
    }

    private Ending _ending;
    private bool _endingInRealTime;
    private double _endingAt;
    private int _endingFrame;

    private void WaitThen(Ending next, bool realTime, float seconds)
    {
        var clock = Runtime.Clock;
        _ending = next;
        _endingInRealTime = realTime;
        _endingAt = (realTime ? clock.RealtimeAsDouble : clock.TimeAsDouble) + seconds;
        _endingFrame = clock.FrameCount;
    }

    /// <summary>
    /// The ended round's waiting steps are given up (its level is left before its result screen opened, e.g. by a
    /// skip): its lift-off and result screen belong to it, not to the round that comes next.
    /// </summary>
    public void DropRoundEnd() => _ending = Ending.None;

    private void AdvanceEnding()
    {
        if (_ending == Ending.None) return;
        var clock = Runtime.Clock;
        if (clock.FrameCount <= _endingFrame || (_endingInRealTime ? clock.RealtimeAsDouble : clock.TimeAsDouble) < _endingAt - 1e-9) return;
        var step = _ending;
        _ending = Ending.None;
        switch (step)
        {
            case Ending.LiftOff:
                CameraManager.Instance?.CameraOnGameOver();
                // The helicopter lifts off with the fanfare.
                if (_helicopter is { IsAlive: true }) _helicopter.GoAway();
                _onWinFeedback?.Play();
                WaitThen(Ending.ShowWon, realTime: false, 2f);
                break;
            case Ending.ShowWon:
                UIManager.Instance?.Router.Enter(ScreenState.Won);
                break;
            case Ending.ShowLost:
                UIManager.Instance?.Router.Enter(ScreenState.Lost);
                break;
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
        UIManager.Instance?.PlayersInputUi.HideView(false);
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

    public Vector3 GetPlayersCenterPosition() => _puppetBehavior?.GetCenter() ?? Vector3.Zero;
}
