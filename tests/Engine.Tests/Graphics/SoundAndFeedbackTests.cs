/*
 * Checks sound, feedback and haptics by running the real engine in a headless host and reading
 * back what its audio and haptics recorders received. xUnit builds a new instance of the class for
 * each test, so the host, its sound bank and its recorded output start fresh and are released by
 * Dispose. Tests drive the engine through its services or a FeedbackPlayer component, advance
 * frames where time matters, then compare the recorded effects, music and haptics.
 */
using System.Numerics;
using Handhold.Engine.Audio;
using Handhold.Engine.Feedback;
using Handhold.Engine.Hosting;
using Handhold.Engine.Scenes;
using Handhold.Engine.Services;

namespace Handhold.Engine.Tests.Graphics;

public sealed class SoundAndFeedbackTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    private FeedbackSoundManager Sounds => _host.Engine.FeedbackSounds;

    private static AudioClip Tone(string name, float seconds) =>
        new Synth(seconds).Note(0f, seconds, Synth.Pitch(0), 0.6f).Build(name);

    [Fact]
    public void The_sound_bank_makes_each_named_clip_once()
    {
        var bank = _host.Engine.Sounds;
        var made = 0;
        // Counts its own calls, so the test can tell a cached clip from one rebuilt with equal
        // content.
        AudioClip Make()
        {
            made++;
            return Tone("Beep", 0.1f);
        }
        var first = bank.Get("Beep", Make);
        Assert.Same(first, bank.Get("Beep", Make));
        Assert.NotSame(first, bank.Get("Boop", () => Tone("Boop", 0.1f)));
        // Two requests for "Beep" ran the factory once; the bank holds two clips, "Beep" and
        // "Boop".
        Assert.Equal((1, 2), (made, bank.Count));
    }

    [Fact]
    public void The_effects_track_mutes_and_scales_and_the_music_track_keeps_running_silently_when_muted()
    {
        var audio = _host.Audio;
        var click = Tone("Click", 0.06f);
        var music = Tone("Music", 1f);
        Sounds.Play(click, SoundTrack.Sfx, 0.8f);
        Sounds.SetVolume(SoundTrack.Sfx, 0.5f);
        Sounds.Play(click, SoundTrack.Sfx, 0.8f);
        Sounds.Mute(SoundTrack.Sfx);
        Sounds.Play(click, SoundTrack.Sfx);
        // The first play records 0.8 × 1 and the second 0.8 × 0.5 = 0.4. The third, made while
        // muted, leaves no effect behind instead of one at volume 0.
        Assert.Equal([0.8f, 0.4f], audio.Effects.Select(e => e.Volume));
        Sounds.Unmute(SoundTrack.Sfx);
        // Muting must not overwrite the track's volume: 0.5 is still there after unmuting.
        Assert.Equal(0.5f, Sounds.SfxVolume);

        Sounds.Play(music, SoundTrack.Music);
        Assert.Equal("Music", audio.Music);
        Sounds.Mute(SoundTrack.Music);
        Assert.Equal(("Music", 0f), (audio.Music, audio.MusicVolume));
        Sounds.Unmute(SoundTrack.Music);
        Assert.Equal(1f, audio.MusicVolume);
        Sounds.Play(music, SoundTrack.Music);
        // Playing the clip that is already running must not restart it, so the second Play adds no
        // MusicStarted event.
        Assert.Single(audio.Events, e => e.Kind == AudioEventKind.MusicStarted);
    }

    [Fact]
    public void A_feedback_player_plays_its_sound_punch_shake_and_haptic_and_the_punch_springs_back()
    {
        var owner = new SceneObject("Coin");
        // A rest scale other than 1 shows that the punch returns to the owner's own scale.
        owner.Transform.LocalScale = new Vector3(2f);
        var player = owner.AddComponent<FeedbackPlayer>();
        player.Add(new SoundFeedback(Tone("Thud", 0.18f)) { MinPitch = 0.9f, MaxPitch = 1.1f })
              .Add(new ScalePunchFeedback { Amount = new Vector3(0.5f), Duration = 0.2f })
              .Add(new CameraShakeFeedback { Amplitude = 0.1f })
              .Add(new HapticFeedback(HapticType.Selection));
        player.Initialize(owner);
        player.Play();
        _host.Frames(3);
        Assert.True(owner.Transform.LocalScale.X > 2.05f, "the owner swells");
        // Starts again while the first punch is still swelling the owner. The rest scale must not
        // be taken from that moment, or the owner would settle above 2; 0.3 s then outlasts the
        // 0.2 s punch.
        player.Play();
        _host.Seconds(0.3f);
        Assert.Equal(new Vector3(2f), owner.Transform.LocalScale);

        var thuds = _host.Audio.Effects.ToList();
        Assert.Equal(2, thuds.Count);
        Assert.All(thuds, t => Assert.InRange(t.Pitch, 0.9f, 1.1f));
        Assert.Equal([HapticType.Selection, HapticType.Selection], _host.Haptics.Played);
    }

    [Fact]
    public void Haptics_respect_the_global_switch()
    {
        var haptics = _host.Engine.Haptics;
        haptics.HapticsEnabled = false;
        haptics.Selection();
        Assert.Empty(_host.Haptics.Played);
        haptics.HapticsEnabled = true;
        haptics.Selection();
        Assert.Equal([HapticType.Selection], _host.Haptics.Played);
    }

    [Fact]
    public void A_clip_made_in_the_background_holds_the_samples_it_would_have_held_made_at_once()
    {
        // Builds a fresh synth per call. With a noise voice in the mix, equal samples also require
        // the noise to repeat from one synth to the next.
        static Synth Voices() => new Synth(0.3f).Voice(0f, 0.3f, 900f, 250f, 0.5f, Waveform.Noise).Note(0.1f, 0.2f, 440f, 0.5f);
        var now = Voices().Build("Now", 0.6f);
        var later = AudioClip.MadeInBackground("Later", Synth.DefaultSampleRate, () => Voices().BuildSamples(0.6f));
        Assert.Equal(now.SampleRate, later.SampleRate);
        // Read with no explicit wait, so the property itself has to deliver the finished samples.
        Assert.Equal(now.Samples, later.Samples);
        Assert.Equal(now.Length, later.Length);
    }
}
