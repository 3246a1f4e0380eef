namespace Handhold.Game.Data;

/// <summary>What a biome puts on its wall's ledges.</summary>
public enum WallDecor
{
    None,
    Ferns,
    Snow,
}
