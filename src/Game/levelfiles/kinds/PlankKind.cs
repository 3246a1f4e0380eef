/*
 * Builds a loose board from a plank element: a rigid body under gravity, held by a fixed joint
 * that is handed to the Plank component. Read takes the values first, and the action it returns
 * builds the objects. The board, its grain and its nails share one object and move together, while
 * the brackets hang from the level's root and so need their places worked out in level
 * coordinates.
 */
using System.Numerics;
using Handhold.Engine.Maths;
using Handhold.Engine.Physics;
using Handhold.Engine.Scenes;
using Handhold.Game.Level;

namespace Handhold.Game.LevelFiles;

/// <summary>"plank": a board nailed to the wall by a fixed joint; a grab makes it come loose and fall.</summary>
public sealed class PlankKind : ILevelElementKind
{
    public string Kind => "plank";

    /// <summary>
    /// Shared by the collider and the drawn board, so the area that can be grabbed keeps the height
    /// that is seen.
    /// </summary>
    private const float BoardHeight = 0.18f;

    /// <summary>
    /// Counts the one rigid body that Read gives the board; keep the two in step.
    /// </summary>
    public int MovingBodies(LevelElement element) => 1;

    public Action<LevelBuildContext> Read(LevelElement element)
    {
        var at = element.Point("position");
        var width = element.Number("width", 1.2f, 0.4f, 3f);
        var angle = element.Number("angle", 0f, -45f, 45f);
        return ctx =>
        {
            var wood = LevelParts.Paint("Plank", LevelParts.Wood);
            var metal = LevelParts.Paint("Plank Nail", LevelParts.Metal);
            var board = new SceneObject("Plank", ctx.Root) { Layer = Layers.MovingClimbPoint };
            board.Transform.SetPositionAndRotation(new Vector3(at, LevelParts.HoldZ), Euler.FromEuler(0, 0, angle));
            board.AddComponent(new RigidBody { Mass = 1.5f, UseGravity = true });
            // The grab area is the board as drawn in x and y; its front stays behind the probe's reach at the start.
            board.AddComponent(new BoxCollider { Size = new Vector3(width, BoardHeight, 0.14f), Center = new Vector3(0, 0, LevelParts.GrabFront + 0.07f - LevelParts.HoldZ) });
            var joint = board.AddComponent(new FixedJoint());
            board.AddComponent(new Plank { _fixedJoint = joint });
            LevelParts.Visual("Board", board, LevelParts.Box, wood, Vector3.Zero, new Vector3(width, BoardHeight, 0.12f));
            // The board's front face lies at -0.06, so the strip's centre at -0.061 leaves it just
            // proud of the wood.
            LevelParts.Visual("Grain", board, LevelParts.Box, LevelParts.Paint("Plank Grain", Color(0.62f)), new Vector3(0, 0.02f, -0.061f), new Vector3(width * 0.9f, 0.02f, 0.005f));
            foreach (var side in new[] { -1f, 1f })
            {
                // Each nail sits 0.1 in from its end: a width of 1.2 puts them at -0.5 and 0.5.
                LevelParts.Visual("Nail", board, LevelParts.Rod, metal, new Vector3(side * (width * 0.5f - 0.1f), 0, -0.06f), new Vector3(0.05f, 0.02f, 0.05f), new Vector3(90, 0, 0));
                // The brackets stay on the wall when the board falls.
                var bracket = new Vector3(at + new Vector2(MathF.Cos(angle / Euler.Rad2Deg), MathF.Sin(angle / Euler.Rad2Deg)) * side * (width * 0.5f - 0.1f), 0);
                // The root does not turn with the board, so the nail's offset was rotated by hand
                // above: at 30 degrees and width 1.2 it is about (0.43, 0.25).
                LevelParts.RodBetween("Bracket", ctx.Root, bracket + new Vector3(0, 0, LevelParts.HoldZ + 0.06f), bracket + new Vector3(0, 0, LevelParts.WallFront), 0.05f, metal);
            }
            // Half the board along its tilt, so both ends count towards the level's bounds.
            var half = new Vector2(MathF.Cos(angle / Euler.Rad2Deg), MathF.Sin(angle / Euler.Rad2Deg)) * width * 0.5f;
            ctx.Include(at - half);
            ctx.Include(at + half);
        };
    }

    /// <summary>
    /// A shade of 1 keeps the wood's colour and 0 gives black; 0.62 mixes in 38% black.
    /// </summary>
    private static Handhold.Engine.Rendering.Color Color(float shade) =>
        Handhold.Engine.Rendering.Color.Lerp(LevelParts.Wood, Handhold.Engine.Rendering.Color.Black, 1f - shade);
}
