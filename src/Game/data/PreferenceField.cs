/*
 * Turns single preferences into JSON properties and back. Each factory method pairs a getter and
 * setter with a check on the JSON value, and the resulting fields sit in the table that
 * Preferences loops over for both loading and saving. On reading, the setter runs only once the
 * value has passed its check, so a refused value leaves the property at its default and the caller
 * logs Expected. Reading and writing must stay mirror images, or a saved file would be refused at
 * the next start.
 */
using System.Text.Json;

namespace Handhold.Game.Data;

/// <summary>One preference as the file holds it: its JSON name, how it is read (false: the value is not acceptable) and written.</summary>
internal sealed class PreferenceField(string name, string expected, Func<JsonElement, Preferences, bool> read, Action<Utf8JsonWriter, Preferences> write)
{
    public string Name { get; } = name;

    /// <summary>What an acceptable value looks like, for the log line about one that is not.</summary>
    public string Expected { get; } = expected;

    public bool Read(JsonElement value, Preferences into) => read(value, into);

    public void Write(Utf8JsonWriter writer, Preferences from)
    {
        // The caller must have an object open, and the delegate must then write exactly one value
        // to follow this name.
        writer.WritePropertyName(Name);
        write(writer, from);
    }

    public static PreferenceField Flag(string name, Func<Preferences, bool> get, Action<Preferences, bool> set) =>
        new(name, "true or false",
            (v, p) =>
            {
                // GetBoolean throws on other kinds, so a string such as "true" is turned down here
                // first.
                if (v.ValueKind is not (JsonValueKind.True or JsonValueKind.False)) return false;
                set(p, v.GetBoolean());
                return true;
            },
            (w, p) => w.WriteBooleanValue(get(p)));

    public static PreferenceField Percent(string name, Func<Preferences, int> get, Action<Preferences, int> set) =>
        new(name, "a whole number from 0 to 100",
            (v, p) =>
            {
                // The kind is tested first because TryGetInt32 throws on anything but a number. It
                // returns false for 50.5, and 101 fails the range test.
                if (v.ValueKind != JsonValueKind.Number || !v.TryGetInt32(out var n) || n is < 0 or > Preferences.MaximumVolume) return false;
                set(p, n);
                return true;
            },
            (w, p) => w.WriteNumberValue(get(p)));

    /// <summary>An enumeration written by its member's name in camel case ("fromCharacter").</summary>
    public static PreferenceField Choice<T>(string name, Func<Preferences, T> get, Action<Preferences, T> set) where T : struct, Enum =>
        new(name, "one of " + string.Join(", ", Enum.GetNames<T>().Select(CamelCase)),
            (v, p) =>
            {
                if (v.ValueKind != JsonValueKind.String) return false;
                // The match is case-sensitive on the camel-case name: "anywhere" selects
                // AimMode.Anywhere, "Anywhere" is refused.
                foreach (var value in Enum.GetValues<T>())
                {
                    if (!string.Equals(CamelCase(value.ToString()), v.GetString(), StringComparison.Ordinal)) continue;
                    set(p, value);
                    return true;
                }
                return false;
            },
            (w, p) => w.WriteStringValue(CamelCase(get(p).ToString())));

    /// <summary>The window's place: null, or an object of x, y, width and height in pixels (sizes 1 to 16384).</summary>
    public static PreferenceField Placement(string name, Func<Preferences, WindowPlacement?> get, Action<Preferences, WindowPlacement?> set) =>
        new(name, "null or {\"x\", \"y\", \"width\", \"height\"} in pixels",
            (v, p) =>
            {
                // Null is a valid value here, so it returns true and causes no warning.
                if (v.ValueKind == JsonValueKind.Null)
                {
                    set(p, null);
                    return true;
                }
                // One missing or unacceptable member refuses the whole object, so a half-filled
                // placement is never set.
                if (v.ValueKind != JsonValueKind.Object || !Int(v, "x", out var x) || !Int(v, "y", out var y)
                    || !Int(v, "width", out var width) || !Int(v, "height", out var height)
                    || width is < 1 or > 16384 || height is < 1 or > 16384 || Math.Abs(x) > 65536 || Math.Abs(y) > 65536)
                    return false;
                set(p, new WindowPlacement(x, y, width, height));
                return true;
            },
            (w, p) =>
            {
                if (get(p) is not { } placement)
                {
                    w.WriteNullValue();
                    return;
                }
                w.WriteStartObject();
                w.WriteNumber("x", placement.X);
                w.WriteNumber("y", placement.Y);
                w.WriteNumber("width", placement.Width);
                w.WriteNumber("height", placement.Height);
                w.WriteEndObject();
            });

    private static bool Int(JsonElement obj, string name, out int value)
    {
        // TryGetProperty throws unless obj is an object, which the caller checks beforehand.
        value = 0;
        return obj.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out value);
    }

    /// <summary>
    /// Lowers the first letter only, independent of the system's culture, so files read the same on
    /// every machine.
    /// </summary>
    private static string CamelCase(string name) => name.Length == 0 ? name : char.ToLowerInvariant(name[0]) + name[1..];
}
