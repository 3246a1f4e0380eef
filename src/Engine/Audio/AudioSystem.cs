namespace Handhold.Engine.Audio;

/// <summary>The engine's sound device, as the host set it up.</summary>
public sealed class AudioSystem
{
    private IAudioBackend _backend = new SilentAudioBackend();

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

    internal event Action? BackendChanged;
}
