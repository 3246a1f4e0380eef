using System.Numerics;
using Handhold.Engine.Maths;


namespace Handhold.Engine.Rendering;

/// <summary>
/// Draws a sprite as an unlit rectangle in its object's xy plane, facing −z (the viewer), tinted by
/// <see cref="Color"/>. Sprites are drawn after opaque meshes' depth is laid, lower sorting orders first.
/// </summary>
public class SpriteRenderer : Renderer
{
    public Sprite? Sprite { get; set; }

    public Color Color { get; set; } = Color.White;

    public int SortingOrder { get; set; }

    /// <summary>Size in world units before the object's scale; zero means the sprite's own size.</summary>
    public Vector2 Size { get; set; }

    /// <summary>The rectangle's size in world units before the object's scale.</summary>
    public Vector2 DrawSize => Size != Vector2.Zero ? Size : Sprite?.WorldSize ?? Vector2.One;

    public override Bounds Bounds
    {
        get
        {
            var size = DrawSize;
            var pivot = Sprite?.Pivot ?? new Vector2(0.5f);
            var center = new Vector3((0.5f - pivot.X) * size.X, (0.5f - pivot.Y) * size.Y, 0);
            return new Bounds(center, new Vector3(size, 0)).Transformed(Transform.LocalToWorldMatrix);
        }
    }
}
