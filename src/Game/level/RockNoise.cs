namespace Handhold.Game.Level;

/// <summary>
/// Seeded value noise for the rock face: the same seed and point give the same number on every machine (integer
/// hashing only, no shared random), so a level's wall never changes between runs.
/// </summary>
internal readonly struct RockNoise(int seed)
{
    /// <summary>A number in 0..1 for a lattice point.</summary>
    public float Hash(int x, int y, int salt = 0)
    {
        unchecked
        {
            var h = (uint)seed * 0x9E3779B1u ^ (uint)x * 0x85EBCA77u ^ (uint)y * 0xC2B2AE3Du ^ (uint)salt * 0x27D4EB2Fu;
            h ^= h >> 15;
            h *= 0x2C1B3C6Du;
            h ^= h >> 12;
            h *= 0x297A2D39u;
            h ^= h >> 15;
            return (h & 0xFFFFFF) / (float)0x1000000;
        }
    }

    /// <summary>Smooth value noise in 0..1.</summary>
    public float Value(float x, float y, int salt = 0)
    {
        var x0 = (int)MathF.Floor(x);
        var y0 = (int)MathF.Floor(y);
        var fx = Smooth(x - x0);
        var fy = Smooth(y - y0);
        var a = Hash(x0, y0, salt);
        var b = Hash(x0 + 1, y0, salt);
        var c = Hash(x0, y0 + 1, salt);
        var d = Hash(x0 + 1, y0 + 1, salt);
        return Lerp(Lerp(a, b, fx), Lerp(c, d, fx), fy);
    }

    /// <summary>Three octaves of <see cref="Value"/>, in 0..1.</summary>
    public float Fractal(float x, float y, int salt = 0) =>
        (Value(x, y, salt) * 4f + Value(x * 2.1f, y * 2.1f, salt + 1) * 2f + Value(x * 4.3f, y * 4.3f, salt + 2)) / 7f;

    private static float Smooth(float t) => t * t * (3f - 2f * t);

    private static float Lerp(float a, float b, float t) => a + (b - a) * t;
}
