using System.Numerics;
using Handhold.Engine;
using Handhold.Engine.Feedback;
using Handhold.Engine.Physics;
using Handhold.Engine.Scenes;
using Handhold.Game.Level;
using Handhold.Game.Sounds;

namespace Handhold.Game.LevelFiles;

/// <summary>"key": a key (a bow and a bit) in the character's plane, a small detour from the route.</summary>
public sealed class KeyKind : ILevelElementKind
{
    public string Kind => "key";

    public Action<LevelBuildContext> Read(LevelElement element)
    {
        var at = element.Point("position");
        return ctx =>
        {
            var o = new SceneObject("Key", ctx.Root) { Layer = Layers.Collectable };
            o.Transform.Position = new Vector3(at, 0);
            var brass = LevelParts.Paint("Key", LevelParts.KeyColour);
            var look = new SceneObject("Look", o) { Layer = Layers.Scenery };
            LevelParts.Visual("Bow", look, LevelParts.Ring, brass, new Vector3(0, 0.17f, 0), new Vector3(0.26f), new Vector3(90, 0, 0));
            LevelParts.Visual("Shank", look, LevelParts.Box, brass, new Vector3(0, -0.08f, 0), new Vector3(0.06f, 0.36f, 0.06f));
            LevelParts.Visual("Bit", look, LevelParts.Box, brass, new Vector3(0.07f, -0.22f, 0), new Vector3(0.1f, 0.05f, 0.05f));
            LevelParts.Visual("Bit Tooth", look, LevelParts.Box, brass, new Vector3(0.06f, -0.13f, 0), new Vector3(0.08f, 0.04f, 0.05f));
            // Any part of the character that visibly touches the bow, shank or bit collects it.
            LevelParts.CollectArea(o, round: false, look.Transform, Key.RockDegrees);
            var feedback = o.AddComponent(new FeedbackPlayer());
            feedback.Add(new SoundFeedback(GameSounds.KeyJingle));
            o.AddComponent(new Key { _onCollectFeedback = feedback, _look = look.Transform, _collectLayers = Layers.CharacterMask });
            ctx.Include(at);
        };
    }
}
