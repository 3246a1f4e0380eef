using System.Text.Json;
using Handhold.Game.Level;

namespace Handhold.Game.LevelFiles;

/// <summary>A parsed level file: its name and its elements in file order, with every element's kind known.</summary>
public sealed class LevelFile
{
    private LevelFile(string file, string name, List<LevelElement> elements)
    {
        File = file;
        Name = name;
        Elements = elements;
    }

    private static readonly JsonDocumentOptions Lenient = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    private static readonly JsonDocumentOptions Strict = Lenient with { AllowDuplicateProperties = false };

    public string File { get; }

    public string Name { get; }

    public IReadOnlyList<LevelElement> Elements { get; }

    /// <summary>Parses and checks a level file's text; throws <see cref="LevelFormatException"/> naming what is wrong.</summary>
    public static LevelFile Parse(string file, string json, ISet<string> knownKinds)
    {
        if (json.Length > LevelLimits.MaxFileBytes)
            throw new LevelFormatException($"level {file}: the file is larger than {LevelLimits.MaxFileBytes / (1024 * 1024)} MiB");
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(json, Strict);
        }
        catch (JsonException e)
        {
            // A key given twice is ambiguous (which one counts?), so it is refused; say where it is.
            var duplicate = DuplicateKey.Find(json, Lenient);
            if (duplicate is not null) throw new LevelFormatException($"level {file}: {duplicate}", e);
            throw new LevelFormatException($"level {file}: not valid JSON (line {e.LineNumber + 1}): {e.Message}", e);
        }
        var root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object) throw new LevelFormatException($"level {file}: the file must hold one object");
        var name = root.TryGetProperty("name", out var n) && n.ValueKind == JsonValueKind.String ? n.GetString() ?? file : file;
        if (!root.TryGetProperty("elements", out var elements) || elements.ValueKind != JsonValueKind.Array)
            throw new LevelFormatException($"level {file}: field 'elements' is missing or not a list");
        var count = elements.GetArrayLength();
        if (count > LevelLimits.MaxElements)
            throw new LevelFormatException($"level {file}: field 'elements' holds {count} elements; at most {LevelLimits.MaxElements} are allowed");
        var list = new List<LevelElement>(count);
        var index = 0;
        foreach (var e in elements.EnumerateArray())
        {
            if (e.ValueKind != JsonValueKind.Object) throw new LevelFormatException($"level {file}: element {index} must be an object");
            if (!e.TryGetProperty("kind", out var k) || k.ValueKind != JsonValueKind.String)
                throw new LevelFormatException($"level {file}: element {index}: field 'kind' is missing");
            var kind = k.GetString()!;
            if (!knownKinds.Contains(kind))
                throw new LevelFormatException($"level {file}: element {index}: field 'kind' names an unknown kind '{kind}' (known: {string.Join(", ", knownKinds.Order())})");
            // Each element reads from the parsed document, which stays with them (a clone per element was a new document each).
            list.Add(new LevelElement(file, index, kind, e));
            index++;
        }
        RequireExactlyOne(file, list, "start");
        RequireExactlyOne(file, list, "helicopter");
        return new LevelFile(file, name, list);
    }

    private static void RequireExactlyOne(string file, List<LevelElement> elements, string kind)
    {
        var count = elements.Count(e => e.Kind == kind);
        if (count != 1)
            throw new LevelFormatException($"level {file}: field 'kind': the level must hold exactly one '{kind}' element (it holds {count})");
    }
}
