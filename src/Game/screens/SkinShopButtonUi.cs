using Handhold.Engine.Events;
using Handhold.Engine.Ui;
using Handhold.Game.Data;
using Handhold.Game.Flow;

namespace Handhold.Game.Screens;

/// <summary>The button that opens the skins shop; its badge shows while some skin not owned is affordable.</summary>
public class SkinShopButtonUi : UIViewWrapper
{
    internal CanvasGroup? _hasSkinToUnlockIcon { get; init; }

    protected override void OnEnable()
    {
        NamedEvents.Subscribe(InGameEvents.CoinsChanged, UpdateBadge);
        // A purchase pays before it unlocks: the badge is asked again once the skin is owned, or it would still
        // count the skin just bought as one to buy.
        NamedEvents.Subscribe(InGameEvents.SkinUnlocked, UpdateBadge);
        UpdateBadge();
    }

    protected override void OnDisable()
    {
        NamedEvents.Unsubscribe(InGameEvents.CoinsChanged, UpdateBadge);
        NamedEvents.Unsubscribe(InGameEvents.SkinUnlocked, UpdateBadge);
    }

    public void ShowShop() => GameManager.Instance?.ShowSkinShop();

    public void UpdateBadge()
    {
        if (_hasSkinToUnlockIcon is null) return;
        _hasSkinToUnlockIcon.Alpha = GameManager.Instance?.HasSkinToBuy() == true ? 1f : 0f;
    }
}
