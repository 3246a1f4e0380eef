using Handhold.Engine.Rendering;

namespace Handhold.Game.Data;

/// <summary>The skin catalogue, in shop order.</summary>
public sealed class Skins(IEnumerable<Skins.Skin> skinsList)
{
    private readonly List<Skin> _skinsList = [.. skinsList];

    public IReadOnlyList<Skin> SkinsList => _skinsList;

    /// <summary>
    /// One complete look of the character. The material sets are colours, one per renderer slot; the hat is named by
    /// its kind (null: bareheaded).
    /// </summary>
    public sealed class Skin
    {
        public string SkinId = "";

        /// <summary>Material set of the body renderer, in slot order.</summary>
        public List<Color> BodyMaterials = [];

        /// <summary>Material set given to every arm renderer.</summary>
        public List<Color> ArmMaterials = [];

        /// <summary>Material set given to every leg renderer.</summary>
        public List<Color> LegMaterials = [];

        /// <summary>Kind of hat worn with this skin, or null.</summary>
        public string? Hat;

        /// <summary>Picture of the skin in the shop; null: the shop draws a flat one from the skin's colours.</summary>
        public Sprite? Icon;

        /// <summary>Price in coins.</summary>
        public int Cost = 100;

        public override string ToString() => SkinId;
    }
}
