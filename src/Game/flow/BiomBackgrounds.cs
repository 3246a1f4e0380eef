using Handhold.Engine.Rendering;
using Handhold.Game.Data;

namespace Handhold.Game.Flow;

/// <summary>The background picture of each biome, painted once from its colours and kept with the game's context.</summary>
public sealed class BiomBackgrounds
{
    // Keyed by the colours too: a biome id whose colours change gets a new picture.
    private readonly Dictionary<(int, BiomBackground), Sprite> _cache = [];

    public Sprite SpriteFor(Bioms.BiomInfo biom)
    {
        if (_cache.TryGetValue((biom.BiomId, biom.BiomSprite), out var sprite)) return sprite;
        var colours = biom.BiomSprite;
        var skyline = colours.Skyline;
        // A night sky, or one dark with a volcano's smoke, deepens upwards; a day sky pales.
        var skyTop = skyline is Skyline.NightCity or Skyline.Volcano ? Color.Lerp(colours.Sky, Color.Black, 0.45f) : Color.Lerp(colours.Sky, Color.White, 0.25f);
        var far = Color.Lerp(colours.Sky, colours.Wall, 0.45f);
        var near = Color.Lerp(colours.Sky, colours.Wall, 0.75f);
        sprite = ProceduralSprites.Landscape(skyline, skyTop, colours.Sky, far, near, seed: biom.BiomId, name: $"Biome {biom.BiomId}");
        _cache[(biom.BiomId, biom.BiomSprite)] = sprite;
        return sprite;
    }
}
