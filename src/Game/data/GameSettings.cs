/*
 * Holds the game's settings and reads them from JSON. Load picks the path and gets the text
 * through Catalogues.ReadText; Parse starts from an object holding the defaults and overwrites a
 * property only once its field has passed its check. One bad field therefore never disturbs the
 * others, and a settings object is returned even for missing or malformed text. The setters are
 * private, so the values stay fixed once Parse returns.
 */
using System.Text.Json;
using Handhold.Engine;
using Handhold.Engine.Services;

namespace Handhold.Game.Data;

/// <summary>
/// The game's settings from content/settings.json: the privacy-policy address, the package identifier (the store
/// page is built from it) and the analytics client's options. A missing or malformed file, or a bad field, is
/// logged and its default kept.
/// </summary>
public sealed class GameSettings
{
    public const string FileName = "settings.json";

    private static readonly string[] WebSchemes = ["https", "http"];

    public string PrivacyPolicyUrl { get; private set; } = "https://handhold.example.org/privacy";

    public string PackageIdentifier { get; private set; } = "com.handhold.game";

    /// <summary>Default seconds of real time between the analytics client's flushes of whatever is buffered.</summary>
    public const double DefaultAnalyticsFlushSeconds = 5.0;

    public bool AnalyticsEnabled { get; private set; } = true;

    /// <summary>
    /// Above 0 and at most 3600 when it comes from the file, as Parse refuses anything else.
    /// </summary>
    public double AnalyticsFlushSeconds { get; private set; } = DefaultAnalyticsFlushSeconds;

    public static string DefaultPath => Path.Combine(GameInfo.ContentFolder, FileName);

    public static GameSettings Load(string? path = null)
    {
        path ??= DefaultPath;
        return Parse(path, Catalogues.ReadText(path));
    }

    public static GameSettings Parse(string file, string? json)
    {
        var settings = new GameSettings();
        if (json is null) return settings;
        try
        {
            // The whole text is parsed before any field is looked at, so a syntax error, even on
            // the last line, leaves each property at its default.
            using var document = JsonDocument.Parse(json, Catalogues.Options);
            var root = document.RootElement;
            // TryGetProperty throws InvalidOperationException on a list or a bare value, and the
            // catch below takes only JsonException; the same holds for the check on "analytics".
            if (root.ValueKind != JsonValueKind.Object)
            {
                Log.Warning($"{file}: expected an object at the top level; the default settings are used.");
                return settings;
            }
            // Null covers both an absent field and one of the wrong kind, which Text has already
            // logged, so neither needs handling here.
            if (Text(file, root, "privacyPolicyUrl") is { } url)
            {
                if (AppServices.IsAllowedUrl(url, WebSchemes, out _)) settings.PrivacyPolicyUrl = url;
                else Log.Warning($"{file}: field \"privacyPolicyUrl\": \"{url}\" is not an http or https address; the default is kept.");
            }
            if (Text(file, root, "packageIdentifier") is { } package)
            {
                if (IsPackageIdentifier(package)) settings.PackageIdentifier = package;
                else Log.Warning($"{file}: field \"packageIdentifier\": \"{package}\" is not a dotted identifier; the default is kept.");
            }
            if (root.TryGetProperty("analytics", out var analytics))
            {
                if (analytics.ValueKind != JsonValueKind.Object)
                    Log.Warning($"{file}: field \"analytics\": expected an object; the default options are kept.");
                else
                {
                    if (analytics.TryGetProperty("enabled", out var enabled))
                    {
                        if (enabled.ValueKind is JsonValueKind.True or JsonValueKind.False) settings.AnalyticsEnabled = enabled.GetBoolean();
                        else Log.Warning($"{file}: field \"analytics.enabled\": expected true or false; the default is kept.");
                    }
                    if (analytics.TryGetProperty("flushIntervalSeconds", out var interval))
                    {
                        // The kind is tested before GetDouble, which throws on anything but a
                        // number. Zero is refused and 3600 accepted: 0.5 is taken, while 0, -1 and
                        // 3601 keep the default of 5.
                        if (interval.ValueKind == JsonValueKind.Number && interval.GetDouble() is > 0 and <= 3600 and var s) settings.AnalyticsFlushSeconds = s;
                        else Log.Warning($"{file}: field \"analytics.flushIntervalSeconds\": expected a number of seconds between 0 and 3600; the default is kept.");
                    }
                }
            }
        }
        catch (JsonException e)
        {
            Log.Warning($"{file}: not valid JSON (line {e.LineNumber + 1}): {e.Message}; the default settings are used.");
        }
        return settings;
    }

    /// <summary>
    /// An absent field is silent, since leaving one out is allowed; a present one that is not text
    /// is logged, and that includes a JSON null.
    /// </summary>
    private static string? Text(string file, JsonElement root, string field)
    {
        if (!root.TryGetProperty(field, out var v)) return null;
        if (v.ValueKind == JsonValueKind.String) return v.GetString();
        Log.Warning($"{file}: field \"{field}\": expected text; the default is kept.");
        return null;
    }

    private static bool IsPackageIdentifier(string text)
    {
        var parts = text.Split('.');
        // Needs two or more parts, each starting with an ASCII letter and going on with letters,
        // digits or underscores. "com.handhold.game" passes; "handhold" has one part, "com..game"
        // an empty one and "com.2game" one starting with a digit. The length test must precede
        // p[0], which would throw on an empty part.
        return parts.Length >= 2 && parts.All(p => p.Length > 0 && char.IsAsciiLetter(p[0]) && p.All(c => char.IsAsciiLetterOrDigit(c) || c == '_'));
    }
}
