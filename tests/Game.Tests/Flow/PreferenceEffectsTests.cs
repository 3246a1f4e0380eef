/*
 * Checks that preferences reach what they govern: the volumes handed to the sound device, camera
 * shake, and whether an analytics file is written. A test alters them with
 * Preferences.Instance.Change, acts through the engine, then reads the audio recorded by the
 * headless host, the camera's ShakeOffset or the disk. Volumes work beneath the switch set by
 * SettingsUi.SetSoundToManagers: the preference scales a sound, while the switch decides whether
 * it is heard at all.
 */
using Handhold.Engine.Feedback;
using Handhold.Engine.Services;
using Handhold.Game.Data;
using Handhold.Game.Flow;

namespace Handhold.Game.Tests.Flow;

public sealed class PreferenceEffectsTests
{
    [Fact]
    public void Volumes_scale_what_reaches_the_sound_device_under_the_switches_that_still_mute()
    {
        using var host = new FlowGame().Start();
        FlowGame.First(host);
        var engine = host.Engine;
        var sounds = engine.FeedbackSounds;
        Assert.NotNull(sounds.CurrentMusic);
        Preferences.Instance.Change(static p => { p.SoundVolume = 50; p.MusicVolume = 20; });
        // 0.8 asked for at 50 % gives the 0.4 expected below.
        sounds.Play(Sounds.GameSounds.GrabThud, SoundTrack.Sfx, 0.8f);
        Assert.Equal(0.4f, host.Audio.Effects.Last().Volume, 3);
        Assert.Equal(0.2f * MusicClipLevel(host), host.Audio.MusicVolume, 3);

        Handhold.Game.Screens.SettingsUi.SetSoundToManagers(host.Engine, false);
        var before = host.Audio.Effects.Count();
        sounds.Play(Sounds.GameSounds.GrabThud, SoundTrack.Sfx);
        // A muted effect does not reach the device at all, so the count is compared and not the
        // volume.
        Assert.Equal(before, host.Audio.Effects.Count());
        // Changed while muted, so switching the sound back on must apply the current preferences:
        // effects at 0.5, music still at 0, and not the levels from before the mute.
        Preferences.Instance.Change(static p => p.MusicVolume = 0);
        Handhold.Game.Screens.SettingsUi.SetSoundToManagers(host.Engine, true);
        sounds.Play(Sounds.GameSounds.GrabThud, SoundTrack.Sfx);
        Assert.Equal(0.5f, host.Audio.Effects.Last().Volume, 3);
        Assert.Equal(0f, host.Audio.MusicVolume);
    }

    [Fact]
    public void A_button_click_is_heard_at_the_effects_volume_and_not_with_the_sound_switched_off()
    {
        using var host = new FlowGame().Start();
        FlowGame.First(host);
        var button = Engine.Scenes.SceneLookup.FindObjectsOfType<Engine.Ui.UiButton>().First(b => b.SceneObject.Name == "Settings Button");
        Preferences.Instance.Change(static p => p.SoundVolume = 60);
        button.Click();
        var click = host.Audio.Effects.Last();
        // The name is checked first, so the volume below is known to be the click's and not that
        // of some other effect.
        Assert.Equal(Sounds.GameSounds.ButtonClick.Name, click.ClipName);
        Assert.Equal(0.6f, click.Volume, 3);

        Handhold.Game.Screens.SettingsUi.SetSoundToManagers(host.Engine, false);
        var before = host.Audio.Effects.Count();
        button.Click();
        Assert.Equal(before, host.Audio.Effects.Count());
    }

    // The level the music was started at, before any preference (its clip volume under the full track).
    private static float MusicClipLevel(Engine.Hosting.HeadlessHost host) =>
        host.Audio.Events.First(e => e.Kind == Engine.Audio.AudioEventKind.MusicStarted).Volume;

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Reduce_motion_stops_camera_shakes_and_the_haptic_nudge(bool reduce)
    {
        using var host = new FlowGame().Start();
        FlowGame.First(host);
        Preferences.Instance.Change(p => p.ReduceMotion = reduce);
        var engine = host.Engine;
        // Turns haptics into camera nudges, so that both sources of motion, the impact and the
        // shake, show in the one ShakeOffset.
        engine.Haptics.Backend = new CameraNudgeHaptics(engine.CameraBrain);
        engine.Haptics.Play(HapticType.HeavyImpact);
        engine.CameraBrain.AddShake(0.3f, 0.5f);
        var moved = false;
        for (var i = 0; i < 20; i++)
        {
            host.Step();
            // Gathered over 20 frames, because a shake can pass through zero on any single one.
            moved |= engine.CameraBrain.ShakeOffset != System.Numerics.Vector3.Zero;
        }
        // The case without the preference proves that the same two calls do move the camera.
        Assert.Equal(!reduce, moved);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void With_analytics_off_no_events_file_is_written(bool on)
    {
        var folder = FlowGame.TempFolder("analytics");
        try
        {
            // This host only stores the choice and is disposed at the end of the statement; the
            // next one starts on the same folder and must respect it from the outset.
            using (var first = new FlowGame { DataFolder = folder }.Start())
                Preferences.Instance.Change(p => p.Analytics = on);
            using var host = new FlowGame { DataFolder = folder }.Start();
            FlowGame.First(host);
            FlowGame.Lose(host);
            host.Engine.Quit();
            Assert.Equal(on, File.Exists(host.Game().Analytics.FilePath));
        }
        finally { Directory.Delete(folder, recursive: true); }
    }
}
