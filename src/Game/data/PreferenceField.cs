using System.Text.Json;
using Handhold.Engine.Ui;
using Handhold.Engine.Hosting;

namespace Handhold.Game.Data;

/// <summary>What reading one preference made of the file's value.</summary>
internal enum FieldRead
{
    Taken,

    /// <summary>A number outside its range: the nearest value in range is used.</summary>
    Clamped,

    /// <summary>Not a value of this preference: its default is used.</summary>
    Refused,
}

/// <summary>One preference as the file holds it: its JSON name, how it is read and written.</summary>
internal sealed class PreferenceField(string name, string expected, Func<JsonElement, Preferences, FieldRead> read, Action<Utf8JsonWriter, Preferences> write)
{
    public string Name { get; } = name;

    /// <summary>What an acceptable value looks like, for the log line about one that is not.</summary>
    public string Expected { get; } = expected;

    /// <summary>
    /// Reads the value into the preferences. A value JSON allows but .NET cannot hold (a lone surrogate escape,
    /// bytes that are not UTF-8) throws from the element's getters; that is a refused value like any other.
    /// </summary>
    public FieldRead Read(JsonElement value, Preferences into)
    {
        try
        {
            return read(value, into);
        }
        catch (Exception e) when (e is InvalidOperationException or FormatException or ArgumentException)
        {
            return FieldRead.Refused;
        }
    }

    public void Write(Utf8JsonWriter writer, Preferences from)
    {
        writer.WritePropertyName(Name);
        write(writer, from);
    }

    public static PreferenceField Flag(string name, Func<Preferences, bool> get, Action<Preferences, bool> set) =>
        new(name, "true or false",
            (v, p) =>
            {
                if (v.ValueKind is not (JsonValueKind.True or JsonValueKind.False)) return FieldRead.Refused;
                set(p, v.GetBoolean());
                return FieldRead.Taken;
            },
            (w, p) => w.WriteBooleanValue(get(p)));

    public static PreferenceField Percent(string name, Func<Preferences, int> get, Action<Preferences, int> set) =>
        new(name, "a whole number from 0 to 100",
            (v, p) =>
            {
                if (v.ValueKind != JsonValueKind.Number) return FieldRead.Refused;
                var read = Clamp(v, 0, Preferences.MaximumVolume, out var n);
                set(p, n);
                return read;
            },
            (w, p) => w.WriteNumberValue(get(p)));

    /// <summary>An enumeration written by its member's name in camel case ("fromCharacter").</summary>
    public static PreferenceField Choice<T>(string name, Func<Preferences, T> get, Action<Preferences, T> set) where T : struct, Enum =>
        new(name, "one of " + string.Join(", ", Enum.GetNames<T>().Select(CamelCase)),
            (v, p) =>
            {
                if (v.ValueKind != JsonValueKind.String) return FieldRead.Refused;
                foreach (var value in Enum.GetValues<T>())
                {
                    if (!v.ValueEquals(CamelCase(value.ToString()))) continue;
                    set(p, value);
                    return FieldRead.Taken;
                }
                return FieldRead.Refused;
            },
            (w, p) => w.WriteStringValue(CamelCase(get(p).ToString())));

    public const int MaximumWindowSide = 16384;

    /// <summary>How far from the desktop's origin a window may be remembered.</summary>
    public const int MaximumWindowOffset = 65536;

    /// <summary>A shipped language's code, or null for the system's language.</summary>
    public static PreferenceField LanguageCode(string name, Func<Preferences, string?> get, Action<Preferences, string?> set) =>
        new(name, "null or one of " + string.Join(", ", Locales.Language.All.Select(static l => l.Code)),
            (v, p) =>
            {
                if (v.ValueKind == JsonValueKind.Null)
                {
                    set(p, null);
                    return FieldRead.Taken;
                }
                if (v.ValueKind != JsonValueKind.String || Locales.Language.Find(v.GetString()) is not { } language) return FieldRead.Refused;
                set(p, language.Code);
                return FieldRead.Taken;
            },
            (w, p) =>
            {
                if (get(p) is { } code) w.WriteStringValue(code);
                else w.WriteNullValue();
            });

    /// <summary>
    /// The controls: an object of actions in camel case, each with its "keys" (names as <see cref="Keys"/> gives
    /// them) and pad "buttons"; a name not known, or a key another action already holds, is left out.
    /// </summary>
    public static PreferenceField Bindings(string name, Func<Preferences, ControlBindings> get) =>
        new(name, "an object of actions, each {\"keys\": [names], \"buttons\": [names]}",
            (v, p) =>
            {
                if (v.ValueKind != JsonValueKind.Object) return FieldRead.Refused;
                var bindings = get(p);
                var clean = true;
                // Read onto empty bindings, so a swap the file holds (Space to pause, P to fling) is read as written;
                // an action the file lacks then gets what it has by default, unless that is taken.
                var defaults = new ControlBindings();
                bindings.Clear();
                var missing = new List<ControlAction>();
                foreach (var action in ControlBindings.Actions)
                {
                    if (!v.TryGetProperty(CamelCase(action.ToString()), out var entry))
                    {
                        missing.Add(action);
                        continue;
                    }
                    if (entry.ValueKind != JsonValueKind.Object)
                    {
                        clean = false;
                        missing.Add(action);
                        continue;
                    }
                    var keys = Names(entry, "keys", static n => Keys.Parse(n), ref clean);
                    var buttons = Names(entry, "buttons", static n => Enum.TryParse<GamepadButton>(n, true, out var b) && Enum.IsDefined(b) ? b : (GamepadButton?)null, ref clean);
                    clean &= bindings.Set(action, keys, buttons);
                }
                foreach (var action in missing) bindings.Set(action, defaults.KeysOf(action), defaults.ButtonsOf(action));
                return clean ? FieldRead.Taken : FieldRead.Clamped;
            },
            (w, p) =>
            {
                var bindings = get(p);
                w.WriteStartObject();
                foreach (var action in ControlBindings.Actions)
                {
                    w.WriteStartObject(CamelCase(action.ToString()));
                    w.WriteStartArray("keys");
                    foreach (var key in bindings.KeysOf(action)) w.WriteStringValue(Keys.Name(key));
                    w.WriteEndArray();
                    w.WriteStartArray("buttons");
                    foreach (var button in bindings.ButtonsOf(action)) w.WriteStringValue(button.ToString());
                    w.WriteEndArray();
                    w.WriteEndObject();
                }
                w.WriteEndObject();
            });

    private static List<T> Names<T>(JsonElement entry, string field, Func<string?, T?> parse, ref bool clean) where T : struct
    {
        var found = new List<T>();
        if (!entry.TryGetProperty(field, out var list)) return found;
        if (list.ValueKind != JsonValueKind.Array || list.GetArrayLength() > 16)
        {
            clean = false;
            return found;
        }
        foreach (var item in list.EnumerateArray())
        {
            if (item.ValueKind == JsonValueKind.String && parse(item.GetString()) is { } value) found.Add(value);
            else clean = false;
        }
        return found;
    }

    /// <summary>A whole number from a fixed set; another number is brought to the nearest of the set.</summary>
    public static PreferenceField OneOf(string name, int[] allowed, Func<Preferences, int> get, Action<Preferences, int> set) =>
        new(name, "one of " + string.Join(", ", allowed),
            (v, p) =>
            {
                if (v.ValueKind != JsonValueKind.Number || !v.TryGetDouble(out var n) || !double.IsFinite(n)) return FieldRead.Refused;
                var nearest = allowed[0];
                foreach (var a in allowed)
                    if (Math.Abs(a - n) < Math.Abs(nearest - n)) nearest = a;
                set(p, nearest);
                return nearest == n ? FieldRead.Taken : FieldRead.Clamped;
            },
            (w, p) => w.WriteNumberValue(get(p)));

    /// <summary>The window's place: null, or an object of x, y, width and height in pixels (sizes 1 to 16384).</summary>
    public static PreferenceField Placement(string name, Func<Preferences, WindowPlacement?> get, Action<Preferences, WindowPlacement?> set) =>
        new(name, "null or {\"x\", \"y\", \"width\", \"height\"} in pixels",
            (v, p) =>
            {
                if (v.ValueKind == JsonValueKind.Null)
                {
                    set(p, null);
                    return FieldRead.Taken;
                }
                if (v.ValueKind != JsonValueKind.Object) return FieldRead.Refused;
                var read = FieldRead.Taken;
                Span<int> values = stackalloc int[4];
                ReadOnlySpan<string> names = ["x", "y", "width", "height"];
                for (var i = 0; i < 4; i++)
                {
                    if (!v.TryGetProperty(names[i], out var part) || part.ValueKind != JsonValueKind.Number) return FieldRead.Refused;
                    var (low, high) = i < 2 ? (-MaximumWindowOffset, MaximumWindowOffset) : (1, MaximumWindowSide);
                    if (Clamp(part, low, high, out values[i]) == FieldRead.Clamped) read = FieldRead.Clamped;
                }
                set(p, new WindowPlacement(values[0], values[1], values[2], values[3]));
                return read;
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

    /// <summary>
    /// A JSON number as the nearest whole number from <paramref name="low"/> to <paramref name="high"/>. A number too
    /// large even for a double (1e400) still has a sign, and goes to that end.
    /// </summary>
    private static FieldRead Clamp(JsonElement number, int low, int high, out int value)
    {
        double d;
        if (!number.TryGetDouble(out d) || !double.IsFinite(d))
            d = number.GetRawText().StartsWith('-') ? double.NegativeInfinity : double.PositiveInfinity;
        var rounded = Math.Round(d, MidpointRounding.AwayFromZero);
        value = (int)Math.Clamp(rounded, low, high);
        return value == d ? FieldRead.Taken : FieldRead.Clamped;
    }

    private static string CamelCase(string name) => name.Length == 0 ? name : char.ToLowerInvariant(name[0]) + name[1..];
}
