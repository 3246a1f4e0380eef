using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Handhold.Game.Level;

namespace Handhold.Game.LevelFiles;

/// <summary>
/// One element of a level file (its "kind" and that kind's parameters), read with checks whose failures name
/// the file, the element's index and kind, and the field.
/// </summary>
public sealed class LevelElement
{
    private readonly JsonElement _json;
    // A handful of names an element: a list beats a set here, and a level has thousands of elements.
    private readonly List<string> _read = new(4) { "kind", "comment" };

    internal LevelElement(string file, int index, string kind, JsonElement json)
    {
        File = file;
        Index = index;
        Kind = kind;
        _json = json;
    }

    public string File { get; }

    public int Index { get; }

    public string Kind { get; }

    /// <summary>A refusal of a field: "element N (kind): field 'x' " and the problem's words (key and English template).</summary>
    public LevelFormatException Error(string field, string key, string problem, params object?[] args) =>
        LevelFormatException.In(File, LevelWords.Of("level.field", "element {0} ({1}): field '{2}' {3}", Index, Kind, field, LevelWords.Of(key, problem, args)));

    public bool Has(string field) => _json.TryGetProperty(field, out _);

    /// <summary>
    /// Every [x, y] point the element gives, whatever its kind calls it, in file order: each field's point, or each
    /// point of a field's list of them. A value that is no point is passed over (its kind's own reading refuses it).
    /// </summary>
    public IEnumerable<List<Vector2>> PointFields()
    {
        foreach (var property in _json.EnumerateObject())
        {
            var value = property.Value;
            if (AsPoint(value) is { } point)
            {
                yield return [point];
                continue;
            }
            if (value.ValueKind != JsonValueKind.Array) continue;
            var points = new List<Vector2>();
            foreach (var item in value.EnumerateArray())
                if (AsPoint(item) is { } p) points.Add(p);
            if (points.Count > 0) yield return points;
        }
    }

    private static Vector2? AsPoint(JsonElement value)
    {
        if (value.ValueKind != JsonValueKind.Array || value.GetArrayLength() != 2) return null;
        var x = value[0];
        var y = value[1];
        if (x.ValueKind != JsonValueKind.Number || y.ValueKind != JsonValueKind.Number || !x.TryGetSingle(out var fx) || !y.TryGetSingle(out var fy)) return null;
        return float.IsFinite(fx) && float.IsFinite(fy) ? new Vector2(fx, fy) : null;
    }

    private JsonElement? Get(string field)
    {
        if (!Knows(field)) _read.Add(field);
        return _json.TryGetProperty(field, out var v) && v.ValueKind != JsonValueKind.Null ? v : null;
    }

    private bool Knows(string field)
    {
        foreach (var f in _read)
            if (string.Equals(f, field, StringComparison.Ordinal)) return true;
        return false;
    }

    private JsonElement Require(string field) => Get(field) ?? throw Error(field, "level.missing", "is missing");

    public float Number(string field) => ToNumber(field, Require(field));

    public float Number(string field, float fallback) => Get(field) is { } v ? ToNumber(field, v) : fallback;

    /// <summary>A number within min..max (inclusive).</summary>
    public float Number(string field, float fallback, float min, float max)
    {
        var v = Number(field, fallback);
        if (v < min || v > max)
            throw Error(field, "level.between", "must lie between {0} and {1} (it is {2})", min, max, v);
        return v;
    }

    public int Integer(string field, int fallback, int min = int.MinValue, int max = int.MaxValue)
    {
        if (Get(field) is not { } v) return fallback;
        if (v.ValueKind != JsonValueKind.Number || !v.TryGetInt32(out var i)) throw Error(field, "level.wholeNumber", "must be a whole number");
        if (i < min || i > max) throw Error(field, "level.between", "must lie between {0} and {1} (it is {2})", min, max, i);
        return i;
    }

    public bool Flag(string field, bool fallback)
    {
        if (Get(field) is not { } v) return fallback;
        return v.ValueKind switch
        {
            JsonValueKind.True => true,
            JsonValueKind.False => false,
            _ => throw Error(field, "level.trueOrFalse", "must be true or false"),
        };
    }

    public string Text(string field, string fallback)
    {
        if (Get(field) is not { } v) return fallback;
        return v.ValueKind == JsonValueKind.String ? v.GetString() ?? fallback : throw Error(field, "level.text", "must be a text");
    }

    /// <summary>A point in the character's plane: [x, y].</summary>
    public Vector2 Point(string field) => ToPoint(field, Require(field));

    public Vector2 Point(string field, Vector2 fallback) => Get(field) is { } v ? ToPoint(field, v) : fallback;

    /// <summary>A list of [x, y] points with a count in min..max.</summary>
    public List<Vector2> Points(string field, int min, int max)
    {
        var v = Require(field);
        if (v.ValueKind != JsonValueKind.Array) throw Error(field, "level.pointList", "must be a list of [x, y] points");
        var n = v.GetArrayLength();
        if (n < min || n > max)
            throw min == max
                ? Error(field, "level.exactPoints", "must hold exactly {0} points (it holds {1})", min, n)
                : Error(field, "level.pointRange", "must hold {0} to {1} points (it holds {2})", min, max, n);
        var list = new List<Vector2>(n);
        var i = 0;
        foreach (var p in v.EnumerateArray()) list.Add(ToPoint($"{field}[{i++}]", p));
        return list;
    }

    /// <summary>Fails on a field no reader asked for (a misspelt parameter is a mistake, not a default).</summary>
    public void RejectUnknownFields()
    {
        foreach (var p in _json.EnumerateObject())
            if (!Knows(p)) throw Error(p.Name, "level.unknownField", "is not a parameter of '{0}'", Kind);
    }

    /// <summary>Whether a field of the file was asked for, compared in place: its name is made as a text only for a message.</summary>
    private bool Knows(JsonProperty p)
    {
        foreach (var f in _read)
            if (p.NameEquals(f)) return true;
        return false;
    }

    private float ToNumber(string field, JsonElement v)
    {
        if (v.ValueKind != JsonValueKind.Number || !v.TryGetSingle(out var f) || !float.IsFinite(f)) throw Error(field, "level.number", "must be a number");
        return f;
    }

    private Vector2 ToPoint(string field, JsonElement v)
    {
        if (v.ValueKind != JsonValueKind.Array || v.GetArrayLength() != 2) throw Error(field, "level.point", "must be a point [x, y]");
        var x = v[0];
        var y = v[1];
        // Each number is parsed once: a level of thousands of holds reads thousands of points.
        if (x.ValueKind != JsonValueKind.Number || y.ValueKind != JsonValueKind.Number ||
            !x.TryGetSingle(out var px) || !y.TryGetSingle(out var py) || !float.IsFinite(px) || !float.IsFinite(py))
            throw Error(field, "level.twoNumbers", "must be a point [x, y] of two numbers");
        var point = new Vector2(px, py);
        if (!LevelLimits.Admits(point))
            throw Error(field, "level.within", "must lie within x {0}..{1} and y {2}..{3} (it is [{4}, {5}])",
                -LevelLimits.MaxAbsX, LevelLimits.MaxAbsX, LevelLimits.MinY, LevelLimits.MaxY, point.X, point.Y);
        return point;
    }
}
