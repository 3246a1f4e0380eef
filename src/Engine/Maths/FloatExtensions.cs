namespace Handhold.Engine.Maths;

public static class FloatExtensions
{
    /// <summary>Maps x1..x2 linearly onto y1..y2, extrapolating outside (x1 = x2 gives an infinite or NaN result).</summary>
    public static float ReMap(this float x, float x1, float x2, float y1, float y2)
    {
        var slope = (y2 - y1) / (x2 - x1);
        return slope * x + (y1 - slope * x1);
    }

    /// <summary>min ≤ x ≤ max.</summary>
    public static bool WithinBounds(this float x, float min, float max) => min <= x && x <= max;
}
