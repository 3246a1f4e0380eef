using Handhold.Engine.Scenes;
using Handhold.Engine.Ui;
using Handhold.Game.Data;
using Handhold.Game.Flow;

namespace Handhold.Game.Screens;

/// <summary>
/// The hidden cheats panel: three taps on its tap area show its content, three more hide it. While the content is
/// invisible it neither takes taps nor blocks the game's. "Clear data" wipes the save only when pressed twice in a
/// row: the first press asks on the button itself, any other cheat or hiding the panel calls it off.
/// </summary>
public class CheatsUi : UIViewWrapper
{
    public const int TapsToToggle = 3;
    public const int CoinsPerPress = 100;
    public const string ClearDataKey = "cheats.clearData";
    public const string ConfirmClearKey = "cheats.confirmClear";

    internal CanvasGroup? _mainCanvas { get; init; }
    internal Label? _clearDataLabel { get; init; }
    internal UiButton? _skipButton { get; init; }
    private int _counter;
    private bool _canShowView;
    private bool _confirmingClear;

    /// <summary>The first press of "Clear data" asked; the next one clears.</summary>
    public bool ConfirmingClear => _confirmingClear;

    public bool ContentVisible => _mainCanvas is { Alpha: > 0f };

    protected override void OnAwake()
    {
        base.OnAwake();
        _canShowView = SceneObject.ActiveSelf;
    }

    public override void ShowView(bool force)
    {
        if (!_canShowView) return;
        base.ShowView(force);
    }

    protected override HookMask OverriddenHooks => base.OverriddenHooks | HookMask.Update;

    // The skip waits for its level: greyed while a load is on its way.
    protected override void Update()
    {
        if (_skipButton is not null && ContentVisible) _skipButton.Interactable = GameManager.Instance is { LevelLoadPending: false };
    }

    public void OnTap()
    {
        _counter++;
        if (_counter < TapsToToggle) return;
        _counter = 0;
        if (_mainCanvas is not null) _mainCanvas.Alpha = _mainCanvas.Alpha > 0.99f ? 0f : 1f;
        CallOffClear();
    }

    public void ClearData()
    {
        if (!_confirmingClear)
        {
            _confirmingClear = true;
            if (_clearDataLabel is not null) TranslatedLabel.Key(_clearDataLabel, ConfirmClearKey);
            return;
        }
        CallOffClear();
        GameManager.Instance?.ClearData();
    }

    public void SkipLvl()
    {
        CallOffClear();
        GameManager.Instance?.SkipLevel();
    }

    public void AddCoins()
    {
        CallOffClear();
        PlayerData.Instance.AddCoins(CoinsPerPress);
    }

    private void CallOffClear()
    {
        _confirmingClear = false;
        if (_clearDataLabel is not null) TranslatedLabel.Key(_clearDataLabel, ClearDataKey);
    }
}
