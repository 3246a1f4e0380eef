/*
 * Turns presses on the panel's controls into edits of the shared preferences and paints the result
 * back onto its labels and switches. No press method touches a label: each one edits through
 * Prefs.Change, and the repaint arrives through the Changed event, which Refresh listens to
 * between OnEnable and OnDisable. ShowView repaints directly as well, since opening the panel
 * changes no preference. Settings with more than two values step through a list and wrap round,
 * while volumes move in clamped steps.
 */
using Handhold.Engine.Rendering;
using Handhold.Engine.Ui;
using Handhold.Game.Data;
using Handhold.Game.Flow;
using Handhold.Game.Locales;
using Handhold.Engine.Scenes;

namespace Handhold.Game.Screens;

/// <summary>
/// The preferences panel, opened from the settings screen: sound and music volume, reduce motion, aim mode, the best
/// run's ghost, full screen, analytics, the privacy policy and what the game keeps on this computer. Every change is written to the
/// preferences file at once and takes effect at once.
/// </summary>
public class PreferencesUi : UIViewWrapper
{
    /// <summary>Percent a press of − or + moves a volume.</summary>
    public const int VolumeStep = 10;

    internal Label? _soundVolumeText { get; init; }
    internal Label? _musicVolumeText { get; init; }
    internal Label? _reduceMotionText { get; init; }
    internal Label? _aimModeText { get; init; }
    internal Label? _fullScreenText { get; init; }
    internal Label? _ghostText { get; init; }
    internal Image? _ghostBackground { get; init; }
    internal Label? _analyticsText { get; init; }
    internal Image? _reduceMotionBackground { get; init; }
    internal Image? _fullScreenBackground { get; init; }
    internal Image? _analyticsBackground { get; init; }
    internal Label? _languageText { get; init; }
    internal Label? _interfaceSizeText { get; init; }
    internal Label? _highContrastText { get; init; }
    internal Image? _highContrastBackground { get; init; }
    /// <summary>
    /// The index is the page number ShowPage takes, so the order here must match the order of the
    /// tabs.
    /// </summary>
    internal SceneObject[] _pages { get; init; } = [];
    internal TabRow _tabs { get; init; } = new();
    internal Color _enableColor { get; init; } = new(0.35f, 0.75f, 0.35f);
    internal Color _disableColor { get; init; } = new(0.85f, 0.35f, 0.3f);

    /// <summary>
    /// Kept in a field so that OnEnable and OnDisable hand the event the same delegate, made once.
    /// </summary>
    private Action<Preferences>? _refresh;

    private static Preferences Prefs => Preferences.Instance;

    public override void ShowView(bool force)
    {
        base.ShowView(force);
        // Opens on the first page each time, whichever page was showing when the panel was last
        // closed.
        ShowPage(0);
        Refresh(Prefs);
    }

    protected override void OnEnable()
    {
        _refresh ??= Refresh;
        Prefs.Changed += _refresh;
    }

    protected override void OnDisable()
    {
        // Null means the panel was never enabled, so there is nothing to unsubscribe.
        if (_refresh is not null) Prefs.Changed -= _refresh;
    }

    /// <summary>
    /// Only the sign of delta counts, since Step moves to the neighbouring multiple of VolumeStep:
    /// from 73 a positive delta gives 80 and a negative one 70, while from 70 they give 80 and 60.
    /// Zero lowers, and the ends clamp, so 0 stays 0 on the way down.
    /// </summary>
    public void ChangeSoundVolume(int delta) => Prefs.Change(p => p.SoundVolume = Step(p.SoundVolume, delta));

    public void ChangeMusicVolume(int delta) => Prefs.Change(p => p.MusicVolume = Step(p.MusicVolume, delta));

    public void ToggleReduceMotion() => Prefs.Change(static p => p.ReduceMotion = !p.ReduceMotion);

    public void ToggleAimMode() => Prefs.Change(static p => p.AimMode = p.AimMode == AimMode.Anywhere ? AimMode.FromCharacter : AimMode.Anywhere);

    public void ToggleGhost() => Prefs.Change(static p => p.ShowGhost = !p.ShowGhost);

    public void ToggleFullScreen() => Prefs.Change(static p => p.FullScreen = !p.FullScreen);

    public void ToggleAnalytics() => Prefs.Change(static p => p.Analytics = !p.Analytics);

    public void ToggleHighContrast() => Prefs.Change(static p => p.HighContrast = !p.HighContrast);

    /// <summary>The next shipped language; the screens change at once.</summary>
    public void NextLanguage()
    {
        var all = Language.All;
        // Steps from the language on display, not from the stored preference. One missing from the
        // list counts as the first, so the press picks the second.
        var at = Math.Max(0, IndexOf(all, Texts.Current.Language));
        // The remainder wraps the last entry to the first: with three languages, index 2 gives 3 %
        // 3 = 0. The list must not be empty, or the remainder divides by zero.
        var next = all[(at + 1) % all.Count].Code;
        Prefs.Change(p => p.Language = next);
    }

    /// <summary>The next interface size, from the largest back to the smallest.</summary>
    public void NextInterfaceSize()
    {
        var sizes = Preferences.InterfaceSizes;
        // A stored size that is not in the array counts as the first entry, so the next press
        // gives the second.
        var next = sizes[(Math.Max(0, Array.IndexOf(sizes, Prefs.InterfaceSize)) + 1) % sizes.Length];
        Prefs.Change(p => p.InterfaceSize = next);
    }

    /// <summary>Shows one page of the panel (0: game, 1: display) and marks its tab.</summary>
    public void ShowPage(int page)
    {
        // A page number outside the array hides every page.
        for (var i = 0; i < _pages.Length; i++) _pages[i].SetActive(i == page);
        _tabs.Choose(page);
    }

    public void ShowPrivacyPolicy() => PrivacyPolicy.Show(Runtime);

    /// <summary>
    /// Hides this panel alone; the back key comes here too, which leaves the settings screen under
    /// it open.
    /// </summary>
    public void OnCloseButtonClick() => HideView(false);

    /// <summary>The aim mode's label key.</summary>
    public static string AimKey(AimMode mode) => mode == AimMode.Anywhere ? "prefs.aimAnywhere" : "prefs.aimFromCharacter";

    private static int IndexOf(IReadOnlyList<Language> all, Language language)
    {
        for (var i = 0; i < all.Count; i++)
            if (all[i] == language) return i;
        return -1;
    }

    // Whole steps, so 0 and 100 are always reachable from any value the file held.
    private static int Step(int value, int delta) =>
        Math.Clamp(delta > 0 ? (value / VolumeStep + 1) * VolumeStep : (value + VolumeStep - 1) / VolumeStep * VolumeStep - VolumeStep, 0, Preferences.MaximumVolume);

    private void Refresh(Preferences p)
    {
        // Copied to locals so that the functions below capture this refresh's values rather than
        // the preferences object.
        var sound = p.SoundVolume;
        var music = p.MusicVolume;
        var size = p.InterfaceSize;
        var aim = AimKey(p.AimMode);
        Say(_soundVolumeText, t => t.Format("prefs.soundVolume", sound));
        Say(_musicVolumeText, t => t.Format("prefs.musicVolume", music));
        // The key is looked up in whichever Texts the function is given, so the label is not tied
        // to one language.
        Say(_aimModeText, t => t[aim]);
        Say(_languageText, static t => t.Format("prefs.language", t.Language.NativeName));
        Say(_interfaceSizeText, t => t.Format("prefs.interfaceSize", size));
        Switch(_reduceMotionText, _reduceMotionBackground, "prefs.reduceMotion", p.ReduceMotion);
        Switch(_ghostText, _ghostBackground, "prefs.ghost", p.ShowGhost);
        Switch(_fullScreenText, _fullScreenBackground, "prefs.fullScreen", p.FullScreen);
        Switch(_analyticsText, _analyticsBackground, "prefs.analytics", p.Analytics);
        Switch(_highContrastText, _highContrastBackground, "prefs.highContrast", p.HighContrast);
    }

    private void Switch(Label? label, Image? background, string nameKey, bool on)
    {
        SettingsUi.ShowSwitch(label, nameKey, on);
        if (background is not null) background.Color = on ? _enableColor : _disableColor;
    }

    private static void Say(Label? label, Func<Texts, string> compose)
    {
        // A panel laid out without this label skips it.
        if (label is not null) TranslatedLabel.On(label, compose);
    }
}
