using Handhold.Engine.Ui;
using Handhold.Game.Data;
using Handhold.Game.Flow;

namespace Handhold.Game.Screens;

/// <summary>
/// The hidden cheats panel: three taps on its tap area show its content, three more hide it. While the content is
/// invisible it neither takes taps nor blocks the game's.
/// </summary>
public class CheatsUi : UIViewWrapper
{
    public const int TapsToToggle = 3;
    public const int CoinsPerPress = 100;

    internal CanvasGroup? _mainCanvas;
    private int _counter;
    private bool _canShowView;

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

    public void OnTap()
    {
        _counter++;
        if (_counter < TapsToToggle) return;
        _counter = 0;
        if (_mainCanvas is not null) _mainCanvas.Alpha = _mainCanvas.Alpha > 0.99f ? 0f : 1f;
    }

    public void ClearData() => GameManager.Instance?.ClearData();

    public void SkipLvl() => GameManager.Instance?.SkipLevel();

    public void AddCoins() => PlayerData.Instance.AddCoins(CoinsPerPress);
}
