using Handhold.Engine.Rendering;

namespace Handhold.Game.Character;

/// <summary>The fixed colours of the hats, shared by the 3D hats and the shop's pictures of them.</summary>
public static class HatPalette
{
    public static readonly Color Headband = new(0.85f, 0.15f, 0.2f);
    public static readonly Color Helmet = new(1f, 0.8f, 0.1f);
    public static readonly Color Lamp = new(1f, 1f, 0.85f);
    public static readonly Color Gold = new(1f, 0.82f, 0.2f);
    public static readonly Color Leather = new(0.25f, 0.15f, 0.08f);
    public static readonly Color Black = new(0.08f, 0.08f, 0.1f);
    public static readonly Color Steel = new(0.62f, 0.64f, 0.68f);
    public static readonly Color Horn = new(0.96f, 0.92f, 0.8f);
    public static readonly Color White = new(0.97f, 0.97f, 0.95f);
    public static readonly Color FezRed = new(0.78f, 0.12f, 0.16f);
    public static readonly Color Glass = new(0.55f, 0.85f, 0.95f);
    public static readonly Color BrownLeather = new(0.45f, 0.28f, 0.16f);

    /// <summary>A hat's main colour: the last of the skin's body colours.</summary>
    public static Color Main(Data.Skins.Skin skin) => skin.BodyMaterials.Count > 0 ? skin.BodyMaterials[^1] : Color.White;

    /// <summary>A hat's accent: the skin's first arm colour.</summary>
    public static Color Accent(Data.Skins.Skin skin) => skin.ArmMaterials.Count > 0 ? skin.ArmMaterials[0] : Main(skin);
}
