using System.Numerics;

namespace Handhold.Engine.Maths;

/// <summary>
/// The shared pseudo-random generator of the game's rules (xoshiro128**, so a seed gives the same draws on every
/// machine); what is only seen or heard draws from <see cref="EffectRandom"/>. Unseeded in the game; tests and
/// replays seed it. Hosts reset it when they start and when they are disposed.
/// </summary>
public static class GameRandom
{
    private static readonly Xoshiro128 Generator = new();

    public static int? Seed => Generator.Seed;

    /// <summary>Seeds the generator; null draws a seed from the system.</summary>
    public static void Reseed(int? seed) => Generator.Reseed(seed);

    /// <summary>A value in [0, 1).</summary>
    public static float Value01() => Generator.Value01();

    /// <summary>An integer from <paramref name="min"/> (inclusive) to <paramref name="max"/> (exclusive); min when max ≤ min.</summary>
    public static int Range(int min, int max) => Generator.Range(min, max);

    /// <summary>A float from <paramref name="min"/> to <paramref name="max"/>, both inclusive.</summary>
    public static float Range(float min, float max) => Generator.Range(min, max);

    /// <summary>A point uniformly inside the unit circle.</summary>
    public static Vector2 InsideUnitCircle()
    {
        var angle = Range(0f, MathF.PI * 2);
        var r = MathF.Sqrt(Range(0f, 1f));
        return new Vector2(MathF.Cos(angle) * r, MathF.Sin(angle) * r);
    }

    public static Vector3 InsideUnitSphere()
    {
        while (true)
        {
            var v = new Vector3(Range(-1f, 1f), Range(-1f, 1f), Range(-1f, 1f));
            if (v.LengthSquared() <= 1f) return v;
        }
    }
}

/// <summary>
/// A second generator for what is only seen or heard (particle scatter, sound pitch). Screens and feedbacks run
/// across a round's start and end, so their draws are kept off <see cref="GameRandom"/>: the game's rules then draw
/// the same numbers after a seed whatever the screens did before it. Hosts seed both.
/// </summary>
public static class EffectRandom
{
    private static readonly Xoshiro128 Generator = new();

    public static void Reseed(int? seed) => Generator.Reseed(seed);

    /// <summary>A float from <paramref name="min"/> to <paramref name="max"/>, both inclusive.</summary>
    public static float Range(float min, float max) => Generator.Range(min, max);
}

/// <summary>xoshiro128**: a seed gives the same draws on every machine.</summary>
internal sealed class Xoshiro128
{
    private uint _s0, _s1, _s2, _s3;

    public Xoshiro128() => Reseed(null);

    public int? Seed { get; private set; }

    public void Reseed(int? seed)
    {
        Seed = seed;
        var x = seed.HasValue ? (ulong)(uint)seed.Value ^ 0x9E3779B97F4A7C15UL : (ulong)Random.Shared.NextInt64();
        _s0 = (uint)SplitMix(ref x);
        _s1 = (uint)SplitMix(ref x);
        _s2 = (uint)SplitMix(ref x);
        _s3 = (uint)SplitMix(ref x);
        if ((_s0 | _s1 | _s2 | _s3) == 0) _s0 = 1;
    }

    private static ulong SplitMix(ref ulong x)
    {
        var z = x += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }

    private uint NextUInt()
    {
        var result = BitOperations.RotateLeft(_s1 * 5, 7) * 9;
        var t = _s1 << 9;
        _s2 ^= _s0;
        _s3 ^= _s1;
        _s1 ^= _s2;
        _s0 ^= _s3;
        _s2 ^= t;
        _s3 = BitOperations.RotateLeft(_s3, 11);
        return result;
    }

    public float Value01() => (NextUInt() >> 8) * (1f / 16777216f);

    public int Range(int min, int max)
    {
        if (max <= min) return min;
        var span = (ulong)((long)max - min);
        return (int)(min + (long)((NextUInt() * span) >> 32));
    }

    public float Range(float min, float max)
    {
        var u = (NextUInt() >> 8) * (1f / 16777215f);
        return min + (max - min) * u;
    }
}
