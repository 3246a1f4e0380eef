using System.Numerics;
using Handhold.Engine.Rendering;
using Handhold.Game.Character;

namespace Handhold.Game.Content;

/// <summary>
/// The game's icon: the character's face as the game draws it (a skin-toned head, eyes with pupils looking up the
/// wall, a mouth), ringed dark so it reads on a light desktop and a dark one alike, on a clear ground. Painted by code
/// at any size, so the window and every package get their sizes from the one picture.
/// </summary>
public static class GameIcon
{
    /// <summary>The sizes a desktop asks for, from a title bar's to a store page's.</summary>
    public static readonly int[] Sizes = [16, 24, 32, 48, 64, 128, 256, 512];

    /// <summary>The head's radius as a share of the icon's side.</summary>
    public const float HeadShare = 0.46f;

    private static readonly Color Ring = Color.Lerp(CharacterColours.PupilColour, CharacterColours.SkinTone, 0.25f);

    // From the upper left: the head is lit as in the game's light.
    private static readonly Vector2 Light = Vector2.Normalize(new Vector2(-0.5f, 0.75f));

    /// <summary>A square picture <paramref name="size"/> pixels across (16 to 1024).</summary>
    public static Texture2D Paint(int size)
    {
        if (size is < 16 or > 1024) throw new ArgumentOutOfRangeException(nameof(size), $"An icon is 16 to 1024 pixels across, not {size}.");
        var texture = new Texture2D(size, size) { Name = $"Icon {size}" };
        // Several samples a pixel give the small sizes smooth edges; the large ones need fewer.
        var samples = size <= 64 ? 6 : size <= 256 ? 4 : 2;
        var headPixels = size * HeadShare;
        var ring = MathF.Max(1.2f, size * 0.035f) / headPixels;
        for (var y = 0; y < size; y++)
            for (var x = 0; x < size; x++)
            {
                Vector4 sum = default;
                for (var sy = 0; sy < samples; sy++)
                    for (var sx = 0; sx < samples; sx++)
                    {
                        // Head units, y up, centred on the head.
                        var px = (x + (sx + 0.5f) / samples - size * 0.5f) / headPixels;
                        var py = (size * 0.5f - (y + (sy + 0.5f) / samples)) / headPixels;
                        var c = At(new Vector2(px, py), ring);
                        sum += new Vector4(c.R * c.A, c.G * c.A, c.B * c.A, c.A);
                    }
                sum /= samples * samples;
                texture.SetPixel(x, y, sum.W <= 0f ? Color.Clear : new Color(sum.X / sum.W, sum.Y / sum.W, sum.Z / sum.W, sum.W));
            }
        texture.Apply();
        return texture;
    }

    /// <summary>The colour at a point of the face, in units of the head's radius (the head is the unit disc).</summary>
    private static Color At(Vector2 p, float ring)
    {
        var r = p.Length();
        if (r > 1f) return Color.Clear;
        if (r > 1f - ring) return Ring;
        // The face's features, from the head's units to the disc's.
        var unit = 1f / CharacterLook.HeadRadius;
        var mirrored = new Vector2(MathF.Abs(p.X), p.Y);
        // The pupils look up the wall, as they do in a climb.
        var pupilAt = (CharacterLook.PupilAt + new Vector2(0f, CharacterFace.LookReach * 0.7f)) * unit;
        if (InEllipse(mirrored, pupilAt, new Vector2(CharacterLook.PupilSize.X, CharacterLook.PupilSize.Y) * unit * 0.5f))
            return CharacterColours.PupilColour;
        if (InEllipse(mirrored, CharacterLook.EyeAt * unit, new Vector2(CharacterLook.EyeSize.X, CharacterLook.EyeSize.Y) * unit * 0.5f))
            return CharacterColours.EyeWhite;
        if (InEllipse(p, CharacterLook.MouthAt * unit, new Vector2(CharacterLook.MouthSize.X, CharacterLook.MouthSize.Y) * unit * 0.5f))
            return CharacterColours.MouthColour;
        // A sphere seen from the front, lit from the upper left.
        var normal = new Vector3(p.X, p.Y, MathF.Sqrt(MathF.Max(0f, 1f - r * r)));
        var shade = 0.86f + 0.2f * (normal.X * Light.X + normal.Y * Light.Y) + 0.06f * normal.Z;
        var skin = CharacterColours.SkinTone;
        return new Color(MathF.Min(1f, skin.R * shade), MathF.Min(1f, skin.G * shade), MathF.Min(1f, skin.B * shade));
    }

    private static bool InEllipse(Vector2 p, Vector2 centre, Vector2 radii)
    {
        var d = (p - centre) / radii;
        return d.LengthSquared() <= 1f;
    }
}
