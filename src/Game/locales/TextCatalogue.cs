using System.Text.Json;
using Handhold.Engine;

namespace Handhold.Game.Locales;

/// <summary>
/// One language's texts from content/locales/CODE.json: an object of keys, each a string, or, for a text that shows
/// a count, an object of plural forms ("one", "few", "many", "other"). Placeholders are positional ("+{0}"). A
/// malformed file or entry is logged and left out, so its texts fall back to English.
/// </summary>
public sealed class TextCatalogue
{
    private readonly Dictionary<string, string> _texts = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Dictionary<string, string>> _plurals = new(StringComparer.Ordinal);

    private TextCatalogue(string code) => Code = code;

    public string Code { get; }

    /// <summary>Every key this catalogue holds, plain and plural.</summary>
    public IEnumerable<string> Keys => _texts.Keys.Concat(_plurals.Keys);

    public static TextCatalogue Empty(string code) => new(code);

    public bool TryGet(string key, out string text) => _texts.TryGetValue(key, out text!);

    /// <summary>The forms of a plural text, by category; null for a key that is not a plural.</summary>
    public IReadOnlyDictionary<string, string>? Plural(string key) => _plurals.GetValueOrDefault(key);

    public bool TryGetPlural(string key, string category, out string text)
    {
        text = "";
        if (!_plurals.TryGetValue(key, out var forms)) return false;
        return forms.TryGetValue(category, out text!) || forms.TryGetValue(PluralRules.Other, out text!);
    }

    public static string PathOf(string folder, string code) => Path.Combine(folder, code + ".json");

    /// <summary>Reads a language's file; a missing or unreadable one gives an empty catalogue and one log line.</summary>
    public static TextCatalogue Load(string folder, string code)
    {
        var path = PathOf(folder, code);
        string json;
        try
        {
            json = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"{path}: the texts of '{code}' cannot be read ({e.Message}); English is shown instead.");
            return new TextCatalogue(code);
        }
        return Parse(path, code, json);
    }

    public static TextCatalogue Parse(string file, string code, string json)
    {
        var catalogue = new TextCatalogue(code);
        try
        {
            using var document = JsonDocument.Parse(json, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                Log.Warning($"{file}: expected an object of texts at the top level; English is shown instead.");
                return catalogue;
            }
            foreach (var entry in document.RootElement.EnumerateObject())
            {
                if (entry.Value.ValueKind == JsonValueKind.String)
                {
                    catalogue._texts[entry.Name] = entry.Value.GetString()!;
                    continue;
                }
                if (entry.Value.ValueKind == JsonValueKind.Object && ReadForms(entry.Value) is { } forms)
                {
                    catalogue._plurals[entry.Name] = forms;
                    continue;
                }
                Log.Warning($"{file}: \"{entry.Name}\" should be a text or an object of plural forms with \"other\"; English is shown for it.");
            }
        }
        catch (JsonException e)
        {
            Log.Warning($"{file}: not valid JSON ({e.Message}); English is shown instead.");
        }
        return catalogue;
    }

    private static Dictionary<string, string>? ReadForms(JsonElement value)
    {
        var forms = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var form in value.EnumerateObject())
        {
            if (form.Value.ValueKind != JsonValueKind.String) return null;
            if (form.Name is not (PluralRules.One or PluralRules.Few or PluralRules.Many or PluralRules.Other)) return null;
            forms[form.Name] = form.Value.GetString()!;
        }
        return forms.ContainsKey(PluralRules.Other) ? forms : null;
    }
}
