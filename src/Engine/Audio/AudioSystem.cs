namespace Handhold.Engine.Audio;

/// <summary>The engine's sound device, as the host set it up.</summary>
public sealed class AudioSystem
{
    private IAudioBackend _backend = new SilentAudioBackend();
    private float _effectsVolume = 1f;
    private float _musicVolume = 1f;
    private bool _paused;

    /// <summary>The device sounds go to; replacing it carries the playing music over.</summary>
    public IAudioBackend Backend
    {
        get => _backend;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            _backend.StopMusic();
            _backend = value;
            BackendChanged?.Invoke();
        }
    }

    /// <summary>The player's effects volume (0..1) over every effect; the tracks' own volumes and mutes apply under it.</summary>
    public float EffectsVolume
    {
        get => _effectsVolume;
        set => _effectsVolume = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>The player's music volume (0..1) over the music track.</summary>
    public float MusicVolume
    {
        get => _musicVolume;
        set
        {
            _musicVolume = Math.Clamp(value, 0f, 1f);
            VolumesChanged?.Invoke();
        }
    }

    /// <summary>While true (the game is paused) the device holds every sound and the music where they are.</summary>
    public bool Paused
    {
        get => _paused;
        set
        {
            if (_paused == value) return;
            _paused = value;
            _backend.SetPaused(value);
        }
    }

    internal event Action? BackendChanged;

    internal event Action? VolumesChanged;
}
