using System.Numerics;

namespace Handhold.Game.LevelFiles;

/// <summary>
/// Refuses a level that piles its elements on one place. Elements on top of each other cost the physics work for
/// every pair of them (their bounds all overlap), so a few thousand holds stacked on one point made a frame take
/// seconds although the file kept to <see cref="LevelLimits"/>. No fair level needs it: a hand cannot tell such holds
/// apart. The plane is cut into squares of one unit; an element occupies every square one of its points lies in and
/// those the lines from each of its points to the next (a rope's length, a platform's path) cross; no square may be occupied by more
/// than <see cref="MaxElementsPerSquare"/> elements. The shipped levels have at most 4 within a unit of any point,
/// the benchmark's 10,000-hold levels 6 in a square. Kind-blind: it reads the points from the file, so the editor can
/// check a parsed level with it before anything is built.
/// </summary>
public static class LevelCrowding
{
    public const int MaxElementsPerSquare = 16;

    /// <summary>Points sampled along one line between two of an element's points (a long path is sampled sparser).</summary>
    private const int MostSamplesPerLine = 64;

    private const float SampleStep = 0.5f;

    /// <summary>Throws <see cref="LevelFormatException"/> naming the elements of the first square over the limit.</summary>
    public static void Check(LevelFile file)
    {
        if (Crowded(file) is { } why) throw LevelFormatException.In(file.File, why);
    }

    /// <summary>The refusal's words (naming the square and its elements), or null when no square is over the limit.</summary>
    public static LevelWords? Crowded(LevelFile file)
    {
        var counts = new Dictionary<long, int>();
        var squares = new List<long>();
        long? over = null;
        foreach (var element in file.Elements)
        {
            Squares(element, squares);
            foreach (var square in squares)
            {
                var n = counts.TryGetValue(square, out var c) ? c + 1 : 1;
                counts[square] = n;
                if (n > MaxElementsPerSquare && over is null) over = square;
            }
        }
        if (over is not { } crowded) return null;
        // Only for a refusal: the square's elements, found again.
        var members = new List<LevelElement>();
        foreach (var element in file.Elements)
        {
            Squares(element, squares);
            if (squares.Contains(crowded)) members.Add(element);
        }
        var (x, y) = ((int)(crowded >> 32), (int)crowded);
        var named = members.Take(8).Select(e => LevelWords.Of("level.member", "{0} ({1})", e.Index, e.Kind)).ToArray();
        return LevelWords.Of("level.crowded", "elements {0}{1} ({2} in all) crowd the square from ({3}, {4}) to ({5}, {6}): " +
            "at most {7} elements may share a square unit, as more cannot be told apart and make every frame slow",
            named, members.Count > 8 ? ", …" : "", members.Count, x, y, x + 1, y + 1, MaxElementsPerSquare);
    }

    /// <summary>The squares an element occupies, each once.</summary>
    private static void Squares(LevelElement element, List<long> into)
    {
        into.Clear();
        Vector2? last = null;
        foreach (var points in element.PointFields())
            foreach (var p in points)
            {
                if (last is { } from) Line(from, p, into);
                else Add(p, into);
                last = p;
            }
        // Each element's points are few; a second field's point may repeat the first's square.
        if (into.Count > 1)
        {
            into.Sort();
            var w = 1;
            for (var r = 1; r < into.Count; r++)
                if (into[r] != into[w - 1]) into[w++] = into[r];
            into.RemoveRange(w, into.Count - w);
        }
    }

    private static void Line(Vector2 from, Vector2 to, List<long> into)
    {
        var length = Vector2.Distance(from, to);
        var samples = Math.Clamp((int)MathF.Ceiling(length / SampleStep), 1, MostSamplesPerLine);
        for (var s = 1; s <= samples; s++) Add(Vector2.Lerp(from, to, s / (float)samples), into);
    }

    private static void Add(Vector2 p, List<long> into)
    {
        // Far points are clamped first: the loader refuses them on their own, this only must not overflow.
        var x = (long)MathF.Floor(Math.Clamp(p.X, -1e6f, 1e6f));
        var y = (long)MathF.Floor(Math.Clamp(p.Y, -1e6f, 1e6f));
        into.Add((x << 32) | (y & 0xFFFFFFFF));
    }
}
