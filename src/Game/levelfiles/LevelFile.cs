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
            throw LevelFormatException.In(file, TooLarge());
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(json, Strict);
        }
        catch (JsonException e)
        {
            // A key given twice is ambiguous (which one counts?), so it is refused; say where it is.
            var duplicate = DuplicateKey.Find(json, Lenient);
            if (duplicate is { } twice) throw LevelFormatException.In(file, twice, e);
            throw LevelFormatException.In(file, LevelWords.Of("level.notJson", "not valid JSON (line {0}): {1}", e.LineNumber + 1, e.Message), e);
        }
        var root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object) throw LevelFormatException.In(file, LevelWords.Of("level.notObject", "the file must hold one object"));
        var name = root.TryGetProperty("name", out var n) && n.ValueKind == JsonValueKind.String ? n.GetString() ?? file : file;
        if (!root.TryGetProperty("elements", out var elements) || elements.ValueKind != JsonValueKind.Array)
            throw LevelFormatException.In(file, LevelWords.Of("level.noElements", "field 'elements' is missing or not a list"));
        var count = elements.GetArrayLength();
        if (count > LevelLimits.MaxElements)
            throw LevelFormatException.In(file, LevelWords.Of("level.tooManyElements", "field 'elements' holds {0} elements; at most {1} are allowed", count, LevelLimits.MaxElements));
        var list = new List<LevelElement>(count);
        var index = 0;
        foreach (var e in elements.EnumerateArray())
        {
            if (e.ValueKind != JsonValueKind.Object) throw LevelFormatException.In(file, LevelWords.Of("level.elementNotObject", "element {0} must be an object", index));
            if (!e.TryGetProperty("kind", out var k) || k.ValueKind != JsonValueKind.String)
                throw LevelFormatException.In(file, LevelWords.Of("level.kindMissing", "element {0}: field 'kind' is missing", index));
            var kind = k.GetString()!;
            if (!knownKinds.Contains(kind))
                throw LevelFormatException.In(file, LevelWords.Of("level.unknownKind", "element {0}: field 'kind' names an unknown kind '{1}' (known: {2})", index, kind, string.Join(", ", knownKinds.Order())));
            // Each element reads from the parsed document, which stays with them (a clone per element was a new document each).
            list.Add(new LevelElement(file, index, kind, e));
            index++;
        }
        RequireExactlyOne(file, list, "start");
        RequireExactlyOne(file, list, "helicopter");
        return new LevelFile(file, name, list);
    }

    /// <summary>The words of a file over the size limit (the loader's reader says them too).</summary>
    public static LevelWords TooLarge() => LevelWords.Of("level.tooLarge", "the file is larger than {0} MiB", LevelLimits.MaxFileBytes / (1024 * 1024));

    private static void RequireExactlyOne(string file, List<LevelElement> elements, string kind)
    {
        var count = elements.Count(e => e.Kind == kind);
        if (count != 1)
            throw LevelFormatException.In(file, LevelWords.Of("level.exactlyOne", "field 'kind': the level must hold exactly one '{0}' element (it holds {1})", kind, count));
    }
}
