/*
 * Turns the level schema's JSON into typed descriptions of each level kind and its fields. Load
 * reads the file and passes its text, with the registry's kind names, to Parse, which indexes the
 * schema's definitions by their kind constant and then walks the registry. ReadKind and ReadField
 * build one spec for each match, and the finished list is served in order through Kinds or by name
 * through Of.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Handhold.Engine;
using Handhold.Game.Level;
using Handhold.Game.LevelFiles;

namespace Handhold.Editor;

/// <summary>
/// The palette and the properties panel's fields, read from the game's registry of level kinds and the level
/// schema beside the levels: a kind the game registers and the schema describes appears here with no editor code.
/// </summary>
public sealed class LevelSchema
{
    private readonly Dictionary<string, KindSpec> _byKind = new(StringComparer.Ordinal);

    private LevelSchema(List<KindSpec> kinds)
    {
        Kinds = kinds;
        foreach (var k in kinds) _byKind[k.Kind] = k;
    }

    /// <summary>The kinds in the registry's order.</summary>
    public IReadOnlyList<KindSpec> Kinds { get; }

    public KindSpec? Of(string kind) => _byKind.GetValueOrDefault(kind);

    public static string DefaultPath => Path.Combine(LevelKinds.DefaultFolder, "level.schema.json");

    /// <summary>The game's own kinds, described by the schema at <paramref name="schemaPath"/>.</summary>
    public static LevelSchema Load(string? schemaPath = null) =>
        Parse(File.ReadAllText(schemaPath ?? DefaultPath), LevelKinds.All().Select(k => k.Kind));

    /// <summary>
    /// The registry decides which kinds appear and in what order; a definition whose kind is not in
    /// it is ignored.
    /// </summary>
    public static LevelSchema Parse(string schemaJson, IEnumerable<string> registry)
    {
        var root = JsonNode.Parse(schemaJson, documentOptions: new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip })?.AsObject()
            ?? throw new FormatException("the level schema is empty");
        var defs = root["$defs"]?.AsObject() ?? throw new FormatException("the level schema has no $defs");
        var byConst = new Dictionary<string, JsonObject>(StringComparer.Ordinal);
        // Keyed by the constant under properties.kind, not by the definition's own name, so shared
        // definitions such as the point drop out here. If two definitions carry the same constant,
        // the later one wins.
        foreach (var (_, def) in defs)
            if (def is JsonObject d && d["properties"]?["kind"]?["const"]?.GetValue<string>() is { } k) byConst[k] = d;
        var kinds = new List<KindSpec>();
        foreach (var kind in registry)
        {
            if (!byConst.TryGetValue(kind, out var def))
            {
                Log.Warning($"The level kind '{kind}' has no entry in the level schema; the editor's palette leaves it out.");
                continue;
            }
            kinds.Add(ReadKind(kind, def, defs));
        }
        return new LevelSchema(kinds);
    }

    private static KindSpec ReadKind(string kind, JsonObject def, JsonObject defs)
    {
        var required = new HashSet<string>(StringComparer.Ordinal);
        if (def["required"] is JsonArray r)
            foreach (var n in r) required.Add(n!.GetValue<string>());
        var fields = new List<FieldShape>();
        foreach (var (name, node) in def["properties"]?.AsObject() ?? [])
        {
            // The kind is fixed by the spec itself, so it is not offered as an editable field.
            if (name == "kind" || node is not JsonObject p) continue;
            fields.Add(ReadField(name, p, defs, required.Contains(name)));
        }
        return new KindSpec(kind, def["description"]?.GetValue<string>() ?? "", fields);
    }

    /// <summary>
    /// The order of the tests matters: points and enums are recognised before the plain type is
    /// looked at, since an enum of type "string" would otherwise end as free text.
    /// </summary>
    private static FieldShape ReadField(string name, JsonObject p, JsonObject defs, bool required)
    {
        var description = p["description"]?.GetValue<string>() ?? "";
        // The fixed height is read from the property itself, beside its reference: prefixItems of
        // [{}, {"const": 0}] gives FixedY 0, and without prefixItems it stays null.
        if (IsPoint(p, defs))
            return new FieldShape(name, FieldType.Point, required) { Description = description, FixedY = p["prefixItems"]?[1]?["const"]?.GetValue<double>() };
        if (p["type"]?.GetValue<string>() == "array" && p["items"] is JsonObject items && IsPoint(items, defs))
            return new FieldShape(name, FieldType.Points, required)
            {
                MinItems = p["minItems"]?.GetValue<int>() ?? 0,
                MaxItems = p["maxItems"]?.GetValue<int>() ?? int.MaxValue,
                Description = description,
            };
        // Choices must be strings; GetValue throws on a number. The default is cloned because a
        // JsonNode can have only one parent, so a node still in the schema's tree could not be
        // placed in a level.
        if (p["enum"] is JsonArray choices)
            return new FieldShape(name, FieldType.Choice, required)
            {
                Choices = [.. choices.Select(c => c!.GetValue<string>())],
                Default = p["default"]?.DeepClone(),
                Description = description,
            };
        // A missing type, or one not named here, such as a list of something other than points,
        // falls to Text.
        var type = p["type"]?.GetValue<string>() switch
        {
            "number" => FieldType.Number,
            "integer" => FieldType.Integer,
            "boolean" => FieldType.Flag,
            _ => FieldType.Text,
        };
        return new FieldShape(name, type, required)
        {
            Min = p["minimum"]?.GetValue<double>(),
            Max = p["maximum"]?.GetValue<double>(),
            Default = p["default"]?.DeepClone(),
            Description = description,
        };
    }

    /// <summary>A reference to the point definition, directly or through allOf.</summary>
    private static bool IsPoint(JsonObject p, JsonObject defs)
    {
        // Only this exact reference counts. Other references are not followed, so the recursion
        // goes no deeper than the nested allOf lists.
        if (p["$ref"]?.GetValue<string>() == "#/$defs/point") return true;
        if (p["allOf"] is JsonArray all)
            foreach (var a in all)
                if (a is JsonObject o && IsPoint(o, defs)) return true;
        return false;
    }
}
