using Handhold.Engine.Rendering;

namespace Handhold.Game.Data;

/// <summary>The biome catalogue: each batch of levels gets one, which sets the background.</summary>
public sealed class Bioms(IEnumerable<Bioms.BiomInfo> biomInfos)
{
    private readonly List<BiomInfo> _biomInfos = [.. biomInfos];

    public IReadOnlyList<BiomInfo> BiomInfos => _biomInfos;

    /// <summary>One biome: the id matched against the player record's current biome, and its background.</summary>
    public sealed class BiomInfo
    {
        public int BiomId;

        public BiomBackground BiomSprite = BiomBackground.Plain;
    }
}

/// <summary>
/// A biome's look, all of it read from the biome catalogue: the sky behind the wall, the wall, the holds set in it,
/// the silhouette painted over the sky, and what grows or lies on the wall's ledges.
/// </summary>
public readonly record struct BiomBackground(Color Sky, Color Wall, Color Hold, Skyline Skyline = Skyline.Hills)
{
    /// <summary>Ferns, snow caps, ice or glowing seams on the wall; bare rock without.</summary>
    public WallDecor Decor { get; init; }

    /// <summary>The decor's colour; fully transparent (the default) picks the decor's own.</summary>
    public Color DecorColour { get; init; }

    public static BiomBackground Plain => new(new Color(0.55f, 0.75f, 0.95f), new Color(0.55f, 0.5f, 0.45f), new Color(0.9f, 0.75f, 0.3f));
}
