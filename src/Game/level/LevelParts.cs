using System.Numerics;
using Handhold.Engine.Maths;
using Handhold.Engine.Physics;
using Handhold.Engine.Rendering;
using Handhold.Engine.Scenes;
using Handhold.Game.Level;

namespace Handhold.Game.Level;

/// <summary>
/// Shapes, materials and depths the level elements share. The character moves in the plane z = 0; every grabbable
/// collider sits <see cref="HoldZ"/> behind it, where a limb's forward probe finds it; the wall's face is behind that.
/// </summary>
public static class LevelParts
{
    /// <summary>Depth of every grabbable collider's centre.</summary>
    public const float HoldZ = 0.2f;

    /// <summary>Radius of a rope segment's collider: it covers the strand drawn, and a probe (radius 0.1) from the character's plane never starts inside it.</summary>
    public const float HoldRadius = 0.09f;

    /// <summary>Depth of the wall's face.</summary>
    public const float WallFront = 0.42f;

    [ThreadStatic] private static List<MeshRenderer>? _measuredList;

    private static List<MeshRenderer> Measured => _measuredList ??= [];

    private static Mesh? _knob, _ring, _ringOutline, _box, _rod, _disc, _spike, _ball, _capsule, _wallStone;

    public static Mesh Knob => _knob ??= MeshFactory.Sphere(0.5f, 4, 7);

    /// <summary>A ring facing the viewer once turned 90° about x.</summary>
    public static Mesh Ring => _ring ??= MeshFactory.Ring(0.5f, 0.16f, 10, 4);

    /// <summary>A fatter ring behind <see cref="Ring"/>: its dark rims inside and out.</summary>
    public static Mesh RingOutline => _ringOutline ??= MeshFactory.Ring(0.5f, 0.24f, 10, 4);

    public static Mesh Box => _box ??= MeshFactory.Box(1f);

    /// <summary>A unit cylinder along y (radius 0.5, height 1).</summary>
    public static Mesh Rod => _rod ??= MeshFactory.Cylinder(0.5f, 1f, 8);

    public static Mesh Disc => _disc ??= MeshFactory.Cylinder(0.5f, 1f, 12);

    public static Mesh Spike => _spike ??= MeshFactory.Cone(0.5f, 1f, 6);

    public static Mesh Ball => _ball ??= MeshFactory.Sphere(0.5f, 5, 8);

    public static Mesh Capsule => _capsule ??= MeshFactory.Capsule(0.5f, 2f, 6, 2);

    public static Mesh WallStone => _wallStone ??= MeshFactory.Sphere(0.5f, 3, 5);

    // Fixed colours: what a player must tell apart in every biome keeps its own colour.
    public static readonly Color Gold = Color.FromBytes(0xFF, 0xC8, 0x2E);
    public static readonly Color GoldRim = Color.FromBytes(0xE0, 0x9A, 0x10);
    public static readonly Color KeyColour = Color.FromBytes(0xFF, 0xE0, 0x6A);
    public static readonly Color FinishBar = Color.FromBytes(0xFF, 0x4F, 0x3A);
    public static readonly Color FinishBarEnds = Color.FromBytes(0xFF, 0xF4, 0xE0);
    public static readonly Color Obstacle = Color.FromBytes(0xD6, 0x28, 0x28);
    public static readonly Color ObstacleSpikes = Color.FromBytes(0x3A, 0x2E, 0x3E);
    public static readonly Color Wood = Color.FromBytes(0xB5, 0x7B, 0x45);
    public static readonly Color RopeColour = Color.FromBytes(0xD9, 0xB8, 0x7A);
    public static readonly Color Metal = Color.FromBytes(0x8D, 0x99, 0xAE);
    public static readonly Color HelicopterBody = Color.FromBytes(0x2E, 0x86, 0xDE);
    public static readonly Color HelicopterGlass = Color.FromBytes(0xCF, 0xF1, 0xFF);
    public static readonly Color Dark = Color.FromBytes(0x2B, 0x2D, 0x42);

    /// <summary>The dark rim round every hold, so its shape reads against any rock.</summary>
    /// <summary>The name of a hold's dark outline, which high contrast draws larger.</summary>
    public const string OutlineName = "Outline";

    public static readonly Material Outline = new("Hold Outline", Color.FromBytes(0x22, 0x1E, 0x2A)) { Unlit = true };

    /// <summary>Where a hold's shadow falls on the wall, the light coming from the upper left.</summary>
    public static readonly System.Numerics.Vector2 ShadowOffset = new(0.07f, -0.09f);

    public static Material Paint(string name, Color colour) => new(name, colour);

    /// <summary>A drawn piece without physics.</summary>
    public static SceneObject Visual(string name, SceneObject parent, Mesh mesh, Material material, Vector3 localPosition,
        Vector3 scale, Vector3? localEuler = null)
    {
        var o = new SceneObject(name, parent) { Layer = Layers.Scenery };
        o.Transform.LocalPosition = localPosition;
        o.Transform.LocalRotation = localEuler is { } e ? Euler.FromEuler(e.X, e.Y, e.Z) : Quaternion.Identity;
        o.Transform.LocalScale = scale;
        o.AddComponent(new MeshRenderer { Mesh = mesh, Material = material });
        return o;
    }

    /// <summary>A rod of the given thickness from a to b (local points of the parent).</summary>
    public static SceneObject RodBetween(string name, SceneObject parent, Vector3 a, Vector3 b, float thickness, Material material, Mesh? mesh = null)
    {
        var d = b - a;
        var length = d.Length();
        var angle = MathF.Atan2(d.Y, d.X) * Euler.Rad2Deg - 90f;
        return Visual(name, parent, mesh ?? Rod, material, (a + b) * 0.5f, new Vector3(thickness, length, thickness), new Vector3(0, 0, angle));
    }

    public static RigidBody Kinematic(SceneObject o) => o.AddComponent(new RigidBody { IsKinematic = true, UseGravity = false });

    /// <summary>
    /// Depth of every grab area's front: more than a limb's probe radius (0.1) behind the character's plane, so a
    /// sweep that starts there never starts inside one (it would not be reported), and in front of the wall.
    /// </summary>
    public const float GrabFront = 0.12f;

    /// <summary>
    /// How far the character's drawn parts reach past its colliders (hand and boot tips, head, torso): a
    /// collectable's area is widened by this much, so a part that visibly touches it collects it.
    /// </summary>
    public const float BodyLookMargin = 0.06f;

    /// <summary>Depth of a collectable's area either side of the character's plane: the body swings this far out of it.</summary>
    public const float CollectDepth = 0.6f;

    /// <summary>
    /// The grab area of a round part (a knob, a ring) as drawn: a disc facing the viewer (a capsule along z) that
    /// covers everything drawn on the part in x and y, its front at <see cref="GrabFront"/>, reaching back into the
    /// wall. Call it after the look is built; objectZ is the world depth of the part's object.
    /// </summary>
    public static CapsuleCollider GrabDisc(SceneObject part, int layer, float objectZ)
    {
        part.Layer = layer;
        if (part.GetComponent<RigidBody>() is null) Kinematic(part);
        var half = DrawnHalfSize(part);
        var radius = MathF.Max(half.X, half.Y);
        var front = GrabFront - objectZ;
        var height = MathF.Max(WallFront - objectZ - front, 2f * radius);
        return part.AddComponent(new CapsuleCollider
        {
            Radius = radius,
            Height = height,
            Direction = CapsuleDirection.Z,
            Center = new Vector3(0, 0, front + height * 0.5f),
        });
    }

    /// <summary>
    /// The area that collects a coin or key: everything drawn on it in x and y, widened by
    /// <see cref="BodyLookMargin"/>, and <see cref="CollectDepth"/> deep either side of the character's plane; a disc
    /// (a capsule along z) for a round item, else a box. A look that rocks about z (the key's) is measured at the
    /// middle and both ends of its swing of <paramref name="rockDegrees"/>. Call it after the look is built.
    /// </summary>
    public static Collider CollectArea(SceneObject item, bool round, Transform? rockingLook = null, float rockDegrees = 0f)
    {
        var (min, max) = DrawnBox(item);
        if (rockingLook is not null)
        {
            var rest = rockingLook.LocalRotation;
            foreach (var degrees in (ReadOnlySpan<float>)[-rockDegrees, rockDegrees])
            {
                rockingLook.LocalRotation = Euler.FromEuler(0, 0, degrees) * rest;
                var (a, b) = DrawnBox(item);
                min = Vector2.Min(min, a);
                max = Vector2.Max(max, b);
            }
            rockingLook.LocalRotation = rest;
        }
        var centre = (min + max) * 0.5f;
        var half = (max - min) * 0.5f + new Vector2(BodyLookMargin);
        var z = -item.Transform.Position.Z;
        if (round)
            return item.AddComponent(new CapsuleCollider
            {
                Radius = MathF.Max(half.X, half.Y),
                Height = 2f * CollectDepth,
                Direction = CapsuleDirection.Z,
                Center = new Vector3(centre, z),
                IsTrigger = true,
            });
        return item.AddComponent(new BoxCollider { Size = new Vector3(half * 2f, 2f * CollectDepth), Center = new Vector3(centre, z), IsTrigger = true });
    }

    private static (Vector2 Min, Vector2 Max) DrawnBox(SceneObject part)
    {
        var half = DrawnHalfSize(part, out var centre);
        return (centre - half, centre + half);
    }

    /// <summary>Half the x–y size of what is drawn on a part (its renderers and its children's, shadows on the wall left out), about its origin.</summary>
    public static Vector2 DrawnHalfSize(SceneObject part)
    {
        var half = DrawnHalfSize(part, out var centre);
        return half + new Vector2(MathF.Abs(centre.X), MathF.Abs(centre.Y));
    }

    /// <summary>Half the x–y size of what is drawn on a part, and the middle of it, both in the part's own axes at its origin (the part unturned).</summary>
    public static Vector2 DrawnHalfSize(SceneObject part, out Vector2 centre)
    {
        var origin = part.Transform.Position;
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        // One list for every part measured: a level measures each of its holds.
        var renderers = Measured;
        part.GetComponentsInChildren(renderers, includeInactive: true);
        foreach (var renderer in renderers)
        {
            if (renderer.SceneObject.Name == ContactShadowName) continue;
            var b = renderer.Bounds;
            min = Vector2.Min(min, new Vector2(b.Min.X - origin.X, b.Min.Y - origin.Y));
            max = Vector2.Max(max, new Vector2(b.Max.X - origin.X, b.Max.Y - origin.Y));
        }
        renderers.Clear();
        if (min.X > max.X)
        {
            centre = Vector2.Zero;
            return Vector2.Zero;
        }
        centre = (min + max) * 0.5f;
        return (max - min) * 0.5f;
    }

    /// <summary>
    /// A plain hold's look: a round knob standing out of the wall, its front where the collider is. objectZ is the
    /// world depth of the hold's object (the look is placed relative to it).
    /// </summary>
    public static void KnobLook(SceneObject hold, Material material, float size, float objectZ)
    {
        var front = HoldZ - 0.06f - objectZ;
        var back = WallFront + 0.05f - objectZ;
        var knob = Visual("Knob", hold, Knob, material, new Vector3(0, 0, (front + back) * 0.5f), new Vector3(size * 2, size * 2, back - front));
        // In the knob's own units: a slightly larger dark knob behind its widest part; it squashes with the knob.
        Visual(OutlineName, knob, Knob, Outline, new Vector3(0, 0, 0.18f), new Vector3(1.22f, 1.22f, 0.6f));
        ContactShadow(hold, Disc, size * 2.3f, objectZ);
    }

    public const string ContactShadowName = "Contact Shadow";

    /// <summary>A flat patch of shade on the wall's face, off the part a little down and to the right.</summary>
    public static SceneObject ContactShadow(SceneObject part, Mesh shape, float width, float objectZ, float thickness = 0.01f) =>
        Visual(ContactShadowName, part, shape, Tint(part)?.Shadow ?? Outline, new Vector3(ShadowOffset.X, ShadowOffset.Y, WallFront + 0.004f - objectZ),
            new Vector3(width, thickness, width), new Vector3(90, 0, 0));

    private static LevelTint? Tint(SceneObject part)
    {
        for (var t = part.Transform; t is not null; t = t.Parent)
            if (t.SceneObject.GetComponent<LevelTint>() is { } tint) return tint;
        return null;
    }

    /// <summary>A joint hold's look: a ring facing the viewer on a short peg from the wall.</summary>
    public static void RingLook(SceneObject hold, Material ring, Material peg, float size, float objectZ)
    {
        var z = HoldZ - objectZ;
        var wall = WallFront - objectZ;
        var look = Visual("Ring", hold, Ring, ring, new Vector3(0, 0, z), new Vector3(size * 2), new Vector3(90, 0, 0));
        Visual(OutlineName, look, RingOutline, Outline, new Vector3(0, -0.06f, 0), new Vector3(1.06f, 0.9f, 1.06f));
        ContactShadow(hold, RingOutline, size * 2.2f, objectZ, 0.02f);
        Visual("Peg", hold, Rod, peg, new Vector3(0, size, (z + wall) * 0.5f), new Vector3(0.07f, wall - z + 0.05f, 0.07f), new Vector3(90, 0, 0));
    }
}
