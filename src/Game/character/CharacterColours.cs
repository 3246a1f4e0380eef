using Handhold.Engine.Rendering;

namespace Handhold.Game.Character;

/// <summary>The character's own colours: its skin, boots and face, the same on the climber and on the shop's tiles.</summary>
public static class CharacterColours
{
    public static readonly Color SkinTone = new(0.98f, 0.85f, 0.72f);
    public static readonly Color BootColour = new(0.24f, 0.2f, 0.22f);
    public static readonly Color EyeWhite = new(1f, 1f, 1f);
    public static readonly Color PupilColour = new(0.1f, 0.09f, 0.14f);
    public static readonly Color MouthColour = new(0.55f, 0.2f, 0.22f);
}
