using Handhold.Engine.Events;
using Handhold.Game.Analytics;
using Handhold.Game.Data;
using Handhold.Game.Flow;

namespace Handhold.Game.Screens;

/// <summary>
/// The skins shop: one tile per catalogue skin, built once before its first frame; buying takes the coins, unlocks
/// the skin and chooses it; choosing stores it as the current skin and tells the character to put it on.
/// </summary>
public class SkinsShopUi : UIViewWrapper
{
    internal List<SkinUi> _skinUis { get; init; } = [];
    private SkinUi? _currentSkinUi;
    private bool _initialized;

    public SkinUi? CurrentSkinUi => _currentSkinUi;

    public IReadOnlyList<SkinUi> SkinUis => _skinUis;

    protected override void Start() => Initialize();

    protected override void OnEnable() => NamedEvents.Subscribe(InGameEvents.CoinsChanged, UpdateTiles);

    protected override void OnDisable() => NamedEvents.Unsubscribe(InGameEvents.CoinsChanged, UpdateTiles);

    public override void ShowView(bool force)
    {
        base.ShowView(force);
        // Shown before its first frame (a test, or a shop opened in the frame the scene was built): set up first.
        Initialize();
        UpdateTiles();
    }

    public void Initialize()
    {
        if (_initialized) return;
        _initialized = true;
        var skins = GameManager.Instance?.GetAllSkins() ?? [];
        for (var i = 0; i < _skinUis.Count; i++)
        {
            if (i < skins.Count) _skinUis[i].Initialize(this, skins[i]);
            else _skinUis[i].SceneObject.SetActive(false);
        }
        var current = PlayerData.Instance.CurrentSkinId;
        foreach (var tile in _skinUis)
        {
            if (tile.SkinId.Length == 0 || tile.SkinId != current) continue;
            OnChooseSkin(tile, true);
            break;
        }
        UpdateTiles();
    }

    public void CloseButton() => GameManager.Instance?.HideSkinShop();

    public void BuySkin(SkinUi skinUi)
    {
        if (GameManager.Instance?.GetSkin(skinUi.SkinId) is not { } skin) return;
        var data = PlayerData.Instance;
        if (data.CoinsCount < skin.Cost) return;
        var focus = Runtime.Ui.Focus;
        var focused = ReferenceEquals(focus.Focused, skinUi._buyButton);
        data.AddCoins(-skin.Cost);
        data.UnlockSkin(skinUi.SkinId);
        AnalyticsEvents.SkinUnlock(skinUi.SkinId);
        skinUi.OnChooseButton();
        UpdateTiles();
        // The buy button has gone: the keyboard's place stays on the tile, not back at the first button.
        if (focused && skinUi._chooseButton is { } choose) focus.Focus(choose);
    }

    public void OnChooseSkin(SkinUi skinUi, bool force)
    {
        _currentSkinUi?.ResetSelection();
        _currentSkinUi = skinUi;
        var data = PlayerData.Instance;
        data.CurrentSkinId = skinUi.SkinId;
        data.Save(false);
        NamedEvents.Raise(InGameEvents.CurrentSkinChanged);
        skinUi.Select(force);
        UpdateTiles();
    }

    private void UpdateTiles()
    {
        foreach (var tile in _skinUis) tile.UpdateInfo();
    }
}
