/*
 * Reads and range-checks a windmill's settings first, then returns a closure that builds it from
 * those captured values. The blades and holds are children of one kinematic hub, so turning the
 * hub carries them all. The Windmill component gets the speed once they are in place.
 */
using System.Numerics;
using Handhold.Engine.Scenes;
using Handhold.Game.Level;

namespace Handhold.Game.LevelFiles;

/// <summary>"windmill": blades turning about the world z axis with a knob at each tip that carries the character round.</summary>
public sealed class WindmillKind : ILevelElementKind
{
    public string Kind => "windmill";

    /// <summary>
    /// One for the hub and one per arm, 4 by default; the default and range of "arms" must stay
    /// equal to those in Read.
    /// </summary>
    public int MovingBodies(LevelElement element) => 1 + element.Integer("arms", 3, 1, 6);

    public Action<LevelBuildContext> Read(LevelElement element)
    {
        var at = element.Point("position");
        var radius = element.Number("radius", 1.5f, 0.8f, 4f);
        var arms = element.Integer("arms", 3, 1, 6);
        var speed = element.Number("speed", 40f, -180f, 180f);
        var phase = element.Number("phase", 90f, -360f, 360f);
        return ctx =>
        {
            var tint = ctx.Tint();
            var hub = new SceneObject("Windmill", ctx.Root) { Layer = Layers.MovingClimbPoint };
            hub.Transform.Position = new Vector3(at, LevelParts.HoldZ);
            LevelParts.Kinematic(hub);
            // Relative to the hub, this puts the blades 0.08 before the wall's front, while the
            // holds stay at the hub's own depth.
            var bladeZ = LevelParts.WallFront - LevelParts.HoldZ - 0.08f;
            LevelParts.Visual("Hub", hub, LevelParts.Rod, tint.WallDetail, new Vector3(0, 0, bladeZ * 0.5f), new Vector3(0.3f, bladeZ + 0.1f, 0.3f), new Vector3(90, 0, 0));
            for (var k = 0; k < arms; k++)
            {
                // Spreads the arms evenly from the phase: 3 arms at phase 90 point to 90°, 210°
                // and 330°.
                var a = (phase + k * 360f / arms) * MathF.PI / 180f;
                var tip = new Vector3(MathF.Cos(a), MathF.Sin(a), 0) * radius;
                LevelParts.RodBetween($"Blade {k}", hub, new Vector3(0, 0, bladeZ), tip + new Vector3(0, 0, bladeZ), 0.12f, tint.Fitting, LevelParts.Box);
                var hold = new SceneObject($"Blade Hold {k}", hub);
                hold.Transform.LocalPosition = tip;
                LevelParts.KnobLook(hold, tint.Hold, 0.16f, LevelParts.HoldZ);
                LevelParts.GrabDisc(hold, Layers.MovingClimbPoint, LevelParts.HoldZ);
            }
            hub.AddComponent(new Windmill { _rotationSpeed = speed });
            ctx.Include(at + new Vector2(radius));
            ctx.Include(at - new Vector2(radius));
        };
    }
}
