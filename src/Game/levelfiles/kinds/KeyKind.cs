using System.Numerics;
using Handhold.Engine.Feedback;
using Handhold.Engine.Scenes;
using Handhold.Game.Level;
using Handhold.Game.Sounds;

namespace Handhold.Game.LevelFiles;

/// <summary>"key": a key (a bow and a bit) in the character's plane, a small detour from the route.</summary>
public sealed class KeyKind : CollectableKind<Key>
{
    public override string Kind => "key";

    protected override string Name => "Key";

    protected override void Draw(SceneObject look)
    {
        var brass = LevelParts.Paint("Key", LevelParts.KeyColour);
        LevelParts.Visual("Bow", look, LevelParts.Ring, brass, new Vector3(0, 0.17f, 0), new Vector3(0.26f), new Vector3(90, 0, 0));
        LevelParts.Visual("Shank", look, LevelParts.Box, brass, new Vector3(0, -0.08f, 0), new Vector3(0.06f, 0.36f, 0.06f));
        LevelParts.Visual("Bit", look, LevelParts.Box, brass, new Vector3(0.07f, -0.22f, 0), new Vector3(0.1f, 0.05f, 0.05f));
        LevelParts.Visual("Bit Tooth", look, LevelParts.Box, brass, new Vector3(0.06f, -0.13f, 0), new Vector3(0.08f, 0.04f, 0.05f));
    }

    // Measured over the key's rocking, so the area covers the look wherever it swings.
    protected override void AddCollectArea(SceneObject item, Transform look) => LevelParts.CollectArea(item, round: false, look, Key.RockDegrees);

    protected override SoundFeedback CollectSound() => new(GameSounds.KeyJingle);
}
