namespace Handhold.Engine.Audio;

/// <summary>The engine's sound device, as the host set it up.</summary>
public sealed class AudioSystem
{
    private IAudioBackend _backend = new SilentAudioBackend();
    private float _effectsVolume = 1f;
    private float _musicVolume = 1f;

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

    internal event Action? BackendChanged;

    internal event Action? VolumesChanged;
}
