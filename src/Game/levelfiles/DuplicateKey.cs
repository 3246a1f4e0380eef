using System.Text.Json;

namespace Handhold.Game.LevelFiles;

/// <summary>Finds the first key given twice in one object of a level file, to name it in the file's error.</summary>
internal static class DuplicateKey
{
    /// <summary>"element N: field 'x' is given twice" (or the path of the object outside the elements), or null.</summary>
    public static LevelWords? Find(string json, JsonDocumentOptions lenient)
    {
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(json, lenient);
        }
        catch (JsonException)
        {
            return null;
        }
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) return null;
            if (Twice(root) is { } top) return Twice(top);
            if (root.TryGetProperty("elements", out var elements) && elements.ValueKind == JsonValueKind.Array)
            {
                var index = 0;
                foreach (var e in elements.EnumerateArray())
                {
                    if (Deep(e, "") is { } field) return LevelWords.Of("level.givenTwiceInElement", "element {0}: field '{1}' is given twice", index, field);
                    index++;
                }
            }
            return Deep(root, "") is { } path ? Twice(path) : null;
        }
    }

    /// <summary>The path of the first repeated key at or under v (its depth is bounded by the parser's limit).</summary>
    private static string? Deep(JsonElement v, string path)
    {
        switch (v.ValueKind)
        {
            case JsonValueKind.Object:
                if (Twice(v) is { } name) return path.Length == 0 ? name : path + "." + name;
                foreach (var p in v.EnumerateObject())
                    if (Deep(p.Value, path.Length == 0 ? p.Name : path + "." + p.Name) is { } found) return found;
                return null;
            case JsonValueKind.Array:
                var i = 0;
                foreach (var item in v.EnumerateArray())
                    if (Deep(item, $"{path}[{i++}]") is { } found) return found;
                return null;
            default:
                return null;
        }
    }

    private static LevelWords Twice(string field) => LevelWords.Of("level.givenTwice", "field '{0}' is given twice", field);

    private static string? Twice(JsonElement o)
    {
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var p in o.EnumerateObject())
            if (!seen.Add(p.Name)) return p.Name;
        return null;
    }
}
