using System.Collections;

namespace Handhold.Game.Analytics;

/// <summary>The kinds a parameter value can be: the service takes flat maps of these and nothing nested.</summary>
public enum AnalyticsValueKind
{
    Int,
    Bool,
    Text,
}

/// <summary>One parameter value.</summary>
public readonly record struct AnalyticsValue(AnalyticsValueKind Kind, int Int, bool Bool, string? Text)
{
    public static AnalyticsValue Of(int value) => new(AnalyticsValueKind.Int, value, false, null);

    public static AnalyticsValue Of(bool value) => new(AnalyticsValueKind.Bool, 0, value, null);

    public static AnalyticsValue Of(string value) => new(AnalyticsValueKind.Text, 0, false, value);

    public override string ToString() => Kind switch
    {
        AnalyticsValueKind.Int => Int.ToString(System.Globalization.CultureInfo.InvariantCulture),
        AnalyticsValueKind.Bool => Bool ? "true" : "false",
        _ => Text ?? "",
    };
}

/// <summary>
/// An event's flat parameter map. Keys keep the order they were first added in, which is the order the service
/// receives; adding a key again replaces its value in place.
/// </summary>
public sealed class AnalyticsParameters : IEnumerable<KeyValuePair<string, AnalyticsValue>>
{
    private readonly List<KeyValuePair<string, AnalyticsValue>> _entries = [];

    public int Count => _entries.Count;

    public AnalyticsValue this[string key]
    {
        get
        {
            foreach (var e in _entries) if (e.Key == key) return e.Value;
            throw new KeyNotFoundException($"No analytics parameter '{key}'.");
        }
    }

    public AnalyticsParameters Add(string key, int value) => Set(key, AnalyticsValue.Of(value));

    public AnalyticsParameters Add(string key, bool value) => Set(key, AnalyticsValue.Of(value));

    public AnalyticsParameters Add(string key, string value) => Set(key, AnalyticsValue.Of(value ?? ""));

    private AnalyticsParameters Set(string key, AnalyticsValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        for (var i = 0; i < _entries.Count; i++)
        {
            if (_entries[i].Key != key) continue;
            _entries[i] = new(key, value);
            return this;
        }
        _entries.Add(new(key, value));
        return this;
    }

    public IEnumerator<KeyValuePair<string, AnalyticsValue>> GetEnumerator() => _entries.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}
