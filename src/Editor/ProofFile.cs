using System.Reflection;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Handhold.Bot;
using Handhold.Game.Data;

using Handhold.Game.LevelFiles;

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
        if (node is not JsonObject o) throw Refused(LevelWords.Of("proof.notObject", "{0}: a proof must be one object", name));
        var level = Text(o, "level", name);
        if (level.Length != 64 || !level.All(Uri.IsHexDigit)) throw Refused(LevelWords.Of("proof.levelHash", "{0}: field 'level' must be a level's hash", name));
        var build = o["build"] is null ? "" : Text(o, "build", name);
        if (o["replay"] is not JsonObject replay) throw Refused(LevelWords.Of("proof.noReplay", "{0}: field 'replay' is missing", name));
        var r = ReplayFile.Parse(replay.ToJsonString(), name);
        // A replay whose input or claimed end lies past the longest round a proof may be is refused: it may never end.
        if (r.LastInputFrame > Proving.MaxRoundFrames || r.Frames > Proving.MaxRoundFrames || r.Frames < 0)
            throw Refused(LevelWords.Of("proof.tooLong", "{0}: the replay runs past {1} frames", name, Proving.MaxRoundFrames));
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
            throw new LevelFormatException(LevelWords.Of("proof.notJson", "{0}: not valid JSON ({1})", name, e.Message), e);
        }
    }

    private static string Text(JsonObject o, string field, string name) =>
        o[field] is JsonValue v && v.TryGetValue<string>(out var s) ? s : throw Refused(LevelWords.Of("proof.text", "{0}: field '{1}' must be a text", name, field));

    // A proof's fault in words of the catalogue (the exception is the levels' kind: it carries them).
    private static LevelFormatException Refused(LevelWords words) => new(words);

    private static string Stamp()
    {
        var sb = new StringBuilder();
        foreach (var a in new[] { typeof(Handhold.Engine.Runtime).Assembly, typeof(LevelHashes).Assembly, typeof(Jitter2.World).Assembly })
            sb.Append(a.ManifestModule.ModuleVersionId.ToString("N"));
        return Convert.ToHexStringLower(SHA256.HashData(Encoding.ASCII.GetBytes(sb.ToString())))[..16];
    }
}
