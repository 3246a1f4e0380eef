using System.Numerics;
using Handhold.Engine.Feedback;
using Handhold.Engine.Scenes;
using Handhold.Game.Level;

namespace Handhold.Game.LevelFiles;

/// <summary>
/// What the coin and key kinds share: an item in the character's plane at its "position", its look drawn on a child
/// the idle animation turns, an area that any part of the character visibly touching the look collects it by, and
/// its sound when collected.
/// </summary>
public abstract class CollectableKind<T> : ILevelElementKind where T : CollectableItem, new()
{
    public abstract string Kind { get; }

    /// <summary>The item's object name.</summary>
    protected abstract string Name { get; }

    /// <summary>Draws the item on its look.</summary>
    protected abstract void Draw(SceneObject look);

    /// <summary>The area that collects the item, once its look is drawn.</summary>
    protected abstract void AddCollectArea(SceneObject item, Transform look);

    protected abstract SoundFeedback CollectSound();

    public Action<LevelBuildContext> Read(LevelElement element)
    {
        var at = element.Point("position");
        return ctx =>
        {
            var o = new SceneObject(Name, ctx.Root) { Layer = Layers.Collectable };
            o.Transform.Position = new Vector3(at, 0);
            var look = new SceneObject("Look", o) { Layer = Layers.Scenery };
            Draw(look);
            AddCollectArea(o, look.Transform);
            var feedback = o.AddComponent(new FeedbackPlayer());
            feedback.Add(CollectSound());
            o.AddComponent(new T { _onCollectFeedback = feedback, _look = look.Transform, _collectLayers = Layers.CharacterMask });
            ctx.Include(at);
        };
    }
}
