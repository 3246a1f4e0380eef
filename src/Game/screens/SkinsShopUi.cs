using Handhold.Engine.Events;
using Handhold.Engine.Scenes;
using Handhold.Engine.Ui;
using Handhold.Game.Analytics;
using Handhold.Game.Data;
using Handhold.Game.Flow;

namespace Handhold.Game.Screens;

/// <summary>
/// The skins shop: one tile per catalogue skin, built once before its first frame; buying takes the coins, unlocks
/// the skin and chooses it; choosing stores it as the current skin and tells the character to put it on. More skins
/// than a page holds go on pages, turned by the page buttons (the mouse, the keys and the pad reach them) or the wheel.
/// </summary>
public class SkinsShopUi : UIViewWrapper
{
    protected override HookMask OverriddenHooks => HookMask.Update | HookMask.Start;

    internal List<SkinUi> _skinUis { get; init; } = [];
    internal int _pageSize { get; init; } = int.MaxValue;
    internal UiButton? _previousPageButton { get; init; }
    internal UiButton? _nextPageButton { get; init; }
    internal Label? _pageLabel { get; init; }
    private SkinUi? _currentSkinUi;
    private bool _initialized;
    private int _skinCount;
    private readonly char[] _pageText = new char[16];

    /// <summary>The page shown, from 0.</summary>
    public int Page { get; private set; }

    public int PageCount => _skinCount == 0 ? 1 : (_skinCount + _pageSize - 1) / _pageSize;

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
        // Opened on the page of the skin worn.
        var worn = _currentSkinUi is null ? 0 : _skinUis.IndexOf(_currentSkinUi);
        ShowPage(Math.Max(0, worn) / _pageSize);
        UpdateTiles();
    }

    /// <summary>The next (+1) or previous (−1) page; nothing past the first or the last.</summary>
    public void TurnPage(int delta) => ShowPage(Page + delta);

    public void ShowPage(int page)
    {
        Page = Math.Clamp(page, 0, PageCount - 1);
        Scroll?.ScrollTo(0f);
        for (var i = 0; i < _skinUis.Count; i++)
            _skinUis[i].SceneObject.SetActive(i < _skinCount && i / _pageSize == Page);
        if (_previousPageButton is not null) _previousPageButton.Interactable = Page > 0;
        if (_nextPageButton is not null) _nextPageButton.Interactable = Page < PageCount - 1;
        if (_pageLabel is not null)
        {
            var n = 0;
            (Page + 1).TryFormat(_pageText, out var a, provider: System.Globalization.CultureInfo.InvariantCulture);
            n += a;
            " / ".CopyTo(_pageText.AsSpan(n));
            n += 3;
            PageCount.TryFormat(_pageText.AsSpan(n), out var b, provider: System.Globalization.CultureInfo.InvariantCulture);
            _pageLabel.SetText(_pageText.AsSpan(0, n + b));
        }
    }

    private ScrollView? _scroll;
    private bool _scrollSought;

    private ScrollView? Scroll
    {
        get
        {
            if (!_scrollSought) (_scroll, _scrollSought) = (SceneObject.GetComponentInChildren<ScrollView>(includeInactive: true), true);
            return _scroll;
        }
    }

    /// <summary>The wheel turns the pages while the shop is open: down for the next one.</summary>
    protected override void Update()
    {
        base.Update();
        if (!IsShown || PageCount < 2) return;
        // Tiles that scroll (a larger interface) take the wheel; the arrows still turn the pages.
        if (Scroll is { MaxOffset: > 0f }) return;
        var wheel = Runtime.Controls.Wheel;
        if (wheel < 0f) TurnPage(1);
        else if (wheel > 0f) TurnPage(-1);
    }

    public void Initialize()
    {
        if (_initialized) return;
        _initialized = true;
        var skins = GameManager.Instance?.GetAllSkins() ?? [];
        _skinCount = Math.Min(skins.Count, _skinUis.Count);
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
