using Base;
using Handhold.Engine.Ui;
using Handhold.Game.Flow;

namespace Handhold.Game.Screens;

/// <summary>
/// Holds every screen and the two points towards which reward coins and keys fly. The main scene's builder sets
/// the fields; the code only reads them. A screen the scene forgot is a builder's mistake and says so when asked for.
/// </summary>
public sealed class UIManager : Singleton<UIManager>
{
    internal RectTransform? _moneyEndPoint;
    internal RectTransform? _keyEndPosition;
    internal PlayersInputUi? _playersInputUi;
    internal CheatsUi? _cheatsUi;
    internal SettingsButton? _settingsButton;
    internal PauseUi? _pauseUi;
    internal SettingsUi? _settingsUi;
    internal PreferencesUi? _preferencesUi;
    internal UIViewWrapper? _loadingUi;
    internal CurrentMoneyUi? _currentMoneyUi;
    internal WinUi? _winUi;
    internal FailedUi? _failedUi;
    internal LevelProgressionUi? _levelProgressionUi;
    internal BonusGameUi? _bonusGameUi;
    internal UIViewWrapper? _movingTutorial;
    internal SkinsShopUi? _skinsShopUi;
    internal SkinShopButtonUi? _skinShopButtonUi;
    internal RateController? _rateController;
    private ScreenRouter? _router;

    /// <summary>Which views each state of the game shows, and the back key.</summary>
    public ScreenRouter Router => _router ??= new ScreenRouter(this) { Pause = static () => GameManager.Instance?.PauseGame() == true };

    public PauseUi PauseUi => Required(_pauseUi, nameof(_pauseUi));

    public RectTransform MoneyEndPoint => Required(_moneyEndPoint, nameof(_moneyEndPoint));

    public RectTransform KeyEndPosition => Required(_keyEndPosition, nameof(_keyEndPosition));

    public PlayersInputUi PlayersInputUi => Required(_playersInputUi, nameof(_playersInputUi));

    /// <summary>May be missing: the game tests it before use.</summary>
    public CheatsUi? CheatsUi => _cheatsUi;

    /// <summary>May be missing: the game tests it before use.</summary>
    public SettingsButton? SettingsButton => _settingsButton;

    public SettingsUi SettingsUi => Required(_settingsUi, nameof(_settingsUi));

    public PreferencesUi PreferencesUi => Required(_preferencesUi, nameof(_preferencesUi));

    /// <summary>May be missing: the game tests it before use.</summary>
    public UIViewWrapper? LoadingUi => _loadingUi;

    public CurrentMoneyUi CurrentMoneyUi => Required(_currentMoneyUi, nameof(_currentMoneyUi));

    public WinUi WinUi => Required(_winUi, nameof(_winUi));

    public FailedUi FailedUi => Required(_failedUi, nameof(_failedUi));

    public LevelProgressionUi LevelProgressionUi => Required(_levelProgressionUi, nameof(_levelProgressionUi));

    public BonusGameUi BonusGameUi => Required(_bonusGameUi, nameof(_bonusGameUi));

    public UIViewWrapper MovingTutorial => Required(_movingTutorial, nameof(_movingTutorial));

    public SkinsShopUi SkinsShopUi => Required(_skinsShopUi, nameof(_skinsShopUi));

    public SkinShopButtonUi SkinShopButtonUi => Required(_skinShopButtonUi, nameof(_skinShopButtonUi));

    public RateController RateController => Required(_rateController, nameof(_rateController));

    private static T Required<T>(T? value, string field) where T : class => value ?? throw new InvalidOperationException(
        $"UIManager.{field} is not set: the main scene's builder must set it.");
}
