using System.Reflection;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Handhold.Bot;
using Handhold.Game.Data;

namespace Handhold.Editor;

/// <summary>Whether a level has a winning replay for it as it is now, in this build.</summary>
public enum ProofState
{
    Unproven,

    /// <summary>The bot's replay wins this level in this build.</summary>
    Proven,

    /// <summary>It won this level in another build; replays are exact only in the build they were recorded in.</summary>
    ProvenEarlierVersion,
}

/// <summary>
/// A level's proof: the bot's winning replay, the hash of the level text it won (as best runs are kept), and the
/// build that played it. A level edited since, or another build, no longer counts it as proven here.
/// </summary>
public sealed record Proof(string LevelHash, string Build, Replay Replay)
{
    public const string Ending = ".proof.json";

    /// <summary>
    /// The build a replay holds in: the engine's, the game's and the physics' compiled code. A build is
    /// deterministic, so the same sources give the same stamp; any change of them may change a flight.
    /// </summary>
    public static string ThisBuild { get; } = Stamp();

    public static string HashOf(string levelJson) => Convert.ToHexStringLower(LevelHashes.Of(levelJson));

    public ProofState StateFor(string levelJson) =>
        LevelHash != HashOf(levelJson) ? ProofState.Unproven : Build == ThisBuild ? ProofState.Proven : ProofState.ProvenEarlierVersion;

    public string ToJson()
    {
        var o = new JsonObject
        {
            ["level"] = LevelHash,
            ["build"] = Build,
            ["replay"] = JsonNode.Parse(ReplayFile.ToJson(Replay)),
        };
        return o.ToJsonString(new JsonSerializerOptions { WriteIndented = true }) + "\n";
    }

    /// <summary>Reads a proof; <see cref="FormatException"/> naming the field when it is not one.</summary>
    public static Proof Parse(string json, string name) => Parse(ParseNode(json, name), name);

    public static Proof Parse(JsonNode? node, string name)
    {
        if (node is not JsonObject o) throw new FormatException($"{name}: a proof must be one object");
        var level = Text(o, "level", name);
        if (level.Length != 64 || !level.All(Uri.IsHexDigit)) throw new FormatException($"{name}: field 'level' must be a level's hash");
        var build = o["build"] is null ? "" : Text(o, "build", name);
        if (o["replay"] is not JsonObject replay) throw new FormatException($"{name}: field 'replay' is missing");
        var r = ReplayFile.Parse(replay.ToJsonString(), name);
        // A replay whose input or claimed end lies past the longest round a proof may be is refused: it may never end.
        if (r.LastInputFrame > Proving.MaxRoundFrames || r.Frames > Proving.MaxRoundFrames || r.Frames < 0)
            throw new FormatException($"{name}: the replay runs past {Proving.MaxRoundFrames} frames");
        return new Proof(level, build, r);
    }

    internal static JsonNode? ParseNode(string json, string name)
    {
        try
        {
            return JsonNode.Parse(json, documentOptions: new JsonDocumentOptions { MaxDepth = 16 });
        }
        catch (JsonException e)
        {
            throw new FormatException($"{name}: not valid JSON ({e.Message})", e);
        }
    }

    private static string Text(JsonObject o, string field, string name) =>
        o[field] is JsonValue v && v.TryGetValue<string>(out var s) ? s : throw new FormatException($"{name}: field '{field}' must be a text");

    private static string Stamp()
    {
        var sb = new StringBuilder();
        foreach (var a in new[] { typeof(Handhold.Engine.Runtime).Assembly, typeof(LevelHashes).Assembly, typeof(Jitter2.World).Assembly })
            sb.Append(a.ManifestModule.ModuleVersionId.ToString("N"));
        return Convert.ToHexStringLower(SHA256.HashData(Encoding.ASCII.GetBytes(sb.ToString())))[..16];
    }
}
