using System.Globalization;
using Handhold.Engine.Ui;
using Handhold.Game.Flow;

namespace Handhold.Game.Screens;

/// <summary>
/// A screen that pays a reward at the press of its button (the win and fail screens): the coins fly from the screen
/// to the counter, are paid a second later, and the screen hands over to what comes next a second after that.
/// Nothing is paid unless the button is pressed.
/// </summary>
public abstract class RewardScreen : UIViewWrapper
{
    internal Label? _rewardText { get; init; }
    internal RectTransform? _particlsStartPosition { get; init; }
    private int _reward;

    // What the press in flight pays, read by a call made with the screen (no closure a press).
    private int _paying;
    private readonly Action _pay;

    protected RewardScreen() => _pay = Pay;

    private void Pay() => GameplayManager.Instance?.AddCoinsToData(_paying);

    /// <summary>The coins the press pays, fixed when the screen was shown.</summary>
    public int Reward => _reward;

    /// <summary>Fixes the reward and shows it as "+{0}".</summary>
    protected void SetReward(int reward)
    {
        _reward = reward;
        if (_rewardText is null) return;
        Span<char> text = stackalloc char[12];
        text[0] = '+';
        reward.TryFormat(text[1..], out var n, default, CultureInfo.InvariantCulture);
        _rewardText.SetText(text[..(n + 1)]);
    }

    /// <summary>The steps after the press: the coins fly and are paid, then <paramref name="handOver"/> runs.</summary>
    protected void PayAndHandOver(UIManager ui, Action handOver)
    {
        UiParticleSystem.Instance?.StartCoinParticles(RewardSteps.ScreenPoint(_particlsStartPosition), RewardSteps.ScreenPoint(ui.MoneyEndPoint));
        _paying = _reward;
        RewardSteps.Later(this, RewardSteps.PayDelay, _pay);
        PayMore(ui);
        RewardSteps.Later(this, RewardSteps.HandOverDelay, handOver);
    }

    /// <summary>What a screen pays besides the coins, scheduled with them.</summary>
    protected virtual void PayMore(UIManager ui) { }
}
