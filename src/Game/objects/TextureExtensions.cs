using Handhold.Engine.Rendering;

namespace Handhold.Game.Objects;

/// <summary>Snapshots of render textures.</summary>
public static class TextureExtensions
{
    /// <summary>
    /// A new texture of <paramref name="width"/> × <paramref name="height"/> holding the render texture's pixels from
    /// (0, 0); the render texture becomes (and stays) the active target. Pixels that do not fit are cut off. The caller owns the texture.
    /// </summary>
    public static Texture2D ToTexture2D(this RenderTexture rTex, int width, int height, TextureFormat format)
    {
        var tex = new Texture2D(width, height, format, rTex.UseMipMap);
        RenderTexture.Active = rTex;
        tex.ReadPixels(0, 0, rTex.Width, rTex.Height, 0, 0);
        tex.Apply();
        return tex;
    }
}
