/*
 * Builds the feedback player for a named kind of game event, on a new object under the caller's
 * owner. The kind decides what goes into the player: a clip from GameSounds and, for some kinds, a
 * camera shake or a haptic buzz as well. Create only fills the player and hands it back, so
 * playing it is up to the caller, who gets null for an unknown kind.
 */
using Handhold.Engine;
using Handhold.Engine.Feedback;
using Handhold.Engine.Services;
using Handhold.Engine.Scenes;

namespace Handhold.Game.Sounds;

/// <summary>The game's feedback players, each on its own object under an owner: sounds from the sound bank, a nudge, a buzz.</summary>
public static class GameFeedback
{
    /// <summary>
    /// Kinds match exactly, case included: "coin" gives a player, "Coin" falls to the default
    /// branch and gives null.
    /// </summary>
    public static FeedbackPlayer? Create(SceneObject owner, string kind)
    {
        // The object exists before the kind is checked, which is why the default branch has to
        // destroy it again.
        var player = new SceneObject($"Feedback {kind}", owner).AddComponent<FeedbackPlayer>();
        switch (kind)
        {
            case "fling":
                player.Add(new SoundFeedback(GameSounds.FlingWhoosh) { Volume = 0.8f, MinPitch = 0.95f, MaxPitch = 1.08f });
                break;
            case "grab":
                // Every catch is felt: a thud with a little random pitch and a very short nudge.
                player.Add(new SoundFeedback(GameSounds.GrabThud) { MinPitch = 0.85f, MaxPitch = 1.15f });
                player.Add(new CameraShakeFeedback { Amplitude = 0.04f, Duration = 0.08f });
                player.Add(new HapticFeedback(HapticType.LightImpact));
                break;
            case "win":
                player.Add(new SoundFeedback(GameSounds.WinFanfare));
                player.Add(new HapticFeedback(HapticType.Success));
                break;
            case "lose":
                player.Add(new SoundFeedback(GameSounds.LoseSting) { Volume = 0.8f });
                player.Add(new HapticFeedback(HapticType.Failure));
                break;
            case "coin":
                player.Add(new SoundFeedback(GameSounds.CoinChime) { Volume = 0.7f, MinPitch = 0.97f, MaxPitch = 1.05f });
                break;
            case "key":
                player.Add(new SoundFeedback(GameSounds.KeyJingle));
                break;
            case "chest":
                player.Add(new SoundFeedback(GameSounds.ChestPop));
                break;
            case "push":
                // The grab's clip again, but at 0.6 to 0.7 it stays wholly below the grab's 0.85
                // to 1.15, so a push sounds deeper than a catch. Its shake is also 3.5 times as
                // strong (0.14 against 0.04).
                player.Add(new SoundFeedback(GameSounds.GrabThud) { MinPitch = 0.6f, MaxPitch = 0.7f });
                player.Add(new CameraShakeFeedback { Amplitude = 0.14f, Duration = 0.35f });
                break;
            case "crack":
                player.Add(new SoundFeedback(GameSounds.RockCrack) { Volume = 0.8f, MinPitch = 0.9f, MaxPitch = 1.1f });
                break;
            case "crumble":
                player.Add(new SoundFeedback(GameSounds.RockBreak) { Volume = 0.9f, MinPitch = 0.9f, MaxPitch = 1.05f });
                player.Add(new CameraShakeFeedback { Amplitude = 0.06f, Duration = 0.2f });
                break;
            case "spring":
                player.Add(new SoundFeedback(GameSounds.SpringBoing) { MinPitch = 0.95f, MaxPitch = 1.05f });
                break;
            case "wind":
                player.Add(new SoundFeedback(GameSounds.WindGust) { Volume = 0.6f, MinPitch = 0.9f, MaxPitch = 1.1f });
                break;
            case "music":
                // The one kind that names its track; the others leave SoundFeedback's own setting
                // alone.
                player.Add(new SoundFeedback(GameSounds.Music) { Track = SoundTrack.Music, Volume = 0.5f });
                break;
            default:
                // Destroys the whole object, not just the component, so no empty child stays under
                // the owner.
                Component.Destroy(player.SceneObject);
                Engine.Log.Warning($"No feedback is known as '{kind}'.");
                return null;
        }
        return player;
    }
}
