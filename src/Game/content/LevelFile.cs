/*
 * Turns a level's JSON text into a checked LevelFile. Parse reads the root, then each element in
 * order, then counts the two kinds a level must hold once, and stops at the first problem with a
 * LevelFormatException. The constructor is private, so an instance exists only after these checks;
 * an element's fields other than 'kind' are not checked here.
 */
using System.Text.Json;

namespace Handhold.Game.Content;

/// <summary>A parsed level file: its name and its elements in file order, with every element's kind known.</summary>
public sealed class LevelFile
{
    private LevelFile(string file, string name, List<LevelElement> elements)
    {
        File = file;
        Name = name;
        Elements = elements;
    }

    public string File { get; }

    public string Name { get; }

    public IReadOnlyList<LevelElement> Elements { get; }

    /// <summary>Parses and checks a level file's text; throws <see cref="LevelFormatException"/> naming what is wrong.</summary>
    public static LevelFile Parse(string file, string json, ISet<string> knownKinds)
    {
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        }
        catch (JsonException e)
        {
            // LineNumber counts from zero, hence the + 1.
            throw new LevelFormatException($"level {file}: not valid JSON (line {e.LineNumber + 1}): {e.Message}", e);
        }
        var root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object) throw new LevelFormatException($"level {file}: the file must hold one object");
        // A missing or non-string name falls back to the file's; an empty string is kept.
        var name = root.TryGetProperty("name", out var n) && n.ValueKind == JsonValueKind.String ? n.GetString() ?? file : file;
        if (!root.TryGetProperty("elements", out var elements) || elements.ValueKind != JsonValueKind.Array)
            throw new LevelFormatException($"level {file}: field 'elements' is missing or not a list");
        var list = new List<LevelElement>();
        var index = 0;
        foreach (var e in elements.EnumerateArray())
        {
            // Indexes in messages count from zero: the third element is reported as 2.
            if (e.ValueKind != JsonValueKind.Object) throw new LevelFormatException($"level {file}: element {index} must be an object");
            if (!e.TryGetProperty("kind", out var k) || k.ValueKind != JsonValueKind.String)
                throw new LevelFormatException($"level {file}: element {index}: field 'kind' is missing");
            var kind = k.GetString()!;
            if (!knownKinds.Contains(kind))
                throw new LevelFormatException($"level {file}: element {index}: field 'kind' names an unknown kind '{kind}' (known: {string.Join(", ", knownKinds.Order())})");
            // The clone does not depend on the document's lifetime.
            list.Add(new LevelElement(file, index, kind, e.Clone()));
            index++;
        }
        // Only the first failure is reported: a level lacking both kinds is told about 'start'
        // alone.
        RequireExactlyOne(file, list, "start");
        RequireExactlyOne(file, list, "helicopter");
        return new LevelFile(file, name, list);
    }

    private static void RequireExactlyOne(string file, List<LevelElement> elements, string kind)
    {
        // This comparison is case-sensitive, so "Start" is not counted even if knownKinds ignores
        // case.
        var count = elements.Count(e => e.Kind == kind);
        if (count != 1)
            throw new LevelFormatException($"level {file}: field 'kind': the level must hold exactly one '{kind}' element (it holds {count})");
    }
}
