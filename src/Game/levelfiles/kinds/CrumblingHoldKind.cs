using System.Numerics;
using Handhold.Engine.Rendering;
using Handhold.Engine.Scenes;
using Handhold.Game.Level;
using Handhold.Game.Sounds;

namespace Handhold.Game.LevelFiles;

/// <summary>"crumblingHold": an angular lump of rock that cracks at the first catch and breaks a fixed time later.</summary>
public sealed class CrumblingHoldKind : ILevelElementKind
{
    public string Kind => "crumblingHold";

    private static Mesh? _lump;

    /// <summary>A coarse, faceted ball: a lump of rock, told apart from a round knob by its shape.</summary>
    private static Mesh Lump => _lump ??= MeshFactory.Sphere(0.5f, 3, 5);

    private static readonly Material CrackInk = new("Crumbling Hold Crack", Color.FromBytes(0x2A, 0x1F, 0x1A)) { Unlit = true };

    public Action<LevelBuildContext> Read(LevelElement element)
    {
        var at = element.Point("position");
        var size = element.Number("size", 0.17f, 0.1f, 0.3f);
        var time = element.Number("time", 1.2f, 0.4f, 5f);
        return ctx =>
        {
            var tint = ctx.Tint();
            var z = LevelParts.HoldZ;
            var o = new SceneObject("Crumbling Hold", ctx.Root);
            o.Transform.Position = new Vector3(at, z);
            var look = new SceneObject("Rock", o) { Layer = Layers.Scenery };
            var front = z - 0.06f - z;
            var back = LevelParts.WallFront + 0.05f - z;
            var lump = LevelParts.Visual("Lump", look, Lump, tint.Crumbling, new Vector3(0, 0, (front + back) * 0.5f), new Vector3(size * 2.1f, size * 1.9f, back - front), new Vector3(0, 0, 18));
            LevelParts.Visual("Outline", lump, Lump, LevelParts.Outline, new Vector3(0, 0, 0.18f), new Vector3(1.22f, 1.22f, 0.6f));
            // Cracks across its front, shown from the first catch.
            var cracks = new SceneObject("Cracks", look) { Layer = Layers.Scenery };
            var face = front - 0.012f;
            ReadOnlySpan<Vector4> lines = [new(-0.55f, 0.5f, 0.05f, -0.05f), new(0.05f, -0.05f, -0.2f, -0.6f), new(0.05f, -0.05f, 0.6f, 0.15f), new(0.6f, 0.15f, 0.45f, 0.55f)];
            foreach (var l in lines)
                LevelParts.RodBetween("Crack", cracks, new Vector3(l.X * size, l.Y * size, face), new Vector3(l.Z * size, l.W * size, face), 0.022f, CrackInk, LevelParts.Box);
            LevelParts.ContactShadow(o, LevelParts.Disc, size * 2.3f, z);
            var area = LevelParts.GrabDisc(o, Layers.ClimbPoint, z);
            // Made after the grab area is measured: the pieces fly off only when it breaks.
            var pieces = new List<Transform>(4);
            for (var k = 0; k < 4; k++)
                pieces.Add(LevelParts.Visual($"Piece {k}", o, Lump, tint.Crumbling, new Vector3(0, 0, front), new Vector3(0.12f), new Vector3(k * 40, k * 25, k * 60)).Transform);
            o.AddComponent(new CrumblingHold
            {
                _breakTime = time,
                _grabArea = area,
                _look = look.Transform,
                _cracks = cracks,
                _pieces = pieces,
                _crackFeedback = GameFeedback.Create(o, "crack"),
                _breakFeedback = GameFeedback.Create(o, "crumble"),
            });
            ctx.Include(at);
        };
    }
}
