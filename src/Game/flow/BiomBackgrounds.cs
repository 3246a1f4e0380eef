using Handhold.Engine.Rendering;
using Handhold.Game.Data;

namespace Handhold.Game.Flow;

/// <summary>
/// The background picture of each biome, painted from its colours and kept with the game's context: the last
/// <see cref="Kept"/> biomes' pictures, so that a long session does not hold one for every biome it has passed
/// through (a picture repaints in a few milliseconds, under the loading view).
/// </summary>
public sealed class BiomBackgrounds
{
    public const int Kept = 2;

    // Keyed by the colours too: a biome id whose colours change gets a new picture. Most recently asked last.
    private readonly List<((int, BiomBackground) Key, Sprite Sprite)> _cache = new(Kept + 1);

    public Sprite SpriteFor(Bioms.BiomInfo biom)
    {
        var key = (biom.BiomId, biom.BiomSprite);
        for (var i = 0; i < _cache.Count; i++)
        {
            if (_cache[i].Key != key) continue;
            var found = _cache[i];
            _cache.RemoveAt(i);
            _cache.Add(found);
            return found.Sprite;
        }
        var sprite = Paint(biom);
        _cache.Add((key, sprite));
        if (_cache.Count > Kept)
        {
            _cache[0].Sprite.Texture.Release();
            _cache.RemoveAt(0);
        }
        return sprite;
    }

    private static Sprite Paint(Bioms.BiomInfo biom)
    {
        var colours = biom.BiomSprite;
        var skyline = colours.Skyline;
        // A night sky, or one dark with a volcano's smoke, deepens upwards; a day sky pales.
        var skyTop = skyline is Skyline.NightCity or Skyline.Volcano ? Color.Lerp(colours.Sky, Color.Black, 0.45f) : Color.Lerp(colours.Sky, Color.White, 0.25f);
        var far = Color.Lerp(colours.Sky, colours.Wall, 0.45f);
        var near = Color.Lerp(colours.Sky, colours.Wall, 0.75f);
        return ProceduralSprites.Landscape(skyline, skyTop, colours.Sky, far, near, seed: biom.BiomId, name: $"Biome {biom.BiomId}");
    }
}
