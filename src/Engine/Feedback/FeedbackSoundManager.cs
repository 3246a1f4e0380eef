using Handhold.Engine.Audio;

namespace Handhold.Engine.Feedback;

public enum SoundTrack
{
    Sfx,
    Music,
}

/// <summary>
/// The feedback player's sound manager: a music track (one looping clip) and an effects track, each with a volume
/// (0..1) and a mute that keeps the volume. Muting the music keeps it running silently, so unmuting resumes it.
/// </summary>
public sealed class FeedbackSoundManager
{
    private readonly AudioSystem _audio;
    private AudioClip? _music;
    private float _musicClipVolume = 1f;

    public FeedbackSoundManager(AudioSystem audio)
    {
        _audio = audio;
        audio.BackendChanged += () =>
        {
            if (_music is not null) _audio.Backend.PlayMusic(_music, MusicLevel);
        };
        audio.VolumesChanged += () =>
        {
            if (_music is not null) _audio.Backend.SetMusicVolume(MusicLevel);
        };
    }

    public float SfxVolume { get; private set; } = 1f;

    public float MusicVolume { get; private set; } = 1f;

    public bool SfxMuted { get; private set; }

    public bool MusicMuted { get; private set; }

    public AudioClip? CurrentMusic => _music;

    private float MusicLevel => MusicMuted ? 0f : MusicVolume * _musicClipVolume * _audio.MusicVolume;

    public void SetVolume(SoundTrack track, float volume)
    {
        volume = Math.Clamp(volume, 0f, 1f);
        if (track == SoundTrack.Sfx) SfxVolume = volume;
        else
        {
            MusicVolume = volume;
            if (_music is not null) _audio.Backend.SetMusicVolume(MusicLevel);
        }
    }

    public void Mute(SoundTrack track) => SetMuted(track, true);

    public void Unmute(SoundTrack track) => SetMuted(track, false);

    public bool IsMuted(SoundTrack track) => track == SoundTrack.Sfx ? SfxMuted : MusicMuted;

    private void SetMuted(SoundTrack track, bool muted)
    {
        if (track == SoundTrack.Sfx) SfxMuted = muted;
        else
        {
            MusicMuted = muted;
            if (_music is not null) _audio.Backend.SetMusicVolume(MusicLevel);
        }
    }

    /// <summary>Plays a clip on a track: on the music track it becomes the looping music; a muted effects track drops it.</summary>
    public void Play(AudioClip clip, SoundTrack track, float volume = 1f, float pitch = 1f)
    {
        if (track == SoundTrack.Music)
        {
            if (ReferenceEquals(clip, _music)) return;
            _music = clip;
            _musicClipVolume = Math.Clamp(volume, 0f, 1f);
            _audio.Backend.PlayMusic(clip, MusicLevel);
            return;
        }
        var level = Math.Clamp(volume, 0f, 1f) * SfxVolume * _audio.EffectsVolume;
        if (SfxMuted || level <= 0f) return;
        _audio.Backend.PlayEffect(clip, level, pitch);
    }

    public void StopMusic()
    {
        if (_music is null) return;
        _music = null;
        _audio.Backend.StopMusic();
    }
}
