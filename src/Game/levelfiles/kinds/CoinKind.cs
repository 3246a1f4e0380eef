/*
 * Fills in what a coin adds to the shared build in CollectableKind, whose Read places the item,
 * calls Draw on a child object, then adds the collect area, the sound and the Coin component.
 */
using System.Numerics;
using Handhold.Engine.Feedback;
using Handhold.Engine.Scenes;
using Handhold.Game.Level;
using Handhold.Game.Sounds;

namespace Handhold.Game.LevelFiles;

/// <summary>"coin": a gold disc in the character's plane, collected by touching it.</summary>
public sealed class CoinKind : CollectableKind<Coin>
{
    public const float TriggerRadius = 0.3f;

    public override string Kind => "coin";

    protected override string Name => "Coin";

    protected override void Draw(SceneObject look)
    {
        var gold = LevelParts.Paint("Coin", LevelParts.Gold);
        var rim = LevelParts.Paint("Coin Rim", LevelParts.GoldRim);
        LevelParts.Visual("Disc", look, LevelParts.Disc, rim, Vector3.Zero, new Vector3(0.5f, 0.08f, 0.5f), new Vector3(90, 0, 0));
        // Narrower than the rim disc but thicker, so the gold stands out of it on both sides and
        // the rim shows as a ring.
        LevelParts.Visual("Face", look, LevelParts.Disc, gold, Vector3.Zero, new Vector3(0.38f, 0.1f, 0.38f), new Vector3(90, 0, 0));
    }

    // The look spins; the area stays.
    protected override void AddCollectArea(SceneObject item, Transform look) => LevelParts.CollectArea(item, round: true);

    protected override SoundFeedback CollectSound() => new(GameSounds.CoinChime) { MinPitch = 0.95f, MaxPitch = 1.1f };
}
