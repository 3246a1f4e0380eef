namespace Handhold.Engine.Ui;

/// <summary>Plays the UI's sounds by name; the audio side implements it (raylib on the desktop, a recorder in tests).</summary>
public interface IUiSoundPlayer
{
    void Play(string soundName, float volume);
}

/// <summary>Keeps what it was asked to play; the default player until the host plugs in real audio.</summary>
public sealed class RecordingUiSoundPlayer : IUiSoundPlayer
{
    private readonly List<string> _played = [];

    public IReadOnlyList<string> Played => _played;

    public void Play(string soundName, float volume)
    {
        // Bounded: a long headless run must not grow without end.
        if (_played.Count >= 1024) _played.RemoveAt(0);
        _played.Add(soundName);
    }

    public void Clear() => _played.Clear();
}

/// <summary>
/// The UI's sound: button clicks and other UI sounds go through it to <see cref="Player"/>.
/// Muting silences every UI sound until unmuted (the sound setting drives it).
/// </summary>
public sealed class UiSoundManager
{
    public const string ClickSound = "ui-click";

    public IUiSoundPlayer Player { get; set; } = new RecordingUiSoundPlayer();

    public bool IsMuted { get; private set; }

    public float Volume { get; set; } = 1f;

    public void Mute() => IsMuted = true;

    public void Unmute() => IsMuted = false;

    public void Play(string soundName)
    {
        if (IsMuted) return;
        Player.Play(soundName, Volume);
    }

    public void PlayClick() => Play(ClickSound);
}
