using System.Numerics;
using Handhold.Engine.Scenes;
using Handhold.Engine.Ui;
using Handhold.Game.Screens;

namespace Handhold.Game.Content;

// The preferences panel: two pages behind two tabs. "Game": the volumes, the aim, the ghost, analytics, the
// privacy policy and what is kept on this computer; "Display": language, interface size, high contrast, reduce
// motion and full screen. Under both, the game's version.
public static partial class ScreensLayout
{
    /// <summary>What the game keeps on this computer, in plain words, one line each: the key and the file it names.</summary>
    public static readonly (string Key, string? File)[] StoredLocally =
    [
        ("prefs.storedTitle", null),
        ("prefs.storedProgress", "save.bin"),
        ("prefs.storedPreferences", "preferences.json"),
        ("prefs.storedBests", "bests/"),
        ("prefs.storedLog", "handhold.log"),
        ("prefs.storedAnalytics", "analytics/"),
    ];

    public static PreferencesUi BuildPreferences(SceneObject canvasRoot) => Batched(canvasRoot, () =>
    {
        var (obj, panel) = DimmedPanel(canvasRoot, "Preferences", new Vector2(960, 1810));
        PreferencesUi? screen = null;
        Title(panel, "prefs.title", 76, 95);
        Button(panel, "Close Button", new Vector2(140, 140), new Vector2(-24, -24), OffColor, "X", () => screen?.OnCloseButtonClick(), 64, anchor: TopRight);
        // The chosen tab wears a dark rim as well as its colour, so it stands out from the panel and from the other tab.
        var gameRim = Rim(panel, "Game Tab Rim", new Vector2(400, 140), new Vector2(-210, 650));
        var displayRim = Rim(panel, "Display Tab Rim", new Vector2(400, 140), new Vector2(210, 650));
        displayRim.SetActive(false);
        var (_, gameTabBg, gameWords) = Button(panel, "Game Tab", new Vector2(400, 140), new Vector2(-210, 650), Blue, Words("prefs.tabGame"), () => screen?.ShowPage(0), 52);
        var (_, displayTabBg, displayWords) = Button(panel, "Display Tab", new Vector2(400, 140), new Vector2(210, 650), Grey, Words("prefs.tabDisplay"), () => screen?.ShowPage(1), 52, Ink);
        var game = Fill(panel, "Game Page");
        var display = Fill(panel, "Display Page");
        var step = PreferencesUi.VolumeStep;
        var sound = VolumeRow(game, "Sound", 480, () => screen?.ChangeSoundVolume(-step), () => screen?.ChangeSoundVolume(step));
        var music = VolumeRow(game, "Music", 315, () => screen?.ChangeMusicVolume(-step), () => screen?.ChangeMusicVolume(step));
        var size = new Vector2(800, 140);
        var (_, _, aimText) = Button(game, "Aim Mode Switch", size, new Vector2(0, 155), Blue, "", () => screen?.ToggleAimMode(), 52);
        var (_, ghostBg, ghostText) = Button(game, "Ghost Switch", size, new Vector2(0, 0), OnColor, "", () => screen?.ToggleGhost(), 52);
        var (_, analyticsBg, analyticsText) = Button(game, "Analytics Switch", size, new Vector2(0, -155), OnColor, "", () => screen?.ToggleAnalytics(), 52);
        Button(game, "Privacy Button", size, new Vector2(0, -310), Grey, Words("common.privacyPolicy"), () => screen?.ShowPrivacyPolicy(), 48, Ink);
        for (var i = 0; i < StoredLocally.Length; i++)
        {
            var (key, file) = StoredLocally[i];
            var line = Text(game, "Stored " + (i + 1), "", 36, Ink.WithAlpha(i == 0 ? 1f : 0.8f), bold: i == 0,
                size: new Vector2(880, 46), position: new Vector2(0, -450 - i * 52));
            TranslatedLabel.On(line, file is null ? t => t[key] : t => t.Format(key, file));
        }
        var (_, _, languageText) = Button(display, "Language Switch", size, new Vector2(0, 480), Blue, "", () => screen?.NextLanguage(), 52);
        var (_, _, interfaceText) = Button(display, "Interface Size Switch", size, new Vector2(0, 325), Blue, "", () => screen?.NextInterfaceSize(), 52);
        var (_, contrastBg, contrastText) = Button(display, "High Contrast Switch", size, new Vector2(0, 170), OffColor, "", () => screen?.ToggleHighContrast(), 52);
        var (_, motionBg, motionText) = Button(display, "Reduce Motion Switch", size, new Vector2(0, 15), OffColor, "", () => screen?.ToggleReduceMotion(), 52);
        var (_, fullBg, fullText) = Button(display, "Full Screen Switch", size, new Vector2(0, -140), OffColor, "", () => screen?.ToggleFullScreen(), 52);
        display.SetActive(false);
        Text(panel, "About", GameInfo.About, 32, Ink.WithAlpha(0.6f), size: new Vector2(900, 44), position: new Vector2(0, -858));
        // Under the title (and the tabs) the rows scroll on a canvas too short for them.
        Scrolling(panel, top: 335, bottom: 20);
        View(obj);
        return screen = obj.AddComponent(new PreferencesUi
        {
            _soundVolumeText = sound,
            _musicVolumeText = music,
            _reduceMotionText = motionText,
            _reduceMotionBackground = motionBg,
            _aimModeText = aimText,
            _ghostText = ghostText,
            _ghostBackground = ghostBg,
            _fullScreenText = fullText,
            _fullScreenBackground = fullBg,
            _analyticsText = analyticsText,
            _analyticsBackground = analyticsBg,
            _languageText = languageText,
            _interfaceSizeText = interfaceText,
            _highContrastText = contrastText,
            _highContrastBackground = contrastBg,
            _pages = [game, display],
            _tabs = Tabs([gameTabBg, displayTabBg], [gameRim, displayRim], [gameWords, displayWords]),
            _enableColor = OnColor,
            _disableColor = OffColor,
        });
    });

    /// <summary>"–", the volume in percent, "+".</summary>
    private static Label VolumeRow(SceneObject panel, string what, float y, Action down, Action up)
    {
        // A row as wide as the panel: the buttons keep to its ends and the volume takes what lies between, so a panel
        // narrowed to the canvas narrows the volume's box, never the buttons.
        var row = UiObject.Create(what + " Row", panel);
        var rect = row.GetRectTransform();
        rect.SetAnchors(new Vector2(0, 0.5f), new Vector2(1, 0.5f));
        rect.SizeDelta = new Vector2(-2 * RowInset, MinButtonSide);
        rect.AnchoredPosition = new Vector2(0, y);
        Button(row, what + " Down", new Vector2(MinButtonSide), Vector2.Zero, Blue, "–", down, 80, anchor: new Vector2(0, 0.5f));
        Button(row, what + " Up", new Vector2(MinButtonSide), Vector2.Zero, Blue, "+", up, 80, anchor: new Vector2(1, 0.5f));
        var label = Fill(row, what + " Volume");
        label.GetRectTransform().SizeDelta = new Vector2(-2 * (MinButtonSide + 10), -20);
        return label.AddComponent(new Label { Text = "", FontSize = 58, Color = Ink, Bold = true });
    }

    private const float RowInset = 24f;

    /// <summary>A dark rounded rim just outside a button of <paramref name="size"/> at <paramref name="position"/>, drawn under it.</summary>
    private static SceneObject Rim(SceneObject parent, string name, Vector2 size, Vector2 position)
    {
        var rim = Place(parent, name, size + new Vector2(2 * RimWidth), position);
        rim.AddComponent(new Image { Color = Ink, CornerRadius = MathF.Min(size.X, size.Y) * 0.28f + RimWidth, RaycastTarget = false });
        return rim;
    }

    private const float RimWidth = 8f;

    /// <summary>A panel's tabs, the chosen one blue with its rim and white words, the others grey with dark words.</summary>
    private static TabRow Tabs(Image[] backgrounds, SceneObject[] rims, Label?[] labels) =>
        new() { _backgrounds = backgrounds, _rims = rims, _labels = labels, _color = Blue, _otherColor = Grey, _ink = White, _otherInk = Ink };
}
