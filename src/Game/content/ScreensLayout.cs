using System.Numerics;
using Handhold.Engine;
using Handhold.Engine.Rendering;
using Handhold.Engine.Scenes;
using Handhold.Engine.Ui;
using Handhold.Game.Level;
using Handhold.Game.Screens;

namespace Handhold.Game.Content;

/// <summary>
/// Lays out the coin counter, the progression bar, the settings and shop buttons, the skins shop, the settings
/// screen, the rate dialog and the cheats panel on a portrait 1080 × 1920 screen canvas. Each builder adds its screen
/// as a child of the canvas (later ones draw on top) and returns its behaviour, with its view hidden until the game
/// shows it.
/// </summary>
public static partial class ScreensLayout
{
    private static readonly Vector2 TopLeft = new(0, 1);
    private static readonly Vector2 TopRight = new(1, 1);
    private static readonly Vector2 Top = new(0.5f, 1);
    private static readonly Vector2 Bottom = new(0.5f, 0);
    private static readonly Vector2 BottomLeft = new(0, 0);

    /// <summary>Builds every screen of this layout onto the canvas and hands them to the UI manager.</summary>
    public static void BuildInto(UIManager ui, SceneObject canvasRoot, int tileCount = 12, bool cheats = false, Action? openEditor = null)
    {
        canvasRoot.Scene.Runtime.RunBatched(() =>
        {
            ui.LevelProgressionUi = BuildProgressionBar(canvasRoot);
            ui.CurrentMoneyUi = BuildMoneyCounter(canvasRoot);
            if (ui.CurrentMoneyUi.CoinIcon is { } coinIcon) ui.MoneyEndPoint = coinIcon;
            ui.SettingsButton = BuildSettingsButton(canvasRoot);
            ui.SkinShopButtonUi = BuildShopButton(canvasRoot);
            if (openEditor is not null) BuildMakeButton(ui.SkinShopButtonUi.SceneObject, openEditor);
            // Under every screen and dialog built after it: a developer's panel never covers a player's button.
            ui.CheatsUi = BuildCheats(canvasRoot, cheats);
            ui.SkinsShopUi = BuildShop(canvasRoot, tileCount);
            ui.PauseUi = BuildPause(canvasRoot);
            ui.SettingsUi = BuildSettings(canvasRoot);
            ui.PreferencesUi = BuildPreferences(canvasRoot);
            ui.ControlsUi = BuildControls(canvasRoot);
            ui.RateController = BuildRate(canvasRoot);
            BuildDialogKeys(canvasRoot);
        });
    }

    /// <summary>The back key closes the open dialog, and the keyboard and pad reach every button; on the canvas, once.</summary>
    public static DialogKeys BuildDialogKeys(SceneObject canvasRoot)
    {
        if (canvasRoot.GetComponent<ControlsRouter>() is null) canvasRoot.AddComponent<ControlsRouter>();
        return canvasRoot.GetComponent<DialogKeys>() ?? canvasRoot.AddComponent<DialogKeys>();
    }

    /// <summary>A pill in the top-right corner: a coin and the balance.</summary>
    public static CurrentMoneyUi BuildMoneyCounter(SceneObject canvasRoot) => Batched(canvasRoot, () =>
    {
        var obj = Place(canvasRoot, "Current Money", new Vector2(330, 120), new Vector2(-36, -40), TopRight);
        Panel(obj, PanelColor, 60, catchesPointer: false);
        var coin = Coin(obj, "Coin Icon", 86, new Vector2(64, 0), new Vector2(0, 0.5f));
        var label = Text(obj, "Coins", "0", 64, Ink, size: new Vector2(200, 100), position: new Vector2(44, 0), alignment: TextAlignment.Right);
        // The count writes into the label's own characters; a balance of ten digits is drawn smaller, inside the pill.
        label.ReserveCharacters(11);
        label.ShrinkToFit = true;
        View(obj);
        return obj.AddComponent(new CurrentMoneyUi { _coins = label, _coinIcon = coin.GetRectTransform() });
    });

    /// <summary>A row of numbered round slots on a rail, under the top buttons.</summary>
    public static LevelProgressionUi BuildProgressionBar(SceneObject canvasRoot, int slots = 5) => Batched(canvasRoot, () =>
    {
        const float Slot = 116, Gap = 40;
        var width = slots * Slot + (slots - 1) * Gap;
        var obj = Place(canvasRoot, "Level Progression", new Vector2(width, Slot), new Vector2(0, -210), Top);
        KeepInside(obj);
        var rail = Place(obj, "Rail", new Vector2(width - Slot, 18), Vector2.Zero);
        Panel(rail, White.WithAlpha(0.7f), 9, 0, catchesPointer: false);
        var infos = new List<LevelProgressionUiInfo>(slots);
        for (var i = 0; i < slots; i++)
        {
            var x = -width * 0.5f + Slot * 0.5f + i * (Slot + Gap);
            // Under the slot, so drawn behind it: a dark rim inside a white one, which read on every sky and wall.
            var ring = Disc(obj, "Current Ring " + (i + 1), Slot + 34, new Vector2(x, 0), White).SceneObject;
            Disc(ring, "Dark Rim", Slot + 20, Vector2.Zero, Ink);
            ring.SetActive(false);
            var background = Disc(obj, "Slot " + (i + 1), Slot, new Vector2(x, 0), White, shadow: 16);
            var number = Text(background.SceneObject, "Number", (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), 54, Ink);
            number.ShrinkToFit = true;
            // A green badge with a tick on the slot's corner.
            var tick = Disc(background.SceneObject, "Tick", 54, new Vector2(40, 40), OnColor, shadow: 6);
            var mark = Place(tick.SceneObject, "Mark", new Vector2(44, 44), Vector2.Zero);
            mark.AddComponent(new Image { Sprite = TickSprite.White, Color = White, RaycastTarget = false });
            tick.SceneObject.SetActive(false);
            infos.Add(new LevelProgressionUiInfo { LevelNumber = number, LevelBackground = background, Tick = tick.SceneObject, CurrentRing = ring });
        }
        View(obj);
        return obj.AddComponent(new LevelProgressionUi { _levels = infos, _currentColor = Highlight, _nonCurrentColor = White });
    });

    /// <summary>A square button in the top-left corner with three bars on it.</summary>
    public static SettingsButton BuildSettingsButton(SceneObject canvasRoot) => Batched(canvasRoot, () =>
    {
        SettingsButton? screen = null;
        var (button, _, _) = Button(canvasRoot, "Settings Button", new Vector2(150, 150), new Vector2(36, -40), PanelColor, null,
            () => screen?.OnSettingsButtonDown(), anchor: TopLeft);
        var obj = button.SceneObject;
        for (var i = -1; i <= 1; i++)
            Panel(Place(obj, "Bar", new Vector2(78, 14), new Vector2(0, i * 26)), Ink, 7, 0, catchesPointer: false);
        View(obj);
        return screen = obj.AddComponent<SettingsButton>();
    });

    /// <summary>An orange button under the coin counter with a shirt on it and a wobbling badge.</summary>
    /// <summary>"Make" below the shop's button, shown and hidden with it: it opens the level editor the host offers.</summary>
    public static UiButton BuildMakeButton(SceneObject shopButton, Action openEditor) => Batched(shopButton, () =>
    {
        var (button, _, _) = Button(shopButton, "Make Button", new Vector2(160, 160), new Vector2(0, -20), Accent, null, openEditor, anchor: Bottom, pivot: Top);
        var obj = button.SceneObject;
        // A block and its handle: a hammer, drawn as the shirt is.
        Panel(Place(obj, "Head", new Vector2(84, 34), new Vector2(-6, 34)), White, 8, 0, catchesPointer: false);
        Panel(Place(obj, "Handle", new Vector2(20, 64), new Vector2(0, -4)), White, 6, 0, catchesPointer: false);
        Text(obj, "Label", Words("hud.make"), 32, White, size: new Vector2(150, 40), position: new Vector2(0, -54));
        return button;
    });

    public static SkinShopButtonUi BuildShopButton(SceneObject canvasRoot) => Batched(canvasRoot, () =>
    {
        SkinShopButtonUi? screen = null;
        var (button, _, _) = Button(canvasRoot, "Skins Shop Button", new Vector2(160, 160), new Vector2(-36, -330), Accent, null,
            () => screen?.ShowShop(), anchor: TopRight);
        var obj = button.SceneObject;
        Panel(Place(obj, "Shirt", new Vector2(64, 72), new Vector2(0, 6)), White, 12, 0, catchesPointer: false);
        Panel(Place(obj, "Sleeves", new Vector2(104, 28), new Vector2(0, 28)), White, 12, 0, catchesPointer: false);
        Text(obj, "Label", Words("hud.skins"), 32, White, size: new Vector2(150, 40), position: new Vector2(0, -54));
        var badge = Disc(obj, "Badge", 58, Vector2.Zero, OffColor, TopRight).SceneObject;
        // It wobbles about its own centre, which sits on the button's corner.
        var badgeRect = badge.GetRectTransform();
        badgeRect.Pivot = new Vector2(0.5f);
        badgeRect.AnchoredPosition = new Vector2(-12, -12);
        Text(badge, "Mark", "!", 42, White);
        var group = badge.AddComponent<CanvasGroup>();
        group.BlocksRaycasts = false;
        badge.AddComponent<HasSkinAnimation>();
        View(obj);
        return screen = obj.AddComponent(new SkinShopButtonUi { _hasSkinToUnlockIcon = group });
    });

    /// <summary>
    /// A panel over the lower two thirds with a grid of tiles, four to a row, or five narrower ones with smaller
    /// pictures when more than twelve skins are on sale (the buttons keep their size); more than fifteen go on pages of
    /// fifteen, turned by the arrows under the grid (or the mouse wheel). The shop camera shows the character above it.
    /// </summary>
    public static SkinsShopUi BuildShop(SceneObject canvasRoot, int tileCount = 12) => Batched(canvasRoot, () =>
    {
        var tile = tileCount > 12 ? SmallTile : LargeTile;
        var paged = tileCount > PageSize;
        var perPage = paged ? PageSize : tileCount;
        var rows = (perPage + tile.Columns - 1) / tile.Columns;
        var obj = Fill(canvasRoot, "Skins Shop");
        SkinsShopUi? screen = null;
        var pageBar = paged ? 170 : 0;
        var panelHeight = 190 + rows * tile.Size.Y + (rows - 1) * tile.Gap + 40 + pageBar;
        var panel = Place(obj, "Panel", new Vector2(1040, panelHeight), new Vector2(0, 20), Bottom);
        Panel(panel, PanelColor, 48, 30);
        // Narrowed by a larger interface, the tiles take more rows and scroll, the panel leaving the climber in view.
        KeepInside(panel, squeeze: true, heightShare: 0.8f);
        Title(panel, "shop.title", 76, 90);
        Button(panel, "Close Button", new Vector2(140, 140), new Vector2(-24, -24), OffColor, "X", () => screen?.CloseButton(), 64, anchor: TopRight);
        var tiles = new List<SkinUi>(tileCount);
        var grid = Grid(panel, "Tiles", 180, tile.Size, new Vector2(tile.Gap), tile.Columns, tileCount, perPage);
        for (var i = 0; i < tileCount; i++) tiles.Add(BuildTile(grid, i, tile, Vector2.Zero, () => screen));
        UiButton? previous = null, next = null;
        Label? pageLabel = null;
        if (paged)
        {
            var barY = -panelHeight * 0.5f + 40 + pageBar * 0.5f;
            previous = Button(panel, "Previous Page Button", new Vector2(160, 140), new Vector2(-300, barY), Blue, "<", () => screen?.TurnPage(-1), 64).Button;
            next = Button(panel, "Next Page Button", new Vector2(160, 140), new Vector2(300, barY), Blue, ">", () => screen?.TurnPage(1), 64).Button;
            pageLabel = Text(panel, "Page", "1 / 2", 54, Ink, size: new Vector2(300, 100), position: new Vector2(0, barY));
            pageLabel.ReserveCharacters(9);
        }
        PinAround(grid);
        // The chosen tile grows by a tenth: the view leaves room for it under the title and over the page bar.
        Scrolling(panel, top: 150, bottom: 16 + pageBar);
        View(obj);
        return screen = obj.AddComponent(new SkinsShopUi
        {
            _skinUis = tiles,
            _pageSize = perPage,
            _previousPageButton = previous,
            _nextPageButton = next,
            _pageLabel = pageLabel,
        });
    });

    /// <summary>Tiles a page of the shop holds: three rows of five, so the panel leaves the climber in view.</summary>
    public const int PageSize = 15;

    /// <summary>The measures of a shop tile: its size, the picture's, the button's and where they sit.</summary>
    private readonly record struct TileLayout(int Columns, Vector2 Size, float Gap, float Icon, float IconY, Vector2 ButtonSize, float ButtonY, float Font);

    private static readonly TileLayout LargeTile = new(4, new Vector2(234, 352), 18, 190, 66, new Vector2(206, 140), -94, 44);
    private static readonly TileLayout SmallTile = new(5, new Vector2(186, 292), 12, 132, 72, new Vector2(166, 140), -68, 38);

    private static SkinUi BuildTile(SceneObject panel, int index, TileLayout layout, Vector2 position, Func<SkinsShopUi?> shop)
    {
        var obj = Place(panel, "Skin " + (index + 1), layout.Size, position);
        var card = Panel(obj, White, 32, 16, catchesPointer: false);
        var icon = Place(obj, "Icon", new Vector2(layout.Icon), new Vector2(0, layout.IconY)).AddComponent(new Image { RaycastTarget = false });
        var selectedFrame = Frame(obj, "Selected Frame", layout.Size, 10, Ink);
        SkinUi? tile = null;
        var buttonSize = layout.ButtonSize;
        var buttonAt = new Vector2(0, layout.ButtonY);
        var (choose, chooseBackground, chooseLabel) = Button(obj, "Choose Button", buttonSize, buttonAt, Blue, Words(SkinUi.SelectKey), () => tile?.OnChooseButton(), layout.Font);
        // Drawn over the choose button: while the skin is not owned only the price shows.
        var (buy, buyBackground, _) = Button(obj, "Buy Button", buttonSize, buttonAt, OnColor, null, () => tile?.OnBuyButton());
        // Greyed by its own dark face rather than the faded tint, so the white price still reads on it.
        buy.DisabledTint = White;
        // Greyed while the player cannot afford it, but still reached by the keyboard: a press says the price.
        buy.OnRefused += () => tile?.OnBuyRefused();
        var small = layout.Font < 44;
        Coin(buy.SceneObject, "Coin", small ? 42 : 52, new Vector2(small ? -52 : -58, 0));
        var cost = Text(buy.SceneObject, "Cost", "100", small ? 42 : 50, White, size: new Vector2(small ? 110 : 120, 80), position: new Vector2(small ? 22 : 26, 0));
        return tile = obj.AddComponent(new SkinUi
        {
            _skinIcon = icon,
            _costText = cost,
            _buyButtonBackground = buyBackground,
            _buyButton = buy,
            _chooseButton = choose,
            _chooseBackground = chooseBackground,
            _chooseLabel = chooseLabel,
            _chooseColor = Blue,
            _wornColor = OnColor,
            _enableBuyColor = OnColor,
            _disableBuyColor = DisabledGrey,
            _iconBackground = card,
            _selectedFrame = selectedFrame,
            _selectedColor = Highlight,
            _unselectedColor = White,
        });
    }

    /// <summary>A dimmed screen with a panel: three switches, the privacy policy, the way to the preferences and a close button.</summary>
    public static SettingsUi BuildSettings(SceneObject canvasRoot) => Batched(canvasRoot, () =>
    {
        var (obj, panel) = DimmedPanel(canvasRoot, "Settings", new Vector2(860, 1300));
        SettingsUi? screen = null;
        Title(panel, "settings.title", 80, 120);
        Button(panel, "Close Button", new Vector2(140, 140), new Vector2(-24, -24), OffColor, "X", () => screen?.OnCloseButtonClick(), 64, anchor: TopRight);
        var size = new Vector2(720, 156);
        var (_, soundBg, soundText) = Button(panel, "Sound Switch", size, new Vector2(0, 330), OnColor, "", () => screen?.ToggleSound(), 58);
        var (_, musicBg, musicText) = Button(panel, "Music Switch", size, new Vector2(0, 150), OnColor, "", () => screen?.ToggleMusic(), 58);
        var (_, vibrationBg, vibrationText) = Button(panel, "Vibration Switch", size, new Vector2(0, -30), OnColor, "", () => screen?.ToggleVibration(), 58);
        Button(panel, "Controls Button", size, new Vector2(0, -210), Blue, Words("settings.controls"), () => screen?.OpenControls(), 58);
        Button(panel, "Privacy Button", new Vector2(350, 140), new Vector2(-185, -440), Grey, Words("common.privacyPolicy"), () => screen?.ShowPrivacyPolicy(), 42, Ink);
        Button(panel, "Preferences Button", new Vector2(350, 140), new Vector2(185, -440), Blue, Words("settings.more"), () => screen?.OpenPreferences(), 48);
        View(obj);
        return screen = obj.AddComponent(new SettingsUi
        {
            _soundText = soundText,
            _musicText = musicText,
            _vibrationText = vibrationText,
            _soundBackground = soundBg,
            _musicBackground = musicBg,
            _vibrationBackground = vibrationBg,
            _enableColor = OnColor,
            _disableColor = OffColor,
        });
    });

    /// <summary>A dimmed screen with a panel: five stars, "Later" and "Rate".</summary>
    public static RateController BuildRate(SceneObject canvasRoot) => Batched(canvasRoot, () =>
    {
        var (obj, panel) = DimmedPanel(canvasRoot, "Rate Dialog", new Vector2(920, 760));
        RateController? screen = null;
        var title = Text(panel, "Title", "", 68, Ink, size: new Vector2(860, 110), position: new Vector2(0, 280));
        TranslatedLabel.On(title, static t => t.Format("rate.title", GameInfo.Title));
        Text(panel, "Hint", Words("rate.hint"), 42, Ink.WithAlpha(0.7f), bold: false, size: new Vector2(860, 70), position: new Vector2(0, 190));
        var stars = new RateStar[5];
        // One row of five, or three and two on a panel narrowed by a larger interface.
        var row = Grid(panel, "Stars", 270, new Vector2(140), new Vector2(20), 5, 5);
        for (var i = 0; i < 5; i++)
        {
            var star = Place(row, "Star " + (i + 1), new Vector2(140, 140), new Vector2((i - 2) * 160, 40));
            star.AddComponent(new Image { Sprite = StarSprite.Empty, Color = Grey });
            var fill = Place(star, "Fill", new Vector2(140, 140), Vector2.Zero);
            fill.AddComponent(new Image { Sprite = StarSprite.Filled, Color = Highlight, RaycastTarget = false });
            fill.SetActive(false);
            var rateStar = stars[i] = star.AddComponent(new RateStar { _ratingOnClick = i + 1, _fillImage = fill });
            // The keyboard's and the pad's way to a star; a tap still reaches the star itself first.
            star.AddComponent<UiButton>().OnClick += rateStar.Tap;
        }
        Button(panel, "Later Button", new Vector2(360, 150), new Vector2(-200, -230), Grey, Words("rate.later"), () => screen?.OnClickLater(), 54, Ink);
        var (rate, rateBackground, _) = Button(panel, "Rate Button", new Vector2(360, 150), new Vector2(200, -230), Accent, Words("rate.rate"), () => screen?.OnClickRate(), 54);
        PinAround(row);
        View(obj);
        return screen = obj.AddComponent(new RateController
        {
            _disableColor = DisabledGrey,
            _rateButtonBackground = rateBackground,
            _rateUIButton = rate,
            _firstStar = stars[0],
            _secondStar = stars[1],
            _thirdStar = stars[2],
            _forthStar = stars[3],
            _fifthStar = stars[4],
        });
    });

    /// <summary>
    /// The developers' cheats panel (the executable's --cheats): an invisible tap area in the bottom-left corner and, above it, three buttons in a group laid
    /// out at alpha 0, which neither draws nor catches the pointer until three taps show it. With
    /// <paramref name="enabled"/> false the panel's object is inactive and never shows.
    /// </summary>
    public static CheatsUi BuildCheats(SceneObject canvasRoot, bool enabled = true) => Batched(canvasRoot, () =>
    {
        var obj = Fill(canvasRoot, "Cheats");
        CheatsUi? screen = null;
        var content = Fill(obj, "Content");
        var group = content.AddComponent<CanvasGroup>();
        group.Alpha = 0f;
        var size = new Vector2(380, 140);
        var (_, _, clearLabel) = Button(content, "Clear Data Button", size, new Vector2(30, 560), OffColor, Words(CheatsUi.ClearDataKey), () => screen?.ClearData(), 48, anchor: BottomLeft);
        var (skip, _, _) = Button(content, "Skip Level Button", size, new Vector2(30, 400), Blue, Words("cheats.skipLevel"), () => screen?.SkipLvl(), 48, anchor: BottomLeft);
        var (_, _, addLabel) = Button(content, "Add Coins Button", size, new Vector2(30, 240), OnColor, "", () => screen?.AddCoins(), 48, anchor: BottomLeft);
        if (addLabel is not null) TranslatedLabel.On(addLabel, static t => t.Plural("cheats.addCoins", CheatsUi.CoinsPerPress));
        var tapArea = Place(obj, "Tap Area", new Vector2(160, 160), Vector2.Zero, BottomLeft);
        tapArea.AddComponent(new Image { Color = Color.Clear });
        tapArea.AddComponent<PointerClickTrigger>().Clicked += _ => screen?.OnTap();
        View(obj);
        screen = obj.AddComponent(new CheatsUi { _mainCanvas = group, _clearDataLabel = clearLabel, _skipButton = skip });
        obj.SetActive(enabled);
        return screen;
    });
}
