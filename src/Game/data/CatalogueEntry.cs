/*
 * Turns the fields of one JSON object into typed values, collecting at most one error message.
 * Call IsObject first, since the field readers look up properties and JsonElement throws when
 * asked for one on a non-object. The caller then passes the same error variable by ref to each
 * reader in turn. Once it is set, later readers return a placeholder and leave the message alone,
 * so a caller can read all the fields and test it once at the end. Values are meaningful only
 * while it is null.
 */
using System.Text.Json;
using Handhold.Engine.Rendering;

namespace Handhold.Game.Data;

/// <summary>
/// Reads the fields of one catalogue entry and says exactly what is wrong with it: the file, the entry and the
/// field. The first problem found rejects the entry.
/// </summary>
internal readonly struct CatalogueEntry(string file, int index, JsonElement element)
{
    /// <summary>
    /// For example, entry 3 with id 7 gives: file: entry 3 (id 7), field "price": must be 0 or
    /// more, found -5.
    /// </summary>
    public string Describe(string field, string problem) => $"{file}: entry {index}{Label()}, field \"{field}\": {problem}";

    /// <summary>
    /// The raw text keeps the quotes of a text id, so "red" and 7 stay distinct from "7". The
    /// object check comes first because TryGetProperty throws on other kinds.
    /// </summary>
    private string Label() =>
        element.ValueKind == JsonValueKind.Object && element.TryGetProperty("id", out var id) && id.ValueKind is JsonValueKind.String or JsonValueKind.Number
            ? $" (id {id.GetRawText()})"
            : "";

    public bool IsObject(out string? error)
    {
        error = element.ValueKind == JsonValueKind.Object ? null : $"{file}: entry {index} is not an object";
        return error is null;
    }

    /// <summary>
    /// A JSON null counts as absent here. An optional field may hold blank text, which is returned
    /// as it stands.
    /// </summary>
    public string? String(string field, bool required, ref string? error)
    {
        if (error is not null) return null;
        if (!element.TryGetProperty(field, out var v) || v.ValueKind == JsonValueKind.Null)
        {
            if (required) error = Describe(field, "is missing");
            return null;
        }
        if (v.ValueKind != JsonValueKind.String) { error = Describe(field, $"expected text, found {Kind(v)}"); return null; }
        var s = v.GetString()!;
        if (required && string.IsNullOrWhiteSpace(s)) error = Describe(field, "is empty");
        return s;
    }

    /// <summary>
    /// A null fallback makes the field required. The fallback is returned without being compared
    /// with the minimum.
    /// </summary>
    public int Int(string field, int? fallback, int minimum, ref string? error)
    {
        if (error is not null) return 0;
        if (!element.TryGetProperty(field, out var v))
        {
            if (fallback is null) error = Describe(field, "is missing");
            return fallback ?? 0;
        }
        // TryGetInt32 throws on a non-number, hence the kind test before it. It returns false for
        // 1.5 or 3000000000, which are rejected rather than rounded or wrapped.
        if (v.ValueKind != JsonValueKind.Number || !v.TryGetInt32(out var n)) { error = Describe(field, $"expected a whole number, found {Kind(v)} {v}"); return 0; }
        if (n < minimum) { error = Describe(field, $"must be {minimum} or more, found {n}"); return 0; }
        return n;
    }

    public bool Bool(string field, bool fallback, ref string? error)
    {
        if (error is not null || !element.TryGetProperty(field, out var v)) return fallback;
        if (v.ValueKind is JsonValueKind.True or JsonValueKind.False) return v.GetBoolean();
        error = Describe(field, $"expected true or false, found {Kind(v)}");
        return fallback;
    }

    public Color Colour(string field, ref string? error)
    {
        if (error is not null) return Color.White;
        var text = String(field, required: true, ref error);
        // String has already described a missing, blank or non-text field; going on would replace
        // that message with the colour format one.
        if (error is not null) return Color.White;
        if (Color.TryParseHex(text, out var c)) return c;
        error = Describe(field, $"expected a colour \"#RRGGBB\" or \"#RRGGBBAA\", found \"{text}\"");
        return Color.White;
    }

    /// <summary>The silhouette over a biome's sky, by name ("hills", "nightCity"); hills when the field is absent.</summary>
    public Skyline Skyline(string field, ref string? error)
    {
        var text = String(field, required: false, ref error);
        if (error is not null || text is null) return Engine.Rendering.Skyline.Hills;
        foreach (var s in Enum.GetValues<Skyline>())
            if (s != Engine.Rendering.Skyline.None && string.Equals(s.ToString(), text, StringComparison.OrdinalIgnoreCase)) return s;
        // Names are compared as text, ignoring case, so "nightcity" matches but a number or "none"
        // ends up here. The names in this message are written by hand and must be kept in step
        // with the enum.
        error = Describe(field, $"expected one of hills, city, forest, snow, canyon, nightCity, glacier, volcano, found \"{text}\"");
        return Engine.Rendering.Skyline.Hills;
    }

    /// <summary>A colour or a list of colours (one per renderer slot).</summary>
    public List<Color> Colours(string field, ref string? error)
    {
        // An empty JSON array yields an empty list and no error. After an error the list may hold
        // the colours read so far, or a white placeholder.
        var list = new List<Color>();
        if (error is not null) return list;
        if (!element.TryGetProperty(field, out var v)) { error = Describe(field, "is missing"); return list; }
        if (v.ValueKind == JsonValueKind.String)
        {
            list.Add(Colour(field, ref error));
            return list;
        }
        if (v.ValueKind != JsonValueKind.Array) { error = Describe(field, $"expected a colour or a list of colours, found {Kind(v)}"); return list; }
        var i = 0;
        foreach (var item in v.EnumerateArray())
        {
            if (item.ValueKind != JsonValueKind.String || !Color.TryParseHex(item.GetString(), out var c))
            {
                // The index counts from zero, so a bad second colour is reported as field[1].
                error = Describe($"{field}[{i}]", $"expected a colour \"#RRGGBB\" or \"#RRGGBBAA\", found {item}");
                return list;
            }
            list.Add(c);
            i++;
        }
        return list;
    }

    private static string Kind(JsonElement v) => v.ValueKind switch
    {
        JsonValueKind.String => "text",
        JsonValueKind.Number => "a number",
        JsonValueKind.True or JsonValueKind.False => "true/false",
        JsonValueKind.Array => "a list",
        JsonValueKind.Object => "an object",
        JsonValueKind.Null => "null",
        _ => "nothing",
    };
}
