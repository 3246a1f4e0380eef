/*
 * Turns an obstacle element into a ball with a collider, a ring of spikes and a stalk to the wall.
 * Read takes and checks the values at once, so a bad level fails before anything is built, and the
 * action it returns creates the objects later from those captured values. The collider sits on the
 * obstacle itself and the ball and spikes on a child, which is handed to PushingObstacle together
 * with the force range and the feedback.
 */
using System.Globalization;
using System.Numerics;
using Handhold.Engine;
using Handhold.Engine.Physics;
using Handhold.Engine.Scenes;
using Handhold.Game.Level;
using Handhold.Game.Sounds;

namespace Handhold.Game.LevelFiles;

/// <summary>"obstacle": a spiked bumper in the character's plane that knocks the character away on contact.</summary>
public sealed class ObstacleKind : ILevelElementKind
{
    public string Kind => "obstacle";

    public Action<LevelBuildContext> Read(LevelElement element)
    {
        var at = element.Point("position");
        var radius = element.Number("radius", 0.45f, 0.2f, 1.5f);
        var minForce = element.Number("minForce", 40f, 0f, 200f);
        var maxForce = element.Number("maxForce", 60f, 0f, 200f);
        // Equal forces pass. The defaults count too: a level that sets only minForce to 70 is
        // refused, because maxForce stays at 60.
        if (maxForce < minForce)
            throw element.Error("maxForce", "level.notBelow", "must not be below '{0}' ({1})", "minForce", minForce);
        var fromCenter = element.Flag("fromCenter", true);
        var ignoreWhileHolding = element.Flag("ignoreWhileHolding", false);
        return ctx =>
        {
            var o = new SceneObject("Obstacle", ctx.Root) { Layer = Layers.Obstacle };
            o.Transform.Position = new Vector3(at, 0);
            o.AddComponent(new SphereCollider { Radius = radius });
            var model = new SceneObject("Model", o) { Layer = Layers.Scenery };
            var red = LevelParts.Paint("Obstacle", LevelParts.Obstacle);
            var spikes = LevelParts.Paint("Obstacle Spikes", LevelParts.ObstacleSpikes);
            LevelParts.Visual("Ball", model, LevelParts.Ball, red, Vector3.Zero, new Vector3(radius * 2));
            for (var k = 0; k < 8; k++)
            {
                var a = k * 45f;
                var dir = new Vector3(MathF.Cos(a * MathF.PI / 180), MathF.Sin(a * MathF.PI / 180), 0);
                // The spike mesh points up when unturned, hence the 90 taken off: at k = 2 the
                // angle is 90 and the turn 0, at k = 0 the turn is -90 and the spike points right.
                LevelParts.Visual("Spike", model, LevelParts.Spike, spikes, dir * radius * 1.05f, new Vector3(radius * 0.4f, radius * 0.5f, radius * 0.4f), new Vector3(0, 0, a - 90));
            }
            // Its stalk from the wall.
            LevelParts.RodBetween("Stalk", o, Vector3.Zero, new Vector3(0, 0, LevelParts.WallFront + 0.05f), radius * 0.35f, spikes);
            // The hit's thud, and a shake of the drawn camera that fades out (reduce motion turns it off).
            var feedback = GameFeedback.Create(o, "push");
            o.AddComponent(new PushingObstacle
            {
                _minMaxForce = new Vector2(minForce, maxForce),
                _directionFromCenter = fromCenter,
                _dontWorkWhenAlreadyGrab = ignoreWhileHolding,
                _hitMask = Layers.CharacterMask,
                _modelTransform = model.Transform,
                _onCollisionFeedback = feedback,
            });
            // Two opposite corners cover the ball's whole square: radius 0.5 at (2, 3) takes in
            // (1.5, 2.5) to (2.5, 3.5).
            ctx.Include(at + new Vector2(radius));
            ctx.Include(at - new Vector2(radius));
        };
    }
}
