namespace Handhold.Game.Data;

/// <summary>What a biome puts on its wall's ledges.</summary>
public enum WallDecor
{
    None,
    Ferns,
    Snow,

    /// <summary>Frost on the ledges and icicles hanging under them.</summary>
    Ice,

    /// <summary>Seams of glowing rock through the dark stone.</summary>
    Embers,
}
