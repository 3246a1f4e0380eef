using System.Numerics;
using Handhold.Engine;
using Handhold.Engine.Feedback;
using Handhold.Engine.Physics;
using Handhold.Engine.Scenes;
using Handhold.Game.Level;
using Handhold.Game.Sounds;

namespace Handhold.Game.LevelFiles;

/// <summary>
/// "helicopter": the finish. "position" is the grab bar that wins the level; the helicopter hovers above it and
/// carries it (and the winner) away, while the ladder below stays where it hangs. The bar's object is the finish
/// point: its origin in the character's plane (the grip joint's anchor) and its collider set back behind it.
/// </summary>
public sealed class HelicopterKind : ILevelElementKind
{
    /// <summary>Height of the cabin's centre above the bar.</summary>
    public const float CabinHeight = 1.7f;

    public string Kind => "helicopter";

    public Action<LevelBuildContext> Read(LevelElement element)
    {
        var at = element.Point("position");
        var ladder = element.Number("ladder", 1.5f, 0f, 4f);
        return ctx => Build(ctx, at, ladder);
    }

    private static void Build(LevelBuildContext ctx, Vector2 at, float ladderLength)
    {
        var body = LevelParts.Paint("Helicopter", LevelParts.HelicopterBody);
        var glass = LevelParts.Paint("Helicopter Glass", LevelParts.HelicopterGlass);
        var dark = LevelParts.Paint("Helicopter Dark", LevelParts.Dark);
        var bar = LevelParts.Paint("Finish Bar", LevelParts.FinishBar);
        var barEnds = LevelParts.Paint("Finish Bar Ends", LevelParts.FinishBarEnds);

        var heli = new SceneObject("Helicopter", ctx.Root) { Layer = Layers.MovingClimbPoint };
        heli.Transform.Position = new Vector3(at, 0);
        LevelParts.Kinematic(heli);

        // The finish bar, hanging from the cabin by two cables.
        var finish = new SceneObject("Finish", heli) { Layer = Layers.MovingClimbPoint };
        LevelParts.Kinematic(finish);
        finish.AddComponent(new FreeGrabbingPoint());
        LevelParts.Visual("Bar", finish, LevelParts.Rod, bar, new Vector3(0, 0, LevelParts.HoldZ), new Vector3(0.14f, 1.1f, 0.14f), new Vector3(0, 0, 90));
        foreach (var side in new[] { -1f, 1f })
        {
            LevelParts.Visual("Bar End", finish, LevelParts.Rod, barEnds, new Vector3(side * 0.6f, 0, LevelParts.HoldZ), new Vector3(0.17f, 0.12f, 0.17f), new Vector3(0, 0, 90));
            LevelParts.RodBetween("Cable", heli, new Vector3(side * 0.5f, 0, LevelParts.HoldZ), new Vector3(side * 0.25f, CabinHeight - 0.4f, LevelParts.HoldZ), 0.03f, dark);
        }

        // The grab area is the bar and its ends as drawn; its front stays behind the probe's reach at the start.
        var barHalf = LevelParts.DrawnHalfSize(finish);
        finish.AddComponent(new BoxCollider
        {
            Size = new Vector3(barHalf.X * 2f, barHalf.Y * 2f, 0.12f),
            Center = new Vector3(0, 0, LevelParts.GrabFront + 0.06f),
        });

        // Cabin, tail, skids and the main rotor.
        var cabin = new Vector3(0, CabinHeight, LevelParts.HoldZ);
        LevelParts.Visual("Cabin", heli, LevelParts.Ball, body, cabin, new Vector3(1.5f, 0.95f, 0.9f));
        LevelParts.Visual("Window", heli, LevelParts.Ball, glass, cabin + new Vector3(0.32f, 0.12f, -0.18f), new Vector3(0.75f, 0.55f, 0.6f));
        LevelParts.RodBetween("Tail", heli, cabin + new Vector3(-0.5f, 0.1f, 0), cabin + new Vector3(-1.8f, 0.35f, 0), 0.16f, body);
        LevelParts.Visual("Tail Fin", heli, LevelParts.Box, body, cabin + new Vector3(-1.8f, 0.5f, 0), new Vector3(0.2f, 0.45f, 0.06f));
        LevelParts.Visual("Tail Rotor", heli, LevelParts.Box, dark, cabin + new Vector3(-1.85f, 0.4f, -0.08f), new Vector3(0.06f, 0.55f, 0.03f));
        foreach (var side in new[] { -1f, 1f })
        {
            LevelParts.Visual("Skid", heli, LevelParts.Box, dark, cabin + new Vector3(0, -0.6f, side * 0.3f), new Vector3(1.3f, 0.05f, 0.06f));
            LevelParts.RodBetween("Strut", heli, cabin + new Vector3(0.3f, -0.6f, side * 0.3f), cabin + new Vector3(0.2f, -0.35f, side * 0.2f), 0.05f, dark);
        }
        LevelParts.Visual("Mast", heli, LevelParts.Rod, dark, cabin + new Vector3(0, 0.55f, 0), new Vector3(0.1f, 0.25f, 0.1f));
        var rotor = new SceneObject("Main Rotor", heli) { Layer = Layers.Scenery };
        rotor.Transform.LocalPosition = cabin + new Vector3(0, 0.68f, 0);
        LevelParts.Visual("Blade", rotor, LevelParts.Box, dark, Vector3.Zero, new Vector3(3.2f, 0.04f, 0.16f));
        LevelParts.Visual("Blade", rotor, LevelParts.Box, dark, Vector3.Zero, new Vector3(0.16f, 0.04f, 3.2f));

        // The rope ladder below the bar; it stays in place when the helicopter leaves.
        Transform? ladder = null;
        if (ladderLength > 0)
        {
            var l = new SceneObject("Ladder", heli) { Layer = Layers.Scenery };
            var rope = LevelParts.Paint("Ladder", LevelParts.RopeColour);
            var ladderZ = LevelParts.HoldZ + 0.08f;
            foreach (var side in new[] { -1f, 1f })
                LevelParts.RodBetween("Ladder Side", l, new Vector3(side * 0.3f, -0.1f, ladderZ), new Vector3(side * 0.3f, -0.1f - ladderLength, ladderZ), 0.04f, rope);
            for (var y = -0.4f; y > -0.1f - ladderLength; y -= 0.35f)
                LevelParts.Visual("Rung", l, LevelParts.Rod, rope, new Vector3(0, y, ladderZ), new Vector3(0.05f, 0.6f, 0.05f), new Vector3(0, 0, 90));
            ladder = l.Transform;
        }

        var win = heli.AddComponent(new FeedbackPlayer());
        win.Add(new SoundFeedback(GameSounds.FlingWhoosh) { Volume = 0.8f, MinPitch = 0.6f, MaxPitch = 0.6f });
        heli.AddComponent(new Helicopter { _mainRotor = rotor.Transform, _ladder = ladder, _onWinFeedback = win });
        ctx.Include(at);
        ctx.Include(at + new Vector2(0, CabinHeight + 1));
    }
}
