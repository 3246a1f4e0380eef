using System.Numerics;
using Handhold.Engine;
using Handhold.Engine.Feedback;
using Handhold.Engine.Physics;
using Handhold.Engine.Scenes;
using Handhold.Game.Level;
using Handhold.Game.Sounds;

namespace Handhold.Game.LevelFiles;

/// <summary>"coin": a gold disc in the character's plane, collected by touching it.</summary>
public sealed class CoinKind : ILevelElementKind
{
    public const float TriggerRadius = 0.3f;

    public string Kind => "coin";

    public Action<LevelBuildContext> Read(LevelElement element)
    {
        var at = element.Point("position");
        return ctx =>
        {
            var o = new SceneObject("Coin", ctx.Root) { Layer = Layers.Collectable };
            o.Transform.Position = new Vector3(at, 0);
            var gold = LevelParts.Paint("Coin", LevelParts.Gold);
            var rim = LevelParts.Paint("Coin Rim", LevelParts.GoldRim);
            var look = new SceneObject("Look", o) { Layer = Layers.Scenery };
            LevelParts.Visual("Disc", look, LevelParts.Disc, rim, Vector3.Zero, new Vector3(0.5f, 0.08f, 0.5f), new Vector3(90, 0, 0));
            LevelParts.Visual("Face", look, LevelParts.Disc, gold, Vector3.Zero, new Vector3(0.38f, 0.1f, 0.38f), new Vector3(90, 0, 0));
            // Any part of the character that visibly touches the disc collects it (the look spins; the area stays).
            LevelParts.CollectArea(o, round: true);
            var feedback = o.AddComponent(new FeedbackPlayer());
            feedback.Add(new SoundFeedback(GameSounds.CoinChime) { MinPitch = 0.95f, MaxPitch = 1.1f });
            o.AddComponent(new Coin { _onCollectFeedback = feedback, _look = look.Transform, _collectLayers = Layers.CharacterMask });
            ctx.Include(at);
        };
    }
}
