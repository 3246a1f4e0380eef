using System.Numerics;
using Handhold.Engine.Maths;
using Handhold.Engine.Physics;
using Handhold.Engine.Rendering;
using Handhold.Engine.Scenes;
using Handhold.Game.Level;
using Handhold.Game.Sounds;

namespace Handhold.Game.LevelFiles;

/// <summary>
/// "springPad": a sprung plate in the character's plane, on the pushing obstacles' layer, that throws the character
/// along its normal when it lands on it. Tilted at most 15°: a push's sideways share is capped at 0.3, so a steeper
/// pad would not throw along its normal.
/// </summary>
public sealed class SpringPadKind : ILevelElementKind
{
    public string Kind => "springPad";

    public const float MaxAngle = 15f;

    private const float PlateHeight = 0.14f;
    private const float SpringHeight = 0.34f;

    // Its own colours in every biome, as the obstacles keep theirs: a player must know a pad at a glance.
    public static readonly Color PadColour = Color.FromBytes(0x9B, 0x5D, 0xE5);
    public static readonly Color ArrowColour = Color.FromBytes(0xFF, 0xF4, 0xE0);

    public Action<LevelBuildContext> Read(LevelElement element)
    {
        var at = element.Point("position");
        var angle = element.Number("angle", 0f, -MaxAngle, MaxAngle);
        var width = element.Number("width", 1.2f, 0.6f, 2.5f);
        var strength = element.Number("strength", 90f, 40f, 140f);
        return ctx =>
        {
            var tint = ctx.Tint();
            var o = new SceneObject("Spring Pad", ctx.Root) { Layer = Layers.Obstacle };
            o.Transform.SetPositionAndRotation(new Vector3(at, 0), Euler.FromEuler(0, 0, angle));
            // Plate and spring together meet the character; position is the plate's top.
            var height = PlateHeight + SpringHeight;
            o.AddComponent(new BoxCollider { Size = new Vector3(width, height, 0.7f), Center = new Vector3(0, -height * 0.5f, 0) });
            var look = new SceneObject("Look", o) { Layer = Layers.Scenery };
            look.Transform.LocalPosition = new Vector3(0, -height, 0);
            var pad = LevelParts.Paint("Spring Pad", PadColour);
            var arrow = new Material("Spring Pad Arrow", ArrowColour) { Unlit = true };
            var metal = LevelParts.Paint("Spring Pad Coil", LevelParts.Metal);
            LevelParts.Visual("Base", look, LevelParts.Box, tint.Fitting, new Vector3(0, 0.03f, 0.05f), new Vector3(width * 0.8f, 0.06f, 0.5f));
            // A zig-zag coil between the base and the plate.
            for (var k = 0; k < 4; k++)
            {
                var y0 = 0.06f + k * (SpringHeight - 0.06f) / 4f;
                var y1 = 0.06f + (k + 1) * (SpringHeight - 0.06f) / 4f;
                var x = width * 0.28f * (k % 2 == 0 ? 1 : -1);
                LevelParts.RodBetween("Coil", look, new Vector3(-x, y0, 0.05f), new Vector3(x, y1, 0.05f), 0.045f, metal);
            }
            LevelParts.Visual("Plate", look, LevelParts.Box, pad, new Vector3(0, SpringHeight + PlateHeight * 0.5f, 0), new Vector3(width, PlateHeight, 0.6f));
            LevelParts.Visual("Rim", look, LevelParts.Box, LevelParts.Outline, new Vector3(0, SpringHeight + PlateHeight * 0.5f, 0.02f), new Vector3(width + 0.06f, PlateHeight + 0.06f, 0.58f));
            // A chevron on the plate's face pointing where it throws.
            var face = -0.31f;
            var tip = new Vector3(0, SpringHeight + PlateHeight * 0.85f, face);
            LevelParts.RodBetween("Arrow", look, tip + new Vector3(-0.16f, -0.08f, 0), tip, 0.035f, arrow, LevelParts.Box);
            LevelParts.RodBetween("Arrow", look, tip + new Vector3(0.16f, -0.08f, 0), tip, 0.035f, arrow, LevelParts.Box);
            // Its bracket back to the wall.
            LevelParts.RodBetween("Bracket", look, new Vector3(0, 0.03f, 0.3f), new Vector3(0, 0.03f, LevelParts.WallFront + 0.05f), 0.12f, tint.Fitting);
            o.AddComponent(new SpringPad { _strength = strength, _look = look.Transform, _feedback = GameFeedback.Create(o, "spring") });
            var half = new Vector2(MathF.Cos(angle / Euler.Rad2Deg), MathF.Sin(angle / Euler.Rad2Deg)) * width * 0.5f;
            ctx.Include(at - half - new Vector2(0, height));
            ctx.Include(at + half);
        };
    }
}
