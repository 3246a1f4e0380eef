using Handhold.Engine;
using Handhold.Engine.Feedback;
using Handhold.Engine.Rendering;
using Handhold.Engine.Ui;
using Handhold.Game.Data;
using Handhold.Game.Flow;

namespace Handhold.Game.Screens;

/// <summary>
/// The settings screen: sound, music and vibration switches and the privacy policy. A toggle is saved before it is
/// applied, so the screen always shows the saved state. The three static setters also apply the saved settings at
/// start-up and whenever the app regains focus.
/// </summary>
public class SettingsUi : UIViewWrapper
{
    public const string SoundKey = "settings.sound";
    public const string MusicKey = "settings.music";
    public const string VibrationKey = "settings.vibration";
    public const string OnKey = "common.on";
    public const string OffKey = "common.off";

    internal Label? _soundText { get; init; }
    internal Label? _musicText { get; init; }
    internal Label? _vibrationText { get; init; }
    internal Image? _soundBackground { get; init; }
    internal Image? _musicBackground { get; init; }
    internal Image? _vibrationBackground { get; init; }
    internal Color _enableColor { get; init; } = new(0.35f, 0.75f, 0.35f);
    internal Color _disableColor { get; init; } = new(0.85f, 0.35f, 0.3f);

    public override void ShowView(bool force)
    {
        base.ShowView(force);
        var data = PlayerData.Instance;
        SetSound(data.SoundOn);
        SetMusic(data.MusicOn);
        SetVibration(data.VibrationOn, false);
    }

    public void ToggleSound()
    {
        var data = PlayerData.Instance;
        data.SoundOn = !data.SoundOn;
        data.Save(false);
        SetSound(data.SoundOn);
    }

    public void ToggleMusic()
    {
        var data = PlayerData.Instance;
        data.MusicOn = !data.MusicOn;
        data.Save(false);
        SetMusic(data.MusicOn);
    }

    public void ToggleVibration()
    {
        var data = PlayerData.Instance;
        data.VibrationOn = !data.VibrationOn;
        data.Save(false);
        SetVibration(data.VibrationOn, true);
    }

    public void SetSound(bool on)
    {
        Show(_soundText, _soundBackground, SoundKey, on);
        SetSoundToManagers(Runtime, on);
    }

    public void SetMusic(bool on)
    {
        Show(_musicText, _musicBackground, MusicKey, on);
        SetMusicToManagers(Runtime, on);
    }

    public void SetVibration(bool on, bool play)
    {
        Show(_vibrationText, _vibrationBackground, VibrationKey, on);
        SetVibrationToManagers(Runtime, on, play);
    }

    /// <summary>UI sounds and effect sounds on or off; switching on also restores the effects' full volume.</summary>
    public static void SetSoundToManagers(Runtime engine, bool on)
    {
        var sounds = engine.FeedbackSounds;
        if (on)
        {
            engine.Ui.Sound.Unmute();
            sounds.Unmute(SoundTrack.Sfx);
            sounds.SetVolume(SoundTrack.Sfx, 1f);
        }
        else
        {
            engine.Ui.Sound.Mute();
            sounds.Mute(SoundTrack.Sfx);
        }
    }

    public static void SetMusicToManagers(Runtime engine, bool on)
    {
        var sounds = engine.FeedbackSounds;
        if (on)
        {
            sounds.Unmute(SoundTrack.Music);
            sounds.SetVolume(SoundTrack.Music, 1f);
        }
        else
        {
            sounds.Mute(SoundTrack.Music);
        }
    }

    /// <summary>Haptics on or off; switching them on by hand (<paramref name="play"/>) is confirmed by a selection tick.</summary>
    public static void SetVibrationToManagers(Runtime engine, bool on, bool play)
    {
        engine.Haptics.HapticsEnabled = on;
        if (on && play) engine.Haptics.Selection();
    }

    public void ShowPrivacyPolicy() => PrivacyPolicy.Show(Runtime);

    /// <summary>Opens the preferences panel over the settings; closing it comes back here.</summary>
    public void OpenPreferences() => UIManager.Instance?.PreferencesUi.ShowView(false);

    /// <summary>Opens the controls panel over the settings; closing it comes back here.</summary>
    public void OpenControls() => UIManager.Instance?.ControlsUi.ShowView(false);

    public void OnCloseButtonClick() => GameManager.Instance?.HideSettings();

    /// <summary>A switch's label: its name's text joined with "ON" or "OFF", in the player's language.</summary>
    internal static void ShowSwitch(Label? label, string nameKey, bool on)
    {
        if (label is null) return;
        TranslatedLabel.On(label, on ? t => t[nameKey] + t[OnKey] : t => t[nameKey] + t[OffKey]);
    }

    private void Show(Label? label, Image? background, string nameKey, bool on)
    {
        ShowSwitch(label, nameKey, on);
        if (background is not null) background.Color = on ? _enableColor : _disableColor;
    }
}
