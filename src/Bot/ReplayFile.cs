/*
 * Turns replays into JSON text and back through the source-generated ReplayJson context. Saving
 * formats the replay and swaps it into place through a temporary file. Loading reads the text and
 * passes it to Parse, which deserializes and then validates, so a replay that comes back has
 * non-null lists and flings in frame order. ReplayDriver depends on this, since it walks the
 * flings with a single forward index.
 */
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Handhold.Bot;

/// <summary>Reads and writes replays as JSON; a malformed file is refused with a message naming the file and the field.</summary>
public static class ReplayFile
{
    public static string ToJson(Replay replay)
    {
        // One line per input keeps diffs of renewed replays readable.
        var json = JsonSerializer.Serialize(replay, ReplayJson.Default.Replay);
        // Only whitespace is inserted, so the JSON keeps its meaning. The patterns match only
        // while the output is unindented and press and frame are the first properties written in
        // their objects.
        return json.Replace("{\"press\"", "\n  {\"press\"", StringComparison.Ordinal)
            .Replace("{\"frame\"", "\n  {\"frame\"", StringComparison.Ordinal) + "\n";
    }

    public static void Save(string path, Replay replay)
    {
        // The full path gives a bare file name a directory too.
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        // Written beside the target and then moved over it, so a write that fails midway leaves
        // the previous replay intact.
        var temp = path + ".tmp";
        File.WriteAllText(temp, ToJson(replay));
        File.Move(temp, path, overwrite: true);
    }

    /// <summary>The replay in a file; <see cref="FormatException"/> with the file and the field when it is malformed.</summary>
    public static Replay Load(string path)
    {
        string text;
        try { text = File.ReadAllText(path); }
        catch (IOException e) { throw new FormatException($"{path}: cannot be read ({e.Message})", e); }
        return Parse(text, path);
    }

    public static Replay Parse(string json, string name)
    {
        Replay? replay;
        try { replay = JsonSerializer.Deserialize(json, ReplayJson.Default.Replay); }
        catch (JsonException e) { throw new FormatException($"{name}: not a replay ({e.Message})", e); }
        // The JSON literal null deserializes to null without an exception, while empty text
        // already fails above as a JsonException.
        if (replay is null) throw new FormatException($"{name}: empty");
        Validate(replay, name);
        return replay;
    }

    private static void Validate(Replay r, string name)
    {
        if (string.IsNullOrWhiteSpace(r.Level)) throw new FormatException($"{name}: field \"level\" is missing");
        // Negated so that NaN is refused as well.
        if (!(r.FrameDelta > 0)) throw new FormatException($"{name}: field \"frameDelta\" must be above 0");
        r.Flings ??= [];
        r.Taps ??= [];
        // Starting at -1 lets the first fling press on frame 0.
        var end = -1;
        for (var i = 0; i < r.Flings.Count; i++)
        {
            var f = r.Flings[i] ?? throw new FormatException($"{name}: flings[{i}] is null");
            if (f.Press <= end) throw new FormatException($"{name}: flings[{i}].press ({f.Press}) must come after the previous release ({end})");
            if (f.Drag is null || f.Drag.Count == 0) throw new FormatException($"{name}: flings[{i}].drag is empty");
            // One drag vector per held frame: press 10 with 3 vectors covers frames 10 to 12 and
            // releases on 13.
            if (f.Release != f.Press + f.Drag.Count)
                throw new FormatException($"{name}: flings[{i}].release must be press + the number of drag vectors ({f.Press + f.Drag.Count}), not {f.Release}");
            for (var k = 0; k < f.Drag.Count; k++)
                if (f.Drag[k] is not { Length: 2 } v || !float.IsFinite(v[0]) || !float.IsFinite(v[1]))
                    throw new FormatException($"{name}: flings[{i}].drag[{k}] must be two numbers");
            end = f.Release;
        }
        for (var i = 0; i < r.Taps.Count; i++)
        {
            var t = r.Taps[i] ?? throw new FormatException($"{name}: taps[{i}] is null");
            if (t.Frame < 0) throw new FormatException($"{name}: taps[{i}].frame must be 0 or more");
            if (t.At is not { Length: 2 } || !float.IsFinite(t.At[0]) || !float.IsFinite(t.At[1]))
                throw new FormatException($"{name}: taps[{i}].at must be two numbers");
            // A tap takes two frames, down and up. Against a fling from 10 to 13, taps on 9 to 13
            // are refused, while 8 and 14 pass.
            foreach (var f in r.Flings)
                if (t.Frame + 1 >= f.Press && t.Frame <= f.Release)
                    throw new FormatException($"{name}: taps[{i}] (frame {t.Frame}) overlaps the fling pressed on frame {f.Press}");
        }
    }
}

/// <summary>The replay's JSON shape, made when the game is compiled: a trimmed build keeps no reflection to find it by.</summary>
[JsonSourceGenerationOptions(
    PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase,
    WriteIndented = false,
    DefaultIgnoreCondition = JsonIgnoreCondition.Never,
    ReadCommentHandling = JsonCommentHandling.Skip,
    AllowTrailingCommas = true)]
[JsonSerializable(typeof(Replay))]
internal sealed partial class ReplayJson : JsonSerializerContext;
