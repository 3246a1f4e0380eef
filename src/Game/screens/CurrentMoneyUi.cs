using Handhold.Engine.Events;
using Handhold.Engine.Tweening;
using Handhold.Engine.Ui;
using Handhold.Game.Data;

namespace Handhold.Game.Screens;

/// <summary>
/// The coin counter: counts up or down to the balance in one second whenever it changes, from the value on display,
/// so a second change mid-count carries on from where the first one stood. The label is given the number, not a
/// string: a count makes no string a frame.
/// </summary>
public class CurrentMoneyUi : UIViewWrapper
{
    internal Label? _coins { get; init; }

    /// <summary>The coin picture beside the number: where reward coins fly to.</summary>
    internal RectTransform? _coinIcon { get; init; }
    private int _currentCoins;
    private TweenHandle _coinsTween;

    public RectTransform? CoinIcon => _coinIcon;

    /// <summary>The value the count last put on the label.</summary>
    public int CurrentCoins => _currentCoins;

    public override void ShowView(bool force)
    {
        base.ShowView(force);
        SetLabel(PlayerData.Instance.CoinsCount);
        UpdateInfo();
    }

    protected override void OnEnable()
    {
        NamedEvents.Subscribe(InGameEvents.CoinsChanged, UpdateInfo);
        UpdateInfo();
    }

    protected override void OnDisable() => NamedEvents.Unsubscribe(InGameEvents.CoinsChanged, UpdateInfo);

    public void UpdateInfo()
    {
        var target = PlayerData.Instance.CoinsCount;
        var from = _currentCoins;
        if (target == from) return;
        _coinsTween.Kill(false);
        _coinsTween = Tween.Int(from, target, 1f, _showCount).SetTarget(this).Handle;
    }

    // Made with the counter: the count runs at every coin picked up.
    private readonly Action<int> _showCount;

    public CurrentMoneyUi() => _showCount = ShowCount;

    private void ShowCount(int value)
    {
        _currentCoins = value;
        SetLabel(value);
    }

    private void SetLabel(int value)
    {
        _coins?.SetNumber(value);
    }
}
