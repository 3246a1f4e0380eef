using System.Numerics;
using Handhold.Engine.Scenes;
using Handhold.Game.Level;

namespace Handhold.Game.LevelFiles;

/// <summary>
/// "jointHold": a ring a limb is tied to by a joint. The grip joint ties the limb to the object's origin, so the
/// origin lies in the character's plane and the collider is set back behind it, where the probe finds it.
/// </summary>
public sealed class JointHoldKind : ILevelElementKind
{
    public string Kind => "jointHold";

    public Action<LevelBuildContext> Read(LevelElement element)
    {
        var at = element.Point("position");
        var axis = element.Text("axis", "z");
        if (axis is not ("z" or "x")) throw element.Error("axis", "level.axis", "must be \"z\" or \"x\" (it is \"{0}\")", axis);
        var size = element.Number("size", 0.17f, 0.1f, 0.3f);
        return ctx =>
        {
            var tint = ctx.Tint();
            var o = new SceneObject("Joint Hold", ctx.Root);
            o.Transform.Position = new Vector3(at, 0);
            LevelParts.RingLook(o, tint.Hold, tint.Fitting, size, 0);
            LevelParts.GrabDisc(o, Layers.ClimbPoint, 0);
            o.AddComponent(new PhysicsBasePoint { _useZAxisForRotation = axis == "z" });
            ctx.Include(at);
        };
    }
}
