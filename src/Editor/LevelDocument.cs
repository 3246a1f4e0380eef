using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Handhold.Game.Level;
using Handhold.Game.LevelFiles;

namespace Handhold.Editor;

/// <summary>
/// A level as the editor holds it: the file's top-level fields and its elements in file order. It writes one
/// canonical text (an element a line, as the shipped levels are written), so saving what was loaded from a save
/// gives the same bytes.
/// </summary>
public sealed class LevelDocument
{
    // The order the top-level fields are written in; any other field a file brings follows them.
    private static readonly string[] HeadFields = ["$schema", "name", "biome", "comment"];

    private static readonly JsonDocumentOptions Reading = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        MaxDepth = 16,
    };

    private readonly List<EditorElement> _elements = [];
    private readonly Dictionary<int, EditorElement> _byId = [];
    private int _nextId = 1;

    public JsonObject Head { get; } = [];

    public IReadOnlyList<EditorElement> Elements => _elements;

    public string Name
    {
        get => Head["name"] is JsonValue v && v.TryGetValue<string>(out var s) ? s : "";
        set => Head["name"] = value;
    }

    /// <summary>The biome the level plays in, or null for the catalogue's rule.</summary>
    public string? Biome
    {
        get => Head["biome"] is JsonValue v && v.TryGetValue<string>(out var s) ? s : null;
        set
        {
            if (value is null) Head.Remove("biome");
            else Head["biome"] = value;
        }
    }

    /// <summary>A level to start from: a start on the ground and a helicopter a fair climb above it.</summary>
    public static LevelDocument New(string name)
    {
        var doc = new LevelDocument();
        doc.Head["$schema"] = "level.schema.json";
        doc.Name = name;
        doc.Insert(doc._elements.Count, doc.Make(new JsonObject { ["kind"] = "start", ["position"] = new JsonArray(0, 0) }));
        doc.Insert(doc._elements.Count, doc.Make(new JsonObject { ["kind"] = "helicopter", ["position"] = new JsonArray(0, 6) }));
        return doc;
    }

    /// <summary>Reads a level file's text; <see cref="LevelFormatException"/> (in the loader's words) when it is not a level's shape at all.</summary>
    /// <remarks>Field values are not checked here: a level with a bad value opens so that it can be mended.</remarks>
    public static LevelDocument Parse(string json)
    {
        if (json.Length > LevelLimits.MaxFileBytes) throw new LevelFormatException(LevelFile.TooLarge());
        JsonNode? root;
        try { root = JsonNode.Parse(json, documentOptions: Reading); }
        catch (JsonException e) { throw new LevelFormatException(LevelWords.Of("level.notJson", "not valid JSON (line {0}): {1}", e.LineNumber + 1, e.Message), e); }
        if (root is not JsonObject o) throw new LevelFormatException(LevelWords.Of("level.notObject", "the file must hold one object"));
        if (o["elements"] is not JsonArray elements) throw new LevelFormatException(LevelWords.Of("level.noElements", "field 'elements' is missing or not a list"));
        if (elements.Count > LevelLimits.MaxElements)
            throw new LevelFormatException(LevelWords.Of("level.tooManyElements", "field 'elements' holds {0} elements; at most {1} are allowed", elements.Count, LevelLimits.MaxElements));
        var doc = new LevelDocument();
        foreach (var (name, value) in o)
            if (name != "elements") doc.Head[name] = value?.DeepClone();
        for (var i = 0; i < elements.Count; i++)
        {
            if (elements[i] is not JsonObject e) throw new LevelFormatException(LevelWords.Of("level.elementNotObject", "element {0} must be an object", i));
            doc.Insert(doc._elements.Count, doc.Make((JsonObject)e.DeepClone()));
        }
        return doc;
    }

    public EditorElement? Find(int id) => _byId.GetValueOrDefault(id);

    public int IndexOf(int id) => _byId.TryGetValue(id, out var e) ? _elements.IndexOf(e) : -1;

    /// <summary>A new element with an id of its own (not yet in the level).</summary>
    public EditorElement Make(JsonObject fields) => new(_nextId++, fields);

    internal void Insert(int index, EditorElement element)
    {
        _elements.Insert(Math.Clamp(index, 0, _elements.Count), element);
        _byId[element.Id] = element;
    }

    internal void Remove(EditorElement element)
    {
        _elements.Remove(element);
        _byId.Remove(element.Id);
    }

    /// <summary>The level file's text.</summary>
    public string ToJson()
    {
        var sb = new StringBuilder(64 + _elements.Count * 48);
        sb.Append("{\n");
        foreach (var name in HeadFields)
            if (Head[name] is { } v) Field(sb, name, v);
        foreach (var (name, v) in Head)
            if (Array.IndexOf(HeadFields, name) < 0) Field(sb, name, v);
        sb.Append("  \"elements\": [");
        for (var i = 0; i < _elements.Count; i++)
        {
            sb.Append(i == 0 ? "\n    " : ",\n    ");
            sb.Append(_elements[i].Line);
        }
        sb.Append(_elements.Count == 0 ? "]\n}\n" : "\n  ]\n}\n");
        return sb.ToString();
    }

    internal static string Write(JsonNode? node)
    {
        var sb = new StringBuilder(48);
        Write(sb, node);
        return sb.ToString();
    }

    private static void Field(StringBuilder sb, string name, JsonNode? value)
    {
        sb.Append("  ");
        WriteString(sb, name);
        sb.Append(": ");
        Write(sb, value);
        sb.Append(",\n");
    }

    private static void Write(StringBuilder sb, JsonNode? node)
    {
        switch (node)
        {
            case null: sb.Append("null"); break;
            case JsonObject o:
                sb.Append('{');
                var first = true;
                foreach (var (name, v) in o)
                {
                    if (!first) sb.Append(", ");
                    first = false;
                    WriteString(sb, name);
                    sb.Append(": ");
                    Write(sb, v);
                }
                sb.Append('}');
                break;
            case JsonArray a:
                sb.Append('[');
                for (var i = 0; i < a.Count; i++)
                {
                    if (i > 0) sb.Append(", ");
                    Write(sb, a[i]);
                }
                sb.Append(']');
                break;
            case JsonValue v:
                switch (v.GetValueKind())
                {
                    case JsonValueKind.String: WriteString(sb, v.GetValue<string>()); break;
                    case JsonValueKind.True: sb.Append("true"); break;
                    case JsonValueKind.False: sb.Append("false"); break;
                    case JsonValueKind.Number:
                        Points.TryNumber(v, out var d);
                        sb.Append(d.ToString("R", CultureInfo.InvariantCulture));
                        break;
                    default: sb.Append("null"); break;
                }
                break;
        }
    }

    // Through a context made when the game is compiled, as a trimmed build needs; written as the serializer always wrote it.
    private static void WriteString(StringBuilder sb, string s) => sb.Append(JsonSerializer.Serialize(s, EditorJson.Default.String));
}

[System.Text.Json.Serialization.JsonSerializable(typeof(string))]
internal sealed partial class EditorJson : System.Text.Json.Serialization.JsonSerializerContext;
