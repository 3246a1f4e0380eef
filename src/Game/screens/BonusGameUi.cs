using Handhold.Engine;
using Handhold.Engine.Events;
using Handhold.Engine.Feedback;
using Handhold.Engine.Maths;
using Handhold.Engine.Scenes;
using Handhold.Engine.Ui;
using Handhold.Game.Data;
using Handhold.Game.Flow;

namespace Handhold.Game.Screens;

/// <summary>
/// The bonus chest game after a batch's last level: the player gets two keys, each chest press spends one and opens
/// the chest a second later, and the claim button pays every opened chest's coins and goes on to the next level.
/// The claim button appears when the keys are used up, or when every chest is open even though keys are left
/// (they carry over to the next bonus game), so that no key balance can keep the player here.
/// </summary>
public class BonusGameUi : UIViewWrapper
{
    /// <summary>Keys the player receives each time the bonus game opens.</summary>
    public const int KeysPerGame = 2;

    /// <summary>Coins flying from each paid chest.</summary>
    public const int CoinsPerChest = 5;

    internal Label? _keysCount { get; init; }
    internal List<BonusChestUi> _bonusChestUis { get; init; } = [];
    internal UiButton? _claimButton { get; init; }
    internal FeedbackPlayer? _onChestOpen { get; init; }
    internal FeedbackPlayer? _onClickFeedback { get; init; }
    internal Transform? _startKeyPoint { get; init; }

    private readonly Action _onKeysChanged;
    private readonly Action _revealTheRest;

    // The prizes still to deal, kept: each showing fills it again.
    private readonly List<GameplayManager.BonusReward> _deck = [];

    public BonusGameUi()
    {
        _onKeysChanged = UpdateKeysLabel;
        _revealTheRest = RevealTheRest;
    }

    public IReadOnlyList<BonusChestUi> Chests => _bonusChestUis;

    /// <summary>Whether the claim button is showing.</summary>
    public bool ClaimShown => _claimButton is { SceneObject.ActiveSelf: true };

    protected override void OnAwake()
    {
        base.OnAwake();
        // Room for a prize a chest, so that the first dealing makes nothing either.
        _deck.Capacity = Math.Max(_deck.Capacity, _bonusChestUis.Count);
        _onChestOpen?.Initialize(SceneObject);
        _onClickFeedback?.Initialize(SceneObject);
    }

    protected override void OnEnable()
    {
        NamedEvents.Subscribe(InGameEvents.KeysChanged, _onKeysChanged);
        UpdateKeysLabel();
    }

    protected override void OnDisable() => NamedEvents.Unsubscribe(InGameEvents.KeysChanged, _onKeysChanged);

    /// <summary>Shows the screen and deals: two more keys, the claim button hidden, every chest closed over a fresh prize.</summary>
    public override void ShowView(bool force)
    {
        base.ShowView(force);
        PlayerData.Instance.AddKeys(KeysPerGame);
        UpdateKeysLabel();
        Deal();
        if (_claimButton is not null)
        {
            _claimButton.Interactable = true;
            // Hidden unless there is no chest at all to open; asked after the deal has closed the last game's chests.
            _claimButton.SceneObject.SetActive(AllChestsOpened());
        }
    }

    private void Deal()
    {
        var gameplay = GameplayManager.Instance;
        if (gameplay is null) return;
        var rewards = _deck;
        gameplay.FillRewardsForBonusGame(rewards);
        var configured = rewards.Count;
        var warned = false;
        foreach (var chest in _bonusChestUis)
        {
            if (rewards.Count == 0)
            {
                // The main scene's check pads a short list; this is the last guard, never a crash.
                if (!warned)
                    Log.Warning($"Bonus game: {configured} prizes for {_bonusChestUis.Count} chests; some prizes are dealt twice.");
                warned = true;
                gameplay.FillRewardsForBonusGame(rewards);
                if (rewards.Count == 0)
                {
                    chest.Initialize(GameplayManager.BonusRewardType.Coin, null, 0);
                    continue;
                }
            }
            var entry = rewards.PopRandomElement();
            chest.Initialize(entry.RewardType, entry.Icon, entry.Count);
        }
    }

    public void OpenChest(BonusChestUi bonusChestUi)
    {
        var data = PlayerData.Instance;
        if (data.KeysCount <= 0) return;
        _onClickFeedback?.Play();
        data.AddKeys(-1);
        bonusChestUi.KeySent();
        UiParticleSystem.Instance?.StartKeyParticle(RewardSteps.ScreenPoint(_startKeyPoint), RewardSteps.ScreenPoint(bonusChestUi.Transform));
        RewardSteps.Later(this, RewardSteps.PayDelay, bonusChestUi.OpenLater);
    }

    /// <summary>A pressed chest's key has arrived: it opens (the chest's own call, made with it).</summary>
    internal void ChestOpen(BonusChestUi chest)
    {
        _onChestOpen?.Play();
        chest.Open();
        if (PlayerData.Instance.KeysCount > 0 && !AllChestsOpened()) return;
        _claimButton?.SceneObject.SetActive(true);
        // The keys are spent: a moment after the last chest opens, the others show what they held.
        if (!AllChestsOpened()) RewardSteps.Later(this, RevealDelay, _revealTheRest);
    }

    /// <summary>Real seconds from the last opened chest to the others showing their prizes.</summary>
    public const float RevealDelay = 0.6f;

    private void RevealTheRest()
    {
        foreach (var c in _bonusChestUis)
            if (!c.Opened) c.Reveal();
    }

    private bool AllChestsOpened()
    {
        foreach (var chest in _bonusChestUis)
            if (!chest.Opened) return false;
        return true;
    }

    public void OnClaimButton()
    {
        if (_claimButton is not null) _claimButton.Interactable = false;
        var ui = UIManager.Instance;
        if (ui is null) return;
        var particles = UiParticleSystem.Instance;
        var end = RewardSteps.ScreenPoint(ui.MoneyEndPoint);
        foreach (var chest in _bonusChestUis)
        {
            if (!chest.Opened || chest.RewardType != GameplayManager.BonusRewardType.Coin) continue;
            particles?.StartCoinParticles(RewardSteps.ScreenPoint(chest.Transform), end, CoinsPerChest);
            RewardSteps.Later(this, RewardSteps.PayDelay, chest.PayLater());
        }
        RewardSteps.Later(this, RewardSteps.HandOverDelay, static () => GameManager.Instance?.RestartAfterWinning());
    }

    private void UpdateKeysLabel()
    {
        _keysCount?.SetNumber(PlayerData.Instance.KeysCount);
    }
}
