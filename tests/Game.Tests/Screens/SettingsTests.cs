/*
 * Checks the settings screen against what it controls: the saved switches, the engine's sound and
 * haptics, the round in progress, the save file and the privacy address. Each test builds its own
 * ScreensFixture, with a prepared player record where it matters, and reaches the screen through
 * Open. It then taps the real buttons or calls a toggle directly. Results are read from the labels
 * and from the host, which records haptics, opened addresses, notices and log lines.
 */
using Handhold.Game.Locales;
using Handhold.Engine.Feedback;
using Handhold.Engine.Services;
using Handhold.Game.Data;
using Handhold.Game.Screens;

namespace Handhold.Game.Tests.Screens;

public sealed class SettingsTests
{
    /// <summary>
    /// The settings button has to be up before it can be tapped, so it is shown first. Settling
    /// afterwards lets the opening finish before a test reads the screen.
    /// </summary>
    private static SettingsUi Open(ScreensFixture f)
    {
        f.Ui.SettingsButton!.ShowView(true);
        f.Tap(f.Ui.SettingsButton);
        f.Settle();
        return f.Ui.SettingsUi;
    }

    [Fact]
    public void Opening_shows_each_switch_as_saved_with_its_tint_pauses_the_round_and_gives_no_haptic()
    {
        // Only the music is saved as off, so one opening shows both tints and both wordings, and a
        // screen that ignored the record would fail.
        using var f = new ScreensFixture(player: p => p.MusicOn = false);
        var s = Open(f);
        Assert.True(s.IsShown);
        Assert.False(f.Gameplay.GameInProgress);
        Assert.False(f.Ui.SettingsButton!.IsShown);
        Assert.Equal("Sound: ON", s._soundText!.Text);
        Assert.Equal("Music: OFF", s._musicText!.Text);
        Assert.Equal("Vibration: ON", s._vibrationText!.Text);
        Assert.Equal(s._enableColor, s._soundBackground!.Color);
        Assert.Equal(s._disableColor, s._musicBackground!.Color);
        Assert.Equal(s._enableColor, s._vibrationBackground!.Color);
        Assert.True(f.Host.Engine.FeedbackSounds.IsMuted(SoundTrack.Music));
        // Vibration is saved as on here, so an empty list shows that filling in the switch does
        // not count as switching it on.
        Assert.Empty(f.Haptics.Played);
    }

    [Fact]
    public void Switching_vibration_on_by_hand_ticks_once_and_switching_it_off_is_silent()
    {
        // Starts from off, so that the first tap is the one that switches on and should tick.
        using var f = new ScreensFixture(player: p => p.VibrationOn = false);
        var s = Open(f);
        Assert.False(f.Host.Engine.Haptics.HapticsEnabled);
        f.Tap(ScreensFixture.Find(s.SceneObject, "Vibration Switch"));
        Assert.Equal([HapticType.Selection], f.Haptics.Played);
        Assert.Equal("Vibration: ON", s._vibrationText!.Text);
        f.Tap(ScreensFixture.Find(s.SceneObject, "Vibration Switch"));
        // The single entry is still the one from the first tap; switching off added none.
        Assert.Single(f.Haptics.Played);
        Assert.False(f.Host.Engine.Haptics.HapticsEnabled);
    }

    [Fact]
    public void Sound_off_mutes_ui_and_effect_sounds_and_sound_on_restores_the_effects_full_volume()
    {
        using var f = new ScreensFixture();
        var engine = f.Host.Engine;
        var s = Open(f);
        f.Tap(ScreensFixture.Find(s.SceneObject, "Sound Switch"));
        Assert.True(engine.Ui.Sound.IsMuted);
        Assert.True(engine.FeedbackSounds.IsMuted(SoundTrack.Sfx));
        Assert.Equal("Sound: OFF", s._soundText!.Text);
        // The volume is lowered while the track is muted. Switching on must therefore set it back
        // to 1; merely unmuting would leave 0.3 and fail.
        engine.FeedbackSounds.SetVolume(SoundTrack.Sfx, 0.3f);
        s.ToggleSound();
        Assert.False(engine.Ui.Sound.IsMuted);
        Assert.False(engine.FeedbackSounds.IsMuted(SoundTrack.Sfx));
        Assert.Equal(1f, engine.FeedbackSounds.SfxVolume);
    }

    [Fact]
    public void A_toggle_is_in_the_save_file_when_the_app_quits_right_after_it()
    {
        var f = new ScreensFixture();
        var s = Open(f);
        s.ToggleMusic();
        f.Host.Engine.Quit();
        // Reads the bytes on disk into a new PlayerData, so the check sees what was written and
        // not the live record in memory. It is read before the fixture is disposed, and the
        // assertions then need neither file nor host.
        var saved = new PlayerData().ProcessPlayerData(File.ReadAllBytes(ScreensFixture.Data.SaveFile));
        f.Dispose();
        Assert.False(saved.MusicOn);
        Assert.True(saved.SoundOn);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Closing_brings_the_shop_button_back_only_while_the_level_awaits_its_first_fling(bool awaitsFling)
    {
        using var f = new ScreensFixture();
        f.Ui.SkinShopButtonUi.ShowView(true);
        // A level is ready: bar and shop button are up; the first fling takes both away.
        f.Ui.LevelProgressionUi.ShowView(true);
        // Puts the screens in the state after the first fling, with bar and shop button both away
        // before the settings open.
        if (!awaitsFling)
        {
            f.Ui.LevelProgressionUi.HideView(false);
            f.Ui.SkinShopButtonUi.HideView(false);
        }
        var s = Open(f);
        // The shop button is away in both cases while the settings are open, so the last check
        // depends on what closing does and not on a button left standing.
        Assert.False(f.Ui.SkinShopButtonUi.IsShown);
        f.Tap(ScreensFixture.Find(s.SceneObject, "Close Button"));
        Assert.False(s.IsShown);
        Assert.True(f.Gameplay.GameInProgress);
        Assert.True(f.Ui.SettingsButton!.IsShown);
        Assert.Equal(awaitsFling, f.Ui.SkinShopButtonUi.IsShown);
    }

    [Fact]
    public void Esc_closes_the_settings_and_the_privacy_button_opens_the_policy_address()
    {
        using var f = new ScreensFixture();
        var s = Open(f);
        f.Tap(ScreensFixture.Find(s.SceneObject, "Privacy Button"));
        // One entry, and no notice after it: an address that opens is not also shown as text.
        Assert.Equal([GameSettings.Load().PrivacyPolicyUrl], f.Host.Urls.Opened);
        Assert.Empty(f.Host.Engine.Services.Messages.Notices);
        // Without a browser the address is shown for the player to read, for a while.
        f.Host.Urls.Succeeds = false;
        f.Tap(ScreensFixture.Find(s.SceneObject, "Privacy Button"));
        var notice = Assert.Single(f.Host.Engine.Services.Messages.Notices);
        Assert.False(notice.Lasting);
        // The notice is put into words through Texts.Known, so the comparison is with the sentence
        // a player would read.
        Assert.Equal("No browser opened. The privacy policy is at " + GameSettings.Load().PrivacyPolicyUrl, Texts.Known.Say(notice));
        Assert.Contains(f.Host.LogLines, l => l.Message.Contains(GameSettings.Load().PrivacyPolicyUrl, StringComparison.Ordinal));
        f.Host.Engine.PressBack();
        Assert.False(s.IsShown);
        Assert.True(f.Ui.SettingsButton!.IsShown);
    }
}
