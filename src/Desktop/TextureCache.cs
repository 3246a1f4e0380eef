/*
 * Keeps one GPU copy per engine texture object, stored with the version its pixels came from. Get
 * creates or refreshes that copy on demand, while Sweep, which SceneRenderer.Draw runs before
 * drawing, drops the copies of released textures. Uploading and unloading need the window's
 * graphics context, so Dispose has to come before the window closes.
 */
using Raylib_cs;
using Texture2D = Handhold.Engine.Rendering.Texture2D;
using RlTexture = Raylib_cs.Texture2D;

namespace Handhold.Desktop;

/// <summary>Uploads engine textures on first use and again whenever their version changes.</summary>
internal sealed unsafe class TextureCache : IDisposable
{
    /// <summary>
    /// Keyed by object identity, so two textures with equal contents still get separate copies.
    /// </summary>
    private readonly Dictionary<Texture2D, (RlTexture Texture, int Version)> _uploaded = new(ReferenceEqualityComparer.Instance);
    private readonly List<Texture2D> _freed = new(4);
    private int _releasesSeen;

    /// <summary>Textures uploaded (the memory benchmark watches them).</summary>
    public int Count => _uploaded.Count;

    public RlTexture Get(Texture2D texture)
    {
        if (_uploaded.TryGetValue(texture, out var entry))
        {
            if (entry.Version == texture.Version) return entry.Texture;
            // Overwrites the pixels in place: the texture id stays the same, so handles returned
            // earlier remain valid.
            fixed (byte* p = texture.Pixels) Raylib.UpdateTexture(entry.Texture, p);
            _uploaded[texture] = (entry.Texture, texture.Version);
            return entry.Texture;
        }
        RlTexture tex;
        fixed (byte* p = texture.Pixels)
        {
            var image = new Image
            {
                Data = p,
                Width = texture.Width,
                Height = texture.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            tex = Raylib.LoadTextureFromImage(image);
        }
        // Must precede the filter, since trilinear needs the mip levels; passed by ref because
        // raylib writes the new level count into the struct stored below.
        if (texture.MipChain) Raylib.GenTextureMipmaps(ref tex);
        Raylib.SetTextureFilter(tex, texture.MipChain ? TextureFilter.Trilinear : TextureFilter.Bilinear);
        Raylib.SetTextureWrap(tex, TextureWrap.Clamp);
        _uploaded[texture] = (tex, texture.Version);
        return tex;
    }

    /// <summary>Frees the uploaded copies of released textures (a biome's picture dropped from its cache).</summary>
    public void Sweep()
    {
        // Compares a running count, so a frame without new releases skips the walk.
        if (_releasesSeen == Texture2D.Releases) return;
        _releasesSeen = Texture2D.Releases;
        foreach (var (texture, entry) in _uploaded)
        {
            if (!texture.IsReleased) continue;
            Raylib.UnloadTexture(entry.Texture);
            // Collected first, so the dictionary is not changed while being enumerated.
            _freed.Add(texture);
        }
        foreach (var texture in _freed) _uploaded.Remove(texture);
        _freed.Clear();
    }

    public void Dispose()
    {
        foreach (var (tex, _) in _uploaded.Values) Raylib.UnloadTexture(tex);
        _uploaded.Clear();
    }
}
