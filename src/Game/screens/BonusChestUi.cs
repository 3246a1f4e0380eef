using System.Numerics;
using Handhold.Engine.Rendering;
using Handhold.Engine.Scenes;
using Handhold.Engine.Tweening;
using Handhold.Engine.Ui;
using Handhold.Game.Flow;

namespace Handhold.Game.Screens;

/// <summary>One chest of the bonus game: closed over its reward until a key opens it, when its body shrinks away.</summary>
public sealed class BonusChestUi : Behaviour
{
    private const float OpenTime = 0.4f;

    internal Transform? _body { get; init; }
    internal UiButton? _button { get; init; }
    internal Image? _rewardImage { get; init; }
    internal Label? _rewardCountText { get; init; }
    private int _rewardCount;
    private BonusGameUi? _bonusGame;
    private bool _opened;
    private GameplayManager.BonusRewardType _rewardType;

    public GameplayManager.BonusRewardType RewardType => _rewardType;

    public int RewardCount => _rewardCount;

    public bool Opened => _opened;

    /// <summary>True once the round is over and this unopened chest shows what it held (not paid).</summary>
    public bool Revealed { get; private set; }

    /// <summary>A key was sent to this chest and has not arrived: the chest is about to open, not to be revealed.</summary>
    public bool KeyOnItsWay { get; private set; }

    internal void KeySent() => KeyOnItsWay = true;

    /// <summary>How faint a missed prize is drawn.</summary>
    public const float MissedAlpha = 0.5f;

    /// <summary>Whether the chest's button takes presses (a pressed chest's stays off until the next dealing).</summary>
    public bool CanBePressed => _button is { Interactable: true };

    // The screen's timed steps for this chest, made with it: a press and a claim make no closure.
    private readonly Action _pay;
    private int _paying;

    public BonusChestUi()
    {
        OpenLater = () => _bonusGame?.ChestOpen(this);
        _pay = () => GameplayManager.Instance?.AddCoinsToData(_paying);
    }

    /// <summary>Opens this chest through its screen, when the key pressed on it arrives.</summary>
    internal Action OpenLater { get; }

    /// <summary>Pays this chest's coins as they are now, when called.</summary>
    internal Action PayLater()
    {
        _paying = _rewardCount;
        return _pay;
    }

    protected override void Awake()
    {
        _bonusGame = GetComponentInParent<BonusGameUi>();
        // Its opening's delegates now, not at its first opening.
        _body?.PrepareForTweens();
    }

    /// <summary>Closes the chest over a new reward.</summary>
    public void Initialize(GameplayManager.BonusRewardType rewardRewardType, Sprite? rewardIcon, int rewardCount)
    {
        _opened = false;
        Revealed = false;
        KeyOnItsWay = false;
        SetPrizeAlpha(1f);
        if (_body is not null)
        {
            Tween.Kill(_body);
            _body.LocalScale = Vector3.One;
        }
        if (_button is not null) _button.Interactable = true;
        _rewardType = rewardRewardType;
        if (_rewardImage is not null) _rewardImage.Sprite = rewardIcon;
        _rewardCount = rewardCount;
        _rewardCountText?.SetNumber(rewardCount);
        // The prize stays out of sight until the chest opens: while the screen fades, the lid is see-through.
        ShowPrize(false);
    }

    private void ShowPrize(bool shown)
    {
        _rewardImage?.SceneObject.SetActive(shown);
        _rewardCountText?.SceneObject.SetActive(shown);
    }

    /// <summary>The round is over and this chest was not opened: it shows, faintly, what it held. Nothing is paid for it.</summary>
    public void Reveal()
    {
        if (_opened || Revealed || KeyOnItsWay) return;
        Revealed = true;
        if (_button is not null) _button.Interactable = false;
        SetPrizeAlpha(MissedAlpha);
        ShowPrize(true);
        _body?.ScaleTo(0f, OpenTime).SetEase(Ease.InBack).SetRealTime();
    }

    private void SetPrizeAlpha(float alpha)
    {
        if (_rewardImage is not null) _rewardImage.Color = _rewardImage.Color.WithAlpha(alpha);
        if (_rewardCountText is not null) _rewardCountText.Color = _rewardCountText.Color.WithAlpha(alpha);
    }

    public void OnButtonClick()
    {
        if (_button is not null) _button.Interactable = false;
        _bonusGame?.OpenChest(this);
    }

    public void Open()
    {
        _opened = true;
        KeyOnItsWay = false;
        // Its prize as an opened chest shows it, whatever showed of it before.
        Revealed = false;
        SetPrizeAlpha(1f);
        ShowPrize(true);
        // Real time, like the screen's own steps, so that a paused game never leaves a chest half open.
        _body?.ScaleTo(0f, OpenTime).SetEase(Ease.InBack).SetRealTime();
    }
}
