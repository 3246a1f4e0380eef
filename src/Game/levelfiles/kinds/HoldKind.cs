/*
 * Checks a hold's values as the level is read and returns an action that builds the knob later,
 * when a build context exists.
 */
using System.Numerics;
using Handhold.Engine.Scenes;
using Handhold.Game.Level;

namespace Handhold.Game.LevelFiles;

/// <summary>"hold": a plain climb point, a round knob a limb is pulled to.</summary>
public sealed class HoldKind : ILevelElementKind
{
    public string Kind => "hold";

    public Action<LevelBuildContext> Read(LevelElement element)
    {
        var at = element.Point("position");
        var size = element.Number("size", 0.16f, 0.1f, 0.3f);
        return ctx =>
        {
            var tint = ctx.Tint();
            var o = new SceneObject("Hold", ctx.Root);
            o.Transform.Position = new Vector3(at, LevelParts.HoldZ);
            LevelParts.KnobLook(o, tint.Hold, size, LevelParts.HoldZ);
            // Comes after the knob is drawn, since the grab area is measured from the look.
            LevelParts.GrabDisc(o, Layers.ClimbPoint, LevelParts.HoldZ);
            ctx.Include(at);
        };
    }
}
