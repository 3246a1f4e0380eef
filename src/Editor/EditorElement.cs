using System.Numerics;
using System.Text.Json.Nodes;

namespace Handhold.Editor;

/// <summary>
/// One element of the level being edited: its fields as the file holds them ("kind" first), and an id that stays
/// the same through edits so a selection and the undo history can name it.
/// </summary>
public sealed class EditorElement(int id, JsonObject fields)
{
    public int Id { get; } = id;

    public JsonObject Fields { get; } = fields;

    // Kept, as a parsed file's string is made anew at each read and the view asks every frame.
    public string Kind => _kind ??= Fields["kind"] is JsonValue v && v.TryGetValue<string>(out var k) ? k : "";

    private string? _kind;

    public JsonNode? this[string field] => Fields[field];

    private Vector2? _anchor;
    private string? _line;

    /// <summary>Its fields changed: what was worked out from them is worked out again when next asked.</summary>
    internal void Changed() => (_anchor, _line, _span, _kind, _points, _reach) = (null, null, null, null, null, null);

    private (string Field, int Index, Vector2 Point)[]? _points;

    /// <summary>Every point the element holds, in field order, made once a change: the view walks them every frame.</summary>
    internal ReadOnlySpan<(string Field, int Index, Vector2 Point)> PointList => _points ??= [.. AllPoints()];

    private (Vector2 Min, Vector2 Max, Game.Level.RockFaceBuilder.FlatArea? Flat)? _reach;

    /// <summary>
    /// How far it reaches for the wall behind it, as the loader counts it (the finish's cabin above its bar, a round
    /// part's radius, a plank's or a wind's size), and the flat of rock a knob fixed to the wall keeps; made once a change.
    /// </summary>
    internal (Vector2 Min, Vector2 Max, Game.Level.RockFaceBuilder.FlatArea? Flat) WallReach => _reach ??= FindReach();

    private (Vector2, Vector2, Game.Level.RockFaceBuilder.FlatArea?) FindReach()
    {
        Vector2 min = new(float.PositiveInfinity), max = new(float.NegativeInfinity);
        void Include(Vector2 p) => (min, max) = (Vector2.Min(min, p), Vector2.Max(max, p));
        foreach (var (_, _, p) in PointList) Include(p);
        var at = Anchor;
        float? Number(string field) => Points.TryNumber(Fields[field], out var v) ? (float)v : null;
        switch (Kind)
        {
            case "helicopter":
                Include(at + new Vector2(0, Game.LevelFiles.HelicopterKind.CabinHeight + 1));
                break;
            case "obstacle" or "windmill" when Number("radius") is { } r:
                Include(at + new Vector2(r));
                Include(at - new Vector2(r));
                break;
            case "plank" when Number("width") is { } w:
                var a = (Number("angle") ?? 0) * MathF.PI / 180f;
                var half = new Vector2(MathF.Cos(a), MathF.Sin(a)) * w * 0.5f;
                Include(at - half);
                Include(at + half);
                break;
            case "wind" when Number("width") is { } ww && Number("height") is { } wh:
                Include(at - new Vector2(ww, wh) * 0.5f);
                Include(at + new Vector2(ww, wh) * 0.5f);
                break;
        }
        Game.Level.RockFaceBuilder.FlatArea? flat = null;
        if (Kind is "hold" or "jointHold" or "crumblingHold")
        {
            // Its knob, outline and shadow a little wider than its size.
            var s = (Number("size") ?? 0.16f) * 1.3f;
            flat = new Game.Level.RockFaceBuilder.FlatArea(at.X - s, at.Y - s, at.X + s, at.Y + s);
        }
        return (min, max, flat);
    }

    private (float Left, float Right)? _span;

    /// <summary>How far left and right its points reach, made once a change.</summary>
    internal (float Left, float Right) Span
    {
        get
        {
            if (_span is { } s) return s;
            float left = float.PositiveInfinity, right = float.NegativeInfinity;
            foreach (var (_, _, p) in AllPoints()) (left, right) = (MathF.Min(left, p.X), MathF.Max(right, p.X));
            return (_span = (left, right)).Value;
        }
    }

    /// <summary>The element as the level file writes it, made once a change (a big level's text is its lines joined).</summary>
    internal string Line => _line ??= LevelDocument.Write(Fields);

    /// <summary>The point the element is drawn, picked and dragged by: its first point field.</summary>
    public Vector2 Anchor => _anchor ??= FindAnchor();

    private Vector2 FindAnchor()
    {
        {
            foreach (var (_, value) in Fields)
            {
                if (Points.TryRead(value, out var p)) return p;
                if (value is JsonArray list && list.Count > 0 && Points.TryRead(list[0], out var first)) return first;
            }
            return Vector2.Zero;
        }
    }

    /// <summary>Every point the element holds, in field order (a platform's waypoints one by one).</summary>
    public IEnumerable<(string Field, int Index, Vector2 Point)> AllPoints()
    {
        foreach (var (name, value) in Fields)
        {
            if (Points.TryRead(value, out var p)) yield return (name, -1, p);
            else if (value is JsonArray list)
                for (var i = 0; i < list.Count; i++)
                    if (Points.TryRead(list[i], out var q)) yield return (name, i, q);
        }
    }

    public EditorElement CloneAs(int id) => new(id, (JsonObject)Fields.DeepClone());
}

/// <summary>Points as the level file writes them: [x, y].</summary>
public static class Points
{
    public static bool TryRead(JsonNode? node, out Vector2 point)
    {
        point = default;
        if (node is not JsonArray { Count: 2 } a || !TryNumber(a[0], out var x) || !TryNumber(a[1], out var y)) return false;
        point = new Vector2((float)x, (float)y);
        return true;
    }

    public static bool TryNumber(JsonNode? node, out double value)
    {
        value = 0;
        return node is JsonValue v && (v.TryGetValue(out value) || (v.TryGetValue<float>(out var f) && (value = f) == f) || (v.TryGetValue<int>(out var i) && (value = i) == i));
    }

    /// <summary>A point node, its numbers rounded to 1/10,000 so a snapped 0.15 is written as 0.15.</summary>
    public static JsonArray Make(Vector2 p) => Pair(Round(p.X), Round(p.Y));

    /// <summary>Two numbers as a point node, made from value nodes: an array of plain numbers is not trimmable.</summary>
    public static JsonArray Pair(double x, double y) => new(JsonValue.Create(x), JsonValue.Create(y));

    public static double Round(double v) => Math.Round(v, 4) + 0.0;
}
