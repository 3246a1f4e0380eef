using System.Numerics;

namespace Handhold.Game.Data;

/// <summary>
/// A unit quaternion in 32 bits: the index of its largest component (dropped, it follows from the other three) and
/// the other three in 10 bits each over ±1/√2. The largest is made positive first (q and −q turn alike), so the
/// error is under a quarter of a degree whatever the rotation.
/// </summary>
public static class RotationPacking
{
    private const float Range = 0.70710678f;
    private const int Levels = 1023;

    public static uint Pack(Quaternion q)
    {
        var n = q.Length();
        if (!(n > 1e-6f)) return Pack(Quaternion.Identity);
        q = Quaternion.Normalize(q);
        Span<float> c = [q.X, q.Y, q.Z, q.W];
        var largest = 0;
        for (var i = 1; i < 4; i++)
            if (MathF.Abs(c[i]) > MathF.Abs(c[largest])) largest = i;
        var sign = c[largest] < 0 ? -1f : 1f;
        var packed = (uint)largest << 30;
        var shift = 20;
        for (var i = 0; i < 4; i++)
        {
            if (i == largest) continue;
            var v = Math.Clamp(c[i] * sign, -Range, Range);
            var level = (uint)MathF.Round((v + Range) / (2 * Range) * Levels);
            packed |= level << shift;
            shift -= 10;
        }
        return packed;
    }

    public static Quaternion Unpack(uint packed)
    {
        var largest = (int)(packed >> 30);
        Span<float> c = stackalloc float[4];
        var shift = 20;
        var sum = 0f;
        for (var i = 0; i < 4; i++)
        {
            if (i == largest) continue;
            var level = (packed >> shift) & 0x3FF;
            var v = level / (float)Levels * 2 * Range - Range;
            c[i] = v;
            sum += v * v;
            shift -= 10;
        }
        c[largest] = MathF.Sqrt(MathF.Max(0, 1 - sum));
        return Quaternion.Normalize(new Quaternion(c[0], c[1], c[2], c[3]));
    }
}
