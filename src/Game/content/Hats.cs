/*
 * Builds the hats that skins wear from a few shared meshes, stretched and coloured piece by piece.
 * Build walks the catalogue once: a skin that names a hat gets its own object under the head, the
 * switch on that name adds the solids through Piece, and the finished object is hidden and listed
 * with the skin's id. Colours come from HatPalette, some taken from the skin and some fixed for
 * the kind of hat. Offsets are in the hat's own space, y up, with +z the side that the cap's peak,
 * the helmet's lamp and the goggles are on.
 */
using System.Numerics;
using Handhold.Engine.Rendering;
using Handhold.Engine.Scenes;
using Handhold.Game.Character;
using Handhold.Game.Data;

namespace Handhold.Game.Content;

/// <summary>
/// Hats as simple solids on the head: a cap, a sailor's hat, a headband, a helmet, a crown, a cowboy hat, a beanie, a top
/// hat, a horned helmet, a wizard's hat, a pirate's tricorn, a chef's toque, a party cone, bunny ears, a fez, an
/// aviator's cap with goggles, a propeller beanie, little horns, a halo and a laurel wreath.
/// </summary>
public static class Hats
{
    /// <summary>
    /// These solids measure 1 across, so a piece's scale reads directly as its size: a cylinder
    /// scaled by (0.34, 0.04, 0.34) is a disc 0.34 wide and 0.04 high. Changing a mesh's dimensions
    /// here resizes the pieces of every hat that uses it.
    /// </summary>
    private static readonly Mesh Cylinder = MeshFactory.Cylinder(0.5f, 1f, 12);
    private static readonly Mesh Cone = MeshFactory.Cone(0.5f, 1f, 10);
    private static readonly Mesh Box = MeshFactory.Box(1f);
    /// <summary>
    /// A whole sphere, not a half: the cap's, scaled to 0.18 high, reaches 0.09 above its position
    /// and 0.09 below it.
    /// </summary>
    private static readonly Mesh Dome = MeshFactory.Sphere(0.5f, 6, 10);
    private static readonly Mesh Halo = MeshFactory.Ring(0.5f, 0.12f, 16, 4);

    /// <summary>One hat per skin that wears one, hidden until its skin is put on.</summary>
    public static List<SkinHandler.SkinHat> Build(SceneObject head, Skins? skins)
    {
        var list = new List<SkinHandler.SkinHat>();
        // Without a catalogue the result is an empty list rather than null.
        if (skins is null) return list;
        foreach (var skin in skins.SkinsList)
        {
            // A skin without a hat adds no entry, so a position in the result does not match a
            // position in the catalogue; match by SkinId instead.
            if (string.IsNullOrEmpty(skin.Hat)) continue;
            var colour = HatPalette.Main(skin);
            var accent = HatPalette.Accent(skin);
            var hat = new SceneObject($"Hat {skin.SkinId}", head);
            // The head's top is about 0.15 above its centre.
            hat.Transform.LocalPosition = new Vector3(0, 0.15f, 0);
            // The match is exact, case included: "Cap" would miss its case and get the default
            // cone.
            switch (skin.Hat)
            {
                case "cap":
                    Piece(hat, Dome, new Vector3(0, 0, 0), new Vector3(0.3f, 0.18f, 0.3f), colour);
                    // The peak is 0.16 deep and centred at z 0.14, so it runs from 0.06, inside
                    // the dome, to 0.22, which is 0.07 past the dome's edge at 0.15.
                    Piece(hat, Box, new Vector3(0, -0.01f, 0.14f), new Vector3(0.22f, 0.025f, 0.16f), accent);
                    break;
                case "sailor":
                    Piece(hat, Cylinder, new Vector3(0, 0.02f, 0), new Vector3(0.34f, 0.04f, 0.34f), Color.White);
                    Piece(hat, Cylinder, new Vector3(0, 0.06f, 0), new Vector3(0.26f, 0.08f, 0.26f), Color.White);
                    // The band is 0.27 across against the crown's 0.26, so it stands out by 0.005
                    // all round. At equal widths the two surfaces would coincide and flicker. The
                    // cowboy hat and the top hat keep the same margin.
                    Piece(hat, Cylinder, new Vector3(0, 0.045f, 0), new Vector3(0.27f, 0.02f, 0.27f), accent);
                    break;
                case "headband":
                    Piece(hat, Cylinder, new Vector3(0, -0.06f, 0), new Vector3(0.31f, 0.05f, 0.31f), HatPalette.Headband);
                    break;
                case "helmet":
                    Piece(hat, Dome, new Vector3(0, -0.02f, 0), new Vector3(0.34f, 0.24f, 0.34f), HatPalette.Helmet);
                    Piece(hat, Cylinder, new Vector3(0, 0.03f, 0.16f), new Vector3(0.06f, 0.04f, 0.06f), HatPalette.Lamp);
                    break;
                case "crown":
                    Piece(hat, Cylinder, new Vector3(0, 0.02f, 0), new Vector3(0.26f, 0.06f, 0.26f), HatPalette.Gold);
                    for (var i = 0; i < 5; i++)
                    {
                        // Five points, 72 degrees apart on a circle of radius 0.11. With sine on x
                        // and cosine on z, the first (angle 0) lands at the front, at z 0.11.
                        var a = i * MathF.Tau / 5;
                        Piece(hat, Cone, new Vector3(MathF.Sin(a) * 0.11f, 0.08f, MathF.Cos(a) * 0.11f), new Vector3(0.06f, 0.09f, 0.06f), HatPalette.Gold);
                    }
                    break;
                case "cowboy":
                    Piece(hat, Cylinder, new Vector3(0, 0.0f, 0), new Vector3(0.5f, 0.02f, 0.5f), colour);
                    Piece(hat, Cylinder, new Vector3(0, 0.07f, 0), new Vector3(0.26f, 0.12f, 0.26f), colour);
                    Piece(hat, Cylinder, new Vector3(0, 0.025f, 0), new Vector3(0.27f, 0.025f, 0.27f), HatPalette.Leather);
                    break;
                case "beanie":
                    Piece(hat, Dome, new Vector3(0, -0.01f, 0), new Vector3(0.32f, 0.22f, 0.32f), colour);
                    Piece(hat, Cylinder, new Vector3(0, -0.06f, 0), new Vector3(0.33f, 0.05f, 0.33f), accent);
                    Piece(hat, Dome, new Vector3(0, 0.11f, 0), new Vector3(0.09f, 0.09f, 0.09f), accent);
                    break;
                case "tophat":
                    Piece(hat, Cylinder, new Vector3(0, 0.0f, 0), new Vector3(0.4f, 0.02f, 0.4f), HatPalette.Black);
                    Piece(hat, Cylinder, new Vector3(0, 0.12f, 0), new Vector3(0.24f, 0.24f, 0.24f), HatPalette.Black);
                    Piece(hat, Cylinder, new Vector3(0, 0.03f, 0), new Vector3(0.25f, 0.03f, 0.25f), colour);
                    break;
                case "viking":
                    Piece(hat, Dome, new Vector3(0, -0.02f, 0), new Vector3(0.34f, 0.24f, 0.34f), HatPalette.Steel);
                    Piece(hat, Cylinder, new Vector3(0, -0.06f, 0), new Vector3(0.35f, 0.03f, 0.35f), colour);
                    for (var side = -1; side <= 1; side += 2)
                    {
                        var horn = new SceneObject("Horn", hat);
                        horn.Transform.LocalPosition = new Vector3(side * 0.17f, 0.02f, 0);
                        // The minus sign leans each horn outwards: for side 1 the turn is -0.6
                        // radians about z, which carries the up direction to about (0.56, 0.83),
                        // towards +x. The bunny's ears and the little horns lean by the same rule,
                        // with smaller angles.
                        horn.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -side * 0.6f);
                        Piece(horn, Cone, new Vector3(0, 0.04f, 0), new Vector3(0.06f, 0.14f, 0.06f), HatPalette.Horn);
                    }
                    break;
                case "wizard":
                    Piece(hat, Cylinder, new Vector3(0, 0.0f, 0), new Vector3(0.44f, 0.02f, 0.44f), colour);
                    Piece(hat, Cone, new Vector3(0, 0.15f, 0), new Vector3(0.26f, 0.32f, 0.26f), colour);
                    Piece(hat, Dome, new Vector3(0.05f, 0.12f, 0.12f), new Vector3(0.05f, 0.05f, 0.02f), accent);
                    break;
                case "tricorn":
                    Piece(hat, Dome, new Vector3(0, 0.01f, 0), new Vector3(0.3f, 0.2f, 0.3f), HatPalette.Black);
                    for (var i = 0; i < 3; i++)
                    {
                        var a = i * MathF.Tau / 3;
                        var side = new SceneObject("Brim", hat);
                        side.Transform.LocalPosition = new Vector3(MathF.Sin(a) * 0.14f, 0.03f, MathF.Cos(a) * 0.14f);
                        // The right-hand factor acts first: the panel tips its top edge inwards
                        // about its own x axis, then turns about y to face outwards at angle a.
                        // With the factors swapped, all three would tip the same way instead of
                        // each towards the crown.
                        side.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, a) * Quaternion.CreateFromAxisAngle(Vector3.UnitX, -0.5f);
                        Piece(side, Box, Vector3.Zero, new Vector3(0.3f, 0.1f, 0.025f), HatPalette.Black);
                    }
                    Piece(hat, Dome, new Vector3(0, 0.04f, 0.15f), new Vector3(0.05f, 0.05f, 0.02f), HatPalette.White);
                    break;
                case "chef":
                    Piece(hat, Cylinder, new Vector3(0, 0.02f, 0), new Vector3(0.28f, 0.07f, 0.28f), HatPalette.White);
                    Piece(hat, Dome, new Vector3(0, 0.12f, 0), new Vector3(0.36f, 0.2f, 0.36f), HatPalette.White);
                    break;
                case "party":
                    Piece(hat, Cone, new Vector3(0, 0.12f, 0), new Vector3(0.2f, 0.3f, 0.2f), colour);
                    Piece(hat, Cylinder, new Vector3(0, 0.0f, 0), new Vector3(0.21f, 0.03f, 0.21f), accent);
                    Piece(hat, Dome, new Vector3(0, 0.28f, 0), new Vector3(0.07f, 0.07f, 0.07f), accent);
                    break;
                case "bunny":
                    for (var side = -1; side <= 1; side += 2)
                    {
                        var ear = new SceneObject("Ear", hat);
                        ear.Transform.LocalPosition = new Vector3(side * 0.07f, 0.1f, 0);
                        ear.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -side * 0.2f);
                        Piece(ear, Dome, Vector3.Zero, new Vector3(0.08f, 0.26f, 0.05f), HatPalette.White);
                        // The inner ear's front is at z 0.03 (0.02 plus half of 0.02) and the
                        // white ear's at 0.025, so the accent shows through at the front only.
                        Piece(ear, Dome, new Vector3(0, 0, 0.02f), new Vector3(0.045f, 0.19f, 0.02f), accent);
                    }
                    break;
                case "fez":
                    Piece(hat, Cylinder, new Vector3(0, 0.04f, 0), new Vector3(0.2f, 0.13f, 0.2f), HatPalette.FezRed);
                    Piece(hat, Rod(), new Vector3(0.06f, 0.06f, 0.05f), new Vector3(0.012f, 0.12f, 0.012f), HatPalette.Black);
                    Piece(hat, Dome, new Vector3(0.07f, 0.0f, 0.06f), new Vector3(0.035f, 0.05f, 0.035f), HatPalette.Black);
                    break;
                case "aviator":
                    Piece(hat, Dome, new Vector3(0, -0.02f, 0), new Vector3(0.33f, 0.22f, 0.33f), HatPalette.BrownLeather);
                    for (var side = -1; side <= 1; side += 2)
                    {
                        // The quarter turn about x lays the cylinder's axis along z, so the discs
                        // face forward. Scale applies before the turn, so its y value, 0.03, is
                        // the rim's thickness from front to back.
                        Piece(hat, Cylinder, new Vector3(side * 0.055f, -0.01f, 0.14f), new Vector3(0.08f, 0.03f, 0.08f), HatPalette.Black, new Vector3(90, 0, 0));
                        // The glass ends at z 0.16 and the rim at 0.155; moved back by more than
                        // that 0.005, the lens would vanish inside the rim.
                        Piece(hat, Cylinder, new Vector3(side * 0.055f, -0.01f, 0.155f), new Vector3(0.06f, 0.01f, 0.06f), HatPalette.Glass, new Vector3(90, 0, 0));
                    }
                    break;
                case "propeller":
                    Piece(hat, Dome, new Vector3(0, -0.01f, 0), new Vector3(0.32f, 0.22f, 0.32f), colour);
                    // The shaft spans y 0.09 to 0.15: its foot is just inside the dome, whose top
                    // is at 0.10, and the blade sits on its upper end.
                    Piece(hat, Cylinder, new Vector3(0, 0.12f, 0), new Vector3(0.02f, 0.06f, 0.02f), HatPalette.Steel);
                    Piece(hat, Box, new Vector3(0, 0.15f, 0), new Vector3(0.3f, 0.012f, 0.05f), accent);
                    break;
                case "horns":
                    for (var side = -1; side <= 1; side += 2)
                    {
                        var horn = new SceneObject("Horn", hat);
                        horn.Transform.LocalPosition = new Vector3(side * 0.08f, 0.0f, 0.02f);
                        horn.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -side * 0.35f);
                        Piece(horn, Cone, new Vector3(0, 0.05f, 0), new Vector3(0.06f, 0.12f, 0.06f), accent);
                    }
                    break;
                case "halo":
                    // At scale 0.3 the ring's radius of 0.5 becomes 0.15. It floats 0.1 above the
                    // hat's origin, so about 0.25 above the head's centre.
                    Piece(hat, Halo, new Vector3(0, 0.1f, 0), new Vector3(0.3f, 0.3f, 0.3f), HatPalette.Gold);
                    break;
                case "laurel":
                    for (var i = 0; i < 12; i++)
                    {
                        var a = i * MathF.Tau / 12;
                        // Twelve leaves, 30 degrees apart; i % 2 sets them at heights -0.05 and
                        // -0.04 in turn, so neighbours are not level.
                        Piece(hat, Dome, new Vector3(MathF.Sin(a) * 0.15f, -0.05f + 0.01f * (i % 2), MathF.Cos(a) * 0.15f), new Vector3(0.07f, 0.035f, 0.045f), accent);
                    }
                    break;
                default:
                    // A name with no case of its own still gives a visible hat, a plain cone in
                    // the skin's main colour, rather than an error. A new kind of hat therefore
                    // needs its case here to look like itself.
                    Piece(hat, Cone, new Vector3(0, 0.06f, 0), new Vector3(0.26f, 0.22f, 0.26f), colour);
                    break;
            }
            hat.SetActive(false);
            // Hats are not shared between skins: two skins that both name "cap" get two objects,
            // each in its own colours.
            list.Add(new SkinHandler.SkinHat { SkinId = skin.SkinId, HatObject = hat });
        }
        return list;
    }

    private static Mesh? _rod;

    /// <summary>
    /// Made when the first fez is built, then kept for later ones; its six sides are enough for a
    /// cord 0.012 thick.
    /// </summary>
    private static Mesh Rod() => _rod ??= MeshFactory.Cylinder(0.5f, 1f, 6);

    /// <summary>
    /// Adds one solid as a child of the given object. Position and turn are relative to that
    /// parent, so a piece placed under a horn, an ear or a brim follows its lean. The mesh is
    /// shared, while the material is new for each piece and named after the parent.
    /// </summary>
    private static void Piece(SceneObject hat, Mesh mesh, Vector3 position, Vector3 scale, Color colour, Vector3? euler = null)
    {
        var piece = new SceneObject("Piece", hat);
        piece.Transform.LocalPosition = position;
        // With no angles given, the piece keeps the rotation a new object starts with.
        if (euler is { } e) piece.Transform.LocalRotation = Handhold.Engine.Maths.Euler.FromEuler(e.X, e.Y, e.Z);
        piece.Transform.LocalScale = scale;
        piece.AddComponent(new MeshRenderer { Mesh = mesh, Material = new Material(hat.Name, colour) });
    }
}
