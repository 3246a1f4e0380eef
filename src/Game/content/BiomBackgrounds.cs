using Handhold.Engine.Rendering;
using Handhold.Game.Data;

namespace Handhold.Game.Content;

/// <summary>The background picture of each biome, painted once from its colours and kept.</summary>
public static class BiomBackgrounds
{
    private static readonly Dictionary<int, Sprite> Cache = [];

    public static Sprite SpriteFor(Bioms.BiomInfo biom)
    {
        if (Cache.TryGetValue(biom.BiomId, out var sprite)) return sprite;
        var colours = biom.BiomSprite;
        var skyline = SkylineOf(biom.BiomId);
        var skyTop = Color.Lerp(colours.Sky, Color.White, 0.25f);
        var far = Color.Lerp(colours.Sky, colours.Wall, 0.45f);
        var near = Color.Lerp(colours.Sky, colours.Wall, 0.75f);
        sprite = ProceduralSprites.Landscape(skyline, skyTop, colours.Sky, far, near, seed: biom.BiomId, name: $"Biome {biom.BiomId}");
        Cache[biom.BiomId] = sprite;
        return sprite;
    }

    /// <summary>Biomes 1 to 4 are hills, city, forest and snow; further ids repeat them.</summary>
    public static Skyline SkylineOf(int biomId) => ((((biomId - 1) % 4) + 4) % 4) switch
    {
        0 => Skyline.Hills,
        1 => Skyline.City,
        2 => Skyline.Forest,
        _ => Skyline.Snow,
    };
}
