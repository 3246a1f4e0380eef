using System.Globalization;
using Handhold.Engine.Rendering;
using Handhold.Engine.Scenes;
using Handhold.Engine.Services;
using Handhold.Engine.Tweening;
using Handhold.Engine.Ui;
using Handhold.Game.Data;

namespace Handhold.Game.Screens;

/// <summary>One tile of the skins shop: the skin's icon, its price and buy button, and its choose button.</summary>
public sealed class SkinUi : Behaviour
{
    internal Image? _skinIcon { get; init; }
    internal Label? _costText { get; init; }
    internal Image? _buyButtonBackground { get; init; }
    internal UiButton? _buyButton { get; init; }
    internal UiButton? _chooseButton { get; init; }
    internal Image? _chooseBackground { get; init; }
    internal Label? _chooseLabel { get; init; }
    internal Color _chooseColor { get; init; } = new(0.3f, 0.56f, 0.95f);
    internal Color _wornColor { get; init; } = new(0.33f, 0.74f, 0.45f);
    internal Color _enableBuyColor { get; init; } = new(0.35f, 0.75f, 0.35f);
    internal Color _disableBuyColor { get; init; } = new(0.6f, 0.6f, 0.6f);
    internal Image? _iconBackground { get; init; }

    /// <summary>A dark frame round the selected tile: it stands out in shape, not by its colour alone.</summary>
    internal Engine.Scenes.SceneObject? _selectedFrame { get; init; }
    internal Color _selectedColor { get; init; } = new(1f, 0.8f, 0.25f);
    internal Color _unselectedColor { get; init; } = new(1f, 1f, 1f);
    private string _skinId = "";
    private int _cost;
    private SkinsShopUi? _shopUi;

    /// <summary>The choose button's text on an owned skin, and on the one worn.</summary>
    public const string SelectKey = "shop.select", WornKey = "shop.worn";

    public const float SelectedScale = 1.1f;
    public const float SelectionSeconds = 0.3f;

    public string SkinId => _skinId;

    public int Cost => _cost;

    public void Initialize(SkinsShopUi shopUi, Skins.Skin skin)
    {
        _shopUi = shopUi;
        _skinId = skin.SkinId;
        _cost = skin.Cost;
        if (_skinIcon is not null) _skinIcon.Sprite = skin.Icon ?? SkinIcon.For(skin);
        if (_costText is not null) _costText.Text = _cost.ToString(CultureInfo.InvariantCulture);
        if (_iconBackground is not null) _iconBackground.Color = _unselectedColor;
        _selectedFrame?.SetActive(false);
        if (_chooseButton is not null) _chooseButton.Interactable = false;
    }

    public void UpdateInfo()
    {
        // The shop updates its whole list, including tiles it switched off for want of a skin;
        // those have no id to look up.
        if (_skinId.Length == 0) return;
        var data = PlayerData.Instance;
        var owned = data.UnlockedSkins.Contains(_skinId);
        _buyButton?.SceneObject.SetActive(!owned);
        if (_chooseButton is not null) _chooseButton.Interactable = owned;
        // An exact match is enough: with a cost of 500, 500 coins enable the button and 499 grey
        // it.
        var affordable = data.CoinsCount >= _cost;
        if (_buyButton is not null) _buyButton.Interactable = affordable;
        if (_buyButtonBackground is not null) _buyButtonBackground.Color = affordable ? _enableBuyColor : _disableBuyColor;
    }

    public void OnChooseButton() => _shopUi?.OnChooseSkin(this, false);

    /// <summary>
    /// The shop checks the coins again before it takes any, so a press when money is short changes
    /// nothing.
    /// </summary>
    public void OnBuyButton() => _shopUi?.BuySkin(this);

    /// <summary>The notice's key while a price is on screen (one at a time: the last press's).</summary>
    public const string PriceNoticeKey = "skin price";

    /// <summary>A press on the greyed buy button: says what the skin costs and what the player has.</summary>
    public void OnBuyRefused()
    {
        if (_skinId.Length == 0) return;
        var coins = PlayerData.Instance.CoinsCount;
        Runtime.Services.Messages.Post(PriceNoticeKey, [PlayerMessages.Phrase.Plural("shop.costs", _cost), PlayerMessages.Phrase.Of("shop.youHave", coins)], lasting: false);
    }

    /// <summary>True while this tile's skin is the one worn.</summary>
    public bool IsWorn { get; private set; }

    private void MarkWorn(bool worn)
    {
        IsWorn = worn;
        if (_chooseLabel is not null) TranslatedLabel.Key(_chooseLabel, worn ? WornKey : SelectKey);
        if (_chooseBackground is not null) _chooseBackground.Color = worn ? _wornColor : _chooseColor;
    }

    public void ResetSelection()
    {
        MarkWorn(false);
        if (_iconBackground is not null) _iconBackground.Color = _unselectedColor;
        _selectedFrame?.SetActive(false);
        Transform.KillTweens();
        Transform.ScaleTo(1f, SelectionSeconds);
    }

    public void Select(bool force)
    {
        MarkWorn(true);
        if (_iconBackground is not null) _iconBackground.Color = _selectedColor;
        _selectedFrame?.SetActive(true);
        Transform.KillTweens();
        if (force) Transform.LocalScale = new System.Numerics.Vector3(SelectedScale, SelectedScale, 1f);
        else Transform.ScaleTo(new System.Numerics.Vector3(SelectedScale, SelectedScale, 1f), SelectionSeconds);
    }
}
