/*
 * Makes the hat objects that skins wear, out of a few scaled solids. Build walks the skins, takes
 * each hat's colours from HatPalette, and assembles the shape named by the skin's Hat text under
 * the head through Piece. Each hat is switched off once built and returned paired with its skin's
 * id, so that whoever holds the list can show the right one. The four meshes are shared by the
 * pieces, while each piece gets its own object and material.
 */
using System.Numerics;
using Handhold.Engine.Rendering;
using Handhold.Engine.Scenes;
using Handhold.Game.Character;
using Handhold.Game.Data;

namespace Handhold.Game.Content;

/// <summary>
/// Hats as simple solids on the head: a cap, a sailor's hat, a headband, a helmet, a crown, a cowboy hat, a beanie, a top
/// hat, a horned helmet and a wizard's hat.
/// </summary>
public static class Hats
{
    /// <summary>
    /// These solids are one unit in size, so a piece's scale is its size in the hat's space: the
    /// cap's dome at (0.3, 0.18, 0.3) is 0.3 wide and 0.18 high. Changing a mesh's dimensions here
    /// resizes every piece made from it.
    /// </summary>
    private static readonly Mesh Cylinder = MeshFactory.Cylinder(0.5f, 1f, 12);
    private static readonly Mesh Cone = MeshFactory.Cone(0.5f, 1f, 10);
    private static readonly Mesh Box = MeshFactory.Box(1f);
    /// <summary>
    /// A whole sphere rather than a half: it is flattened by its scale and set near the hat's
    /// origin, so its lower part sinks towards the head and only the top reads as a dome.
    /// </summary>
    private static readonly Mesh Dome = MeshFactory.Sphere(0.5f, 6, 10);

    /// <summary>One hat per skin that wears one, hidden until its skin is put on.</summary>
    public static List<SkinHandler.SkinHat> Build(SceneObject head, Skins? skins)
    {
        var list = new List<SkinHandler.SkinHat>();
        // Without skin data the result is an empty list, not null, so callers can loop over it
        // directly.
        if (skins is null) return list;
        foreach (var skin in skins.SkinsList)
        {
            // A skin with no hat gets no entry, so the list can be shorter than the skin list and
            // must be searched by SkinId, not by position.
            if (string.IsNullOrEmpty(skin.Hat)) continue;
            var colour = HatPalette.Main(skin);
            var accent = HatPalette.Accent(skin);
            var hat = new SceneObject($"Hat {skin.SkinId}", head);
            // The head's top is about 0.15 above its centre.
            hat.Transform.LocalPosition = new Vector3(0, 0.15f, 0);
            switch (skin.Hat)
            {
                case "cap":
                    Piece(hat, Dome, new Vector3(0, 0, 0), new Vector3(0.3f, 0.18f, 0.3f), colour);
                    // The peak is pushed towards +Z, the front of the head; the helmet's lamp and
                    // the wizard's badge sit on that side too.
                    Piece(hat, Box, new Vector3(0, -0.01f, 0.14f), new Vector3(0.22f, 0.025f, 0.16f), accent);
                    break;
                case "sailor":
                    Piece(hat, Cylinder, new Vector3(0, 0.02f, 0), new Vector3(0.34f, 0.04f, 0.34f), Color.White);
                    Piece(hat, Cylinder, new Vector3(0, 0.06f, 0), new Vector3(0.26f, 0.08f, 0.26f), Color.White);
                    // The band is 0.27 wide against 0.26 for the part it wraps; at an equal or
                    // smaller width it would be hidden inside. The cowboy hat and top hat bands
                    // keep the same 0.01 margin.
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
                        // Five points a fifth of a turn apart, on a circle of radius 0.11: i = 0
                        // lands at the front (x 0, z 0.11), i = 1 at about x 0.105, z 0.034.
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
                    // Stepping by 2 gives just -1 and 1, one horn for each side.
                    for (var side = -1; side <= 1; side += 2)
                    {
                        // Piece sets position and scale but no rotation, so the tilt goes on a
                        // holder object, and the cone's 0.04 offset then runs along the tilted
                        // horn.
                        var horn = new SceneObject("Horn", hat);
                        horn.Transform.LocalPosition = new Vector3(side * 0.17f, 0.02f, 0);
                        // The sign flips with the side so that both tips lean outwards: at side 1
                        // the turn is -0.6 radians (about 34 degrees) around Z, which swings the
                        // top towards +X.
                        horn.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -side * 0.6f);
                        Piece(horn, Cone, new Vector3(0, 0.04f, 0), new Vector3(0.06f, 0.14f, 0.06f), HatPalette.Horn);
                    }
                    break;
                case "wizard":
                    Piece(hat, Cylinder, new Vector3(0, 0.0f, 0), new Vector3(0.44f, 0.02f, 0.44f), colour);
                    Piece(hat, Cone, new Vector3(0, 0.15f, 0), new Vector3(0.26f, 0.32f, 0.26f), colour);
                    Piece(hat, Dome, new Vector3(0.05f, 0.12f, 0.12f), new Vector3(0.05f, 0.05f, 0.02f), accent);
                    break;
                default:
                    // An unrecognised hat name still gives a plain cone in the skin's main colour,
                    // so a new name in the data shows something instead of failing.
                    Piece(hat, Cone, new Vector3(0, 0.06f, 0), new Vector3(0.26f, 0.22f, 0.26f), colour);
                    break;
            }
            // Hidden only after its pieces are in place; every hat hangs on the same head, so they
            // would otherwise all show at once.
            hat.SetActive(false);
            list.Add(new SkinHandler.SkinHat { SkinId = skin.SkinId, HatObject = hat });
        }
        return list;
    }

    /// <summary>
    /// Adds one solid under the given parent, in that parent's space. The material is named after
    /// the parent, so a horn's is called "Horn" and not after the skin's hat.
    /// </summary>
    private static void Piece(SceneObject hat, Mesh mesh, Vector3 position, Vector3 scale, Color colour)
    {
        var piece = new SceneObject("Piece", hat);
        piece.Transform.LocalPosition = position;
        piece.Transform.LocalScale = scale;
        piece.AddComponent(new MeshRenderer { Mesh = mesh, Material = new Material(hat.Name, colour) });
    }
}
