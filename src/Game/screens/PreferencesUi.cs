using Handhold.Engine.Rendering;
using Handhold.Engine.Ui;
using Handhold.Game.Data;
using Handhold.Game.Flow;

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

    internal Label? _soundVolumeText;
    internal Label? _musicVolumeText;
    internal Label? _reduceMotionText;
    internal Label? _aimModeText;
    internal Label? _fullScreenText;
    internal Label? _ghostText;
    internal Image? _ghostBackground;
    internal Label? _analyticsText;
    internal Image? _reduceMotionBackground;
    internal Image? _fullScreenBackground;
    internal Image? _analyticsBackground;
    internal Color _enableColor = new(0.35f, 0.75f, 0.35f);
    internal Color _disableColor = new(0.85f, 0.35f, 0.3f);

    private Action<Preferences>? _refresh;

    private static Preferences Prefs => Preferences.Instance;

    public override void ShowView(bool force)
    {
        base.ShowView(force);
        Refresh(Prefs);
    }

    protected override void OnEnable()
    {
        _refresh ??= Refresh;
        Prefs.Changed += _refresh;
    }

    protected override void OnDisable()
    {
        if (_refresh is not null) Prefs.Changed -= _refresh;
    }

    public void ChangeSoundVolume(int delta) => Prefs.Change(p => p.SoundVolume = Step(p.SoundVolume, delta));

    public void ChangeMusicVolume(int delta) => Prefs.Change(p => p.MusicVolume = Step(p.MusicVolume, delta));

    public void ToggleReduceMotion() => Prefs.Change(static p => p.ReduceMotion = !p.ReduceMotion);

    public void ToggleAimMode() => Prefs.Change(static p => p.AimMode = p.AimMode == AimMode.Anywhere ? AimMode.FromCharacter : AimMode.Anywhere);

    public void ToggleGhost() => Prefs.Change(static p => p.ShowGhost = !p.ShowGhost);

    public void ToggleFullScreen() => Prefs.Change(static p => p.FullScreen = !p.FullScreen);

    public void ToggleAnalytics() => Prefs.Change(static p => p.Analytics = !p.Analytics);

    public void ShowPrivacyPolicy() => PrivacyPolicy.Show();

    public void OnCloseButtonClick() => HideView(false);

    public static string VolumeText(string what, int percent) => $"{what} {percent} %";

    public static string AimText(AimMode mode) => mode == AimMode.Anywhere ? "Aim: from anywhere" : "Aim: from the character";

    // Whole steps, so 0 and 100 are always reachable from any value the file held.
    private static int Step(int value, int delta) =>
        Math.Clamp(delta > 0 ? (value / VolumeStep + 1) * VolumeStep : (value + VolumeStep - 1) / VolumeStep * VolumeStep - VolumeStep, 0, Preferences.MaximumVolume);

    private void Refresh(Preferences p)
    {
        SetText(_soundVolumeText, VolumeText("Sound", p.SoundVolume));
        SetText(_musicVolumeText, VolumeText("Music", p.MusicVolume));
        Switch(_reduceMotionText, _reduceMotionBackground, "Reduce motion: ", p.ReduceMotion);
        SetText(_aimModeText, AimText(p.AimMode));
        Switch(_ghostText, _ghostBackground, "Best run's ghost: ", p.ShowGhost);
        Switch(_fullScreenText, _fullScreenBackground, "Full screen: ", p.FullScreen);
        Switch(_analyticsText, _analyticsBackground, "Analytics: ", p.Analytics);
    }

    private void Switch(Label? label, Image? background, string prefix, bool on)
    {
        SetText(label, prefix + (on ? SettingsUi.On : SettingsUi.Off));
        if (background is not null) background.Color = on ? _enableColor : _disableColor;
    }

    private static void SetText(Label? label, string text)
    {
        if (label is not null) label.Text = text;
    }
}
