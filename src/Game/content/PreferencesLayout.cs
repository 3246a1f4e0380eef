/*
 * Builds the preferences panel at fixed offsets, from the title down to the list of locally stored
 * files. Each button's handler calls into the PreferencesUi, which is created last because it
 * needs the labels and backgrounds made before it. Those references and the two switch colours are
 * handed to it as fields, so the control and the field it fills must stay paired.
 */
using System.Numerics;
using Handhold.Engine.Scenes;
using Handhold.Game.Screens;

namespace Handhold.Game.Content;

// The preferences panel: two volume rows, four switches, the privacy policy and what is kept on this computer.
public static partial class ScreensLayout
{
    /// <summary>What the game keeps on this computer, in plain words, one line each.</summary>
    public static readonly string[] StoredLocally =
    [
        "Kept on this computer, and nowhere else:",
        "your progress: save.bin",
        "your preferences: preferences.json",
        "your best runs: bests/",
        "a log for fixing problems: handhold.log",
        "while analytics are on, what you played: analytics/",
    ];

    public static PreferencesUi BuildPreferences(SceneObject canvasRoot) => Batched(() =>
    {
        var (obj, panel) = DimmedPanel(canvasRoot, "Preferences", new Vector2(960, 1810));
        // Captured by the handlers below while still null; they see the component once the last
        // statement assigns it.
        PreferencesUi? screen = null;
        Text(panel, "Title", "Preferences", 76, Ink, size: new Vector2(640, 110), position: new Vector2(0, 810));
        Button(panel, "Close Button", new Vector2(140, 140), new Vector2(-24, -24), OffColor, "X", () => screen?.OnCloseButtonClick(), 64, anchor: TopRight);
        // One step serves both rows; the minus button passes it negated.
        var step = PreferencesUi.VolumeStep;
        var sound = VolumeRow(panel, "Sound", 635, () => screen?.ChangeSoundVolume(-step), () => screen?.ChangeSoundVolume(step));
        var music = VolumeRow(panel, "Music", 470, () => screen?.ChangeMusicVolume(-step), () => screen?.ChangeMusicVolume(step));
        // Shared by the switches and the privacy button: 140 high at a spacing of 150, which
        // leaves gaps of 10.
        var size = new Vector2(800, 140);
        var (_, motionBg, motionText) = Button(panel, "Reduce Motion Switch", size, new Vector2(0, 310), OffColor, "Reduce motion: OFF", () => screen?.ToggleReduceMotion(), 52);
        // Aim mode is a choice between modes, not on or off, so its background is discarded and
        // stays blue; only the text goes to the screen.
        var (_, _, aimText) = Button(panel, "Aim Mode Switch", size, new Vector2(0, 160), Blue, PreferencesUi.AimText(Data.AimMode.Anywhere), () => screen?.ToggleAimMode(), 52);
        var (_, ghostBg, ghostText) = Button(panel, "Ghost Switch", size, new Vector2(0, 10), OnColor, "Best run's ghost: ON", () => screen?.ToggleGhost(), 52);
        var (_, fullBg, fullText) = Button(panel, "Full Screen Switch", size, new Vector2(0, -140), OffColor, "Full screen: OFF", () => screen?.ToggleFullScreen(), 52);
        var (_, analyticsBg, analyticsText) = Button(panel, "Analytics Switch", size, new Vector2(0, -290), OnColor, "Analytics: ON", () => screen?.ToggleAnalytics(), 52);
        Button(panel, "Privacy Button", size, new Vector2(0, -440), Grey, "Privacy policy", () => screen?.ShowPrivacyPolicy(), 48, Ink);
        // The first line is the bold, opaque heading. Lines step down by 48 from -555, so the
        // sixth sits at -795 and ends at -818, inside the panel's lower edge at -905. One more
        // line still fits; a second would end at -914, past the edge.
        for (var i = 0; i < StoredLocally.Length; i++)
            Text(panel, "Stored " + (i + 1), StoredLocally[i], 36, Ink.WithAlpha(i == 0 ? 1f : 0.8f), bold: i == 0,
                size: new Vector2(880, 46), position: new Vector2(0, -555 - i * 48));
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
            _enableColor = OnColor,
            _disableColor = OffColor,
        });
    });

    /// <summary>"–", the volume in percent, "+".</summary>
    private static Engine.Ui.Label VolumeRow(SceneObject panel, string what, float y, Action down, Action up)
    {
        // The buttons' inner edges lie at -250 and 250, and the 480 wide label spans -240 to 240,
        // so 10 units stay free on each side.
        Button(panel, what + " Down", new Vector2(150, 150), new Vector2(-325, y), Blue, "–", down, 80);
        Button(panel, what + " Up", new Vector2(150, 150), new Vector2(325, y), Blue, "+", up, 80);
        // Shows 100 at first; the label is returned so that the screen can hold it.
        return Text(panel, what + " Volume", PreferencesUi.VolumeText(what, 100), 58, Ink, size: new Vector2(480, 120), position: new Vector2(0, y));
    }
}
