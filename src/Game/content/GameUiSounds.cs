using Handhold.Engine;
using Handhold.Engine.Ui;
using Handhold.Game.Sounds;

namespace Handhold.Game.Content;

/// <summary>
/// The UI's sounds on the sound device: a button's click is the game's made click. The UI sound manager has already
/// applied the sound switch and the effects volume; a sound the game has no clip for stays silent.
/// </summary>
public sealed class GameUiSounds : IUiSoundPlayer
{
    private readonly Runtime _runtime;

    public GameUiSounds(Runtime runtime)
    {
        _runtime = runtime;
        // Asked for now, so it is made on a worker while the game starts rather than at the first click.
        _ = GameSounds.ButtonClick;
    }

    public void Play(string soundName, float volume)
    {
        if (volume <= 0f || soundName != UiSoundManager.ClickSound) return;
        _runtime.Audio.Backend.PlayEffect(GameSounds.ButtonClick, volume, 1f);
    }
}
