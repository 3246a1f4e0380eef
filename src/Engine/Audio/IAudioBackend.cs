namespace Handhold.Engine.Audio;

/// <summary>Where sounds go: raylib on the desktop, a recorder in tests, nothing when there is no device.</summary>
public interface IAudioBackend
{
    /// <summary>Plays a one-shot sound; volume 0..1, pitch 1 = as recorded.</summary>
    void PlayEffect(AudioClip clip, float volume, float pitch);

    /// <summary>Starts the looping music track (replacing any other).</summary>
    void PlayMusic(AudioClip clip, float volume);

    void SetMusicVolume(float volume);

    void StopMusic();

    /// <summary>Called once a frame by the host (music streaming).</summary>
    void Update();

    /// <summary>Holds (true) or goes on with (false) every playing sound and the music; new effects wait too.</summary>
    void SetPaused(bool paused) { }
}

/// <summary>No sound device: everything is silent.</summary>
public sealed class SilentAudioBackend : IAudioBackend
{
    public void PlayEffect(AudioClip clip, float volume, float pitch) { }

    public void PlayMusic(AudioClip clip, float volume) { }

    public void SetMusicVolume(float volume) { }

    public void StopMusic() { }

    public void Update() { }
}

public enum AudioEventKind
{
    Effect,
    MusicStarted,
    MusicVolume,
    MusicStopped,
}

/// <summary>One thing the game asked of the sound device.</summary>
public readonly record struct AudioEvent(AudioEventKind Kind, string ClipName, float Volume, float Pitch);

/// <summary>Records what would be heard (tests, the bot).</summary>
public sealed class RecordingAudioBackend : IAudioBackend
{
    public List<AudioEvent> Events { get; } = [];

    /// <summary>The music clip playing now, or null.</summary>
    public string? Music { get; private set; }

    public float MusicVolume { get; private set; }

    /// <summary>Whether the device was last told to hold its sounds.</summary>
    public bool Paused { get; private set; }

    public void SetPaused(bool paused) => Paused = paused;

    public IEnumerable<AudioEvent> Effects => Events.Where(e => e.Kind == AudioEventKind.Effect);

    public void PlayEffect(AudioClip clip, float volume, float pitch) =>
        Events.Add(new AudioEvent(AudioEventKind.Effect, clip.Name, volume, pitch));

    public void PlayMusic(AudioClip clip, float volume)
    {
        Music = clip.Name;
        MusicVolume = volume;
        Events.Add(new AudioEvent(AudioEventKind.MusicStarted, clip.Name, volume, 1f));
    }

    public void SetMusicVolume(float volume)
    {
        MusicVolume = volume;
        Events.Add(new AudioEvent(AudioEventKind.MusicVolume, Music ?? "", volume, 1f));
    }

    public void StopMusic()
    {
        Events.Add(new AudioEvent(AudioEventKind.MusicStopped, Music ?? "", 0f, 1f));
        Music = null;
    }

    public void Update() { }
}
