namespace Handhold.Game.Level;

/// <summary>A layer mask is a 32-bit integer in which bit n stands for layer n.</summary>
public static class LayerMaskExtensions
{
    /// <summary>The highest set bit among bits 0..30; −1 for an empty mask or one with bit 31 set.</summary>
    public static int LayerMaskToLayer(this int layerMask)
    {
        var result = -1;
        var value = layerMask;
        while (value > 0)
        {
            result++;
            value >>= 1;
        }
        return result;
    }

    /// <summary>Bit (layer modulo 32) is set.</summary>
    public static bool Contains(this int layerMask, int layer) => (layerMask & (1 << (((layer % 32) + 32) % 32))) != 0;
}
