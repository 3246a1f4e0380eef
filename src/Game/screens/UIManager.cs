using Base;
using Handhold.Engine.Ui;
using Handhold.Game.Flow;

namespace Handhold.Game.Screens;

/// <summary>
/// Holds every screen and the two points towards which reward coins and keys fly. The main scene's builder sets
/// them; the code only reads them. A screen the scene forgot is a builder's mistake and says so when asked for.
/// </summary>
public sealed class UIManager : Singleton<UIManager>, IRoundScreens
{
    private RectTransform? _moneyEndPoint;
    private RectTransform? _keyEndPosition;
    private PlayersInputUi? _playersInputUi;
    private CheatsUi? _cheatsUi;
    private SettingsButton? _settingsButton;
    private PauseUi? _pauseUi;
    private SettingsUi? _settingsUi;
    private PreferencesUi? _preferencesUi;
    private ControlsUi? _controlsUi;
    private UIViewWrapper? _loadingUi;
    private CurrentMoneyUi? _currentMoneyUi;
    private WinUi? _winUi;
    private FailedUi? _failedUi;
    private LevelProgressionUi? _levelProgressionUi;
    private BonusGameUi? _bonusGameUi;
    private UIViewWrapper? _movingTutorial;
    private WindHintUi? _windHintUi;
    private SkinsShopUi? _skinsShopUi;
    private SkinShopButtonUi? _skinShopButtonUi;
    private RateController? _rateController;
    private ScreenRouter? _router;

    /// <summary>Which views each state of the game shows, and the back key.</summary>
    public ScreenRouter Router => _router ??= new ScreenRouter(this) { Pause = static () => GameManager.Instance?.PauseGame() == true };

    public PauseUi PauseUi { get => Required(_pauseUi, nameof(_pauseUi)); internal set => _pauseUi = value; }

    public RectTransform MoneyEndPoint { get => Required(_moneyEndPoint, nameof(_moneyEndPoint)); internal set => _moneyEndPoint = value; }

    public RectTransform KeyEndPosition { get => Required(_keyEndPosition, nameof(_keyEndPosition)); internal set => _keyEndPosition = value; }

    public PlayersInputUi PlayersInputUi { get => Required(_playersInputUi, nameof(_playersInputUi)); internal set => _playersInputUi = value; }

    /// <summary>May be missing: the game tests it before use.</summary>
    public CheatsUi? CheatsUi { get => _cheatsUi; internal set => _cheatsUi = value; }

    /// <summary>May be missing: the game tests it before use.</summary>
    public SettingsButton? SettingsButton { get => _settingsButton; internal set => _settingsButton = value; }

    public SettingsUi SettingsUi { get => Required(_settingsUi, nameof(_settingsUi)); internal set => _settingsUi = value; }

    public PreferencesUi PreferencesUi { get => Required(_preferencesUi, nameof(_preferencesUi)); internal set => _preferencesUi = value; }

    public ControlsUi ControlsUi { get => Required(_controlsUi, nameof(_controlsUi)); internal set => _controlsUi = value; }

    /// <summary>May be missing: the game tests it before use.</summary>
    public UIViewWrapper? LoadingUi { get => _loadingUi; internal set => _loadingUi = value; }

    public CurrentMoneyUi CurrentMoneyUi { get => Required(_currentMoneyUi, nameof(_currentMoneyUi)); internal set => _currentMoneyUi = value; }

    public WinUi WinUi { get => Required(_winUi, nameof(_winUi)); internal set => _winUi = value; }

    public FailedUi FailedUi { get => Required(_failedUi, nameof(_failedUi)); internal set => _failedUi = value; }

    public LevelProgressionUi LevelProgressionUi { get => Required(_levelProgressionUi, nameof(_levelProgressionUi)); internal set => _levelProgressionUi = value; }

    public BonusGameUi BonusGameUi { get => Required(_bonusGameUi, nameof(_bonusGameUi)); internal set => _bonusGameUi = value; }

    public UIViewWrapper MovingTutorial { get => Required(_movingTutorial, nameof(_movingTutorial)); internal set => _movingTutorial = value; }

    /// <summary>May be missing: the game tests it before use.</summary>
    public WindHintUi? WindHintUi { get => _windHintUi; internal set => _windHintUi = value; }

    public SkinsShopUi SkinsShopUi { get => Required(_skinsShopUi, nameof(_skinsShopUi)); internal set => _skinsShopUi = value; }

    public SkinShopButtonUi SkinShopButtonUi { get => Required(_skinShopButtonUi, nameof(_skinShopButtonUi)); internal set => _skinShopButtonUi = value; }

    public RateController RateController { get => Required(_rateController, nameof(_rateController)); internal set => _rateController = value; }

    // The game below reaches the screens through its context, never by this type.
    protected override void OnAwake() => Runtime.Game().Screens = this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Runtime.Game().Screens, this)) Runtime.Game().Screens = null;
    }

    void IRoundScreens.Enter(ScreenState state) => Router.Enter(state);

    bool IRoundScreens.Back() => Router.Back();

    bool IRoundScreens.DialogOverPlay => Router.DialogOverPlay;

    bool IRoundScreens.SettingsShown => SettingsUi.IsShown;

    bool IRoundScreens.Covered => LoadingUi?.IsFullyShown == true;

    bool IRoundScreens.LoadingOnScreen => LoadingUi?.IsOnScreen == true;

    bool IRoundScreens.LevelStartShown => LevelProgressionUi.IsShown;

    void IRoundScreens.TryShowRateView() => RateController.TryShowRateView();

    void IRoundScreens.TellWind(object round) => WindHintUi?.Tell(round);

    IDragInput IRoundScreens.DragInput => PlayersInputUi;

    private static T Required<T>(T? value, string field) where T : class => value ?? throw new InvalidOperationException(
        $"UIManager.{field} is not set: the main scene's builder must set it.");
}
