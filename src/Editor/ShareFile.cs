using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Handhold.Engine.Services;
using Handhold.Game.Data;
using Handhold.Game.Level;
using Handhold.Game.LevelFiles;

namespace Handhold.Editor;

/// <summary>What an import did: the level's name in the folder, or why the file was refused (in English, and its words for the player's language).</summary>
public sealed record ImportResult(string? Name, string? Refusal, bool HasProof, PlayerMessages.Phrase? RefusalWords = null)
{
    public bool Imported => Name is not null;
}

/// <summary>
/// One file a player can send: the level and its proof. A file that comes in is hostile: it is bounded in size and
/// depth, its level is checked by the loader's limits, its name made a file name, and its proof never trusted: it
/// is kept unchecked until it is replayed in this build. A refused file changes nothing in the folder.
/// </summary>
public static class ShareFile
{
    public const string Ending = ".handhold-level";

    public const string FormatName = "handhold level";

    /// <summary>The largest shared file: the largest level and a proof beside it.</summary>
    public const int MaxBytes = LevelLimits.MaxFileBytes + MyLevels.MaxProofBytes;

    private const int MaxDepth = 16;

    public static string Write(LevelDocument level, Proof? proof)
    {
        var root = new JsonObject
        {
            ["format"] = FormatName,
            ["version"] = 1,
            ["name"] = level.Name,
            ["level"] = JsonNode.Parse(level.ToJson()),
        };
        if (proof is not null) root["proof"] = JsonNode.Parse(proof.ToJson());
        return root.ToJsonString(new JsonSerializerOptions { WriteIndented = true }) + "\n";
    }

    /// <summary>
    /// Exports a level of the store (with its proof when it has one) to a file, whole or not at all: an existing file
    /// there is replaced in one step, never left half written, and a link planted in its place is not followed.
    /// </summary>
    public static string? Export(MyLevels store, string name, string path)
    {
        if (store.Read(name) is not { } text) return $"the level '{name}' cannot be read";
        var level = LevelDocument.Parse(text);
        var proof = store.ReadProof(name);
        var bytes = Encoding.UTF8.GetBytes(Write(level, proof?.StateFor(text) == ProofState.Unproven ? null : proof));
        var folder = Path.GetDirectoryName(path) ?? ".";
        var file = new GuardedFile(new DiskFileSystem(folder), path, "shared level");
        // The disk's reason is in the log line the guarded file writes.
        return file.Write(bytes) == GuardedWrite.Written ? null : $"{path} could not be written";
    }

    /// <summary>Reads a shared file from the disk (at most <see cref="MaxBytes"/>) and imports it.</summary>
    public static ImportResult Import(MyLevels store, string path)
    {
        string text;
        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
            var buffer = new byte[MaxBytes + 1];
            var used = 0;
            while (used < buffer.Length && stream.Read(buffer, used, buffer.Length - used) is var n and > 0) used += n;
            if (used > MaxBytes) return Refuse(TooLarge(Path.GetFileName(path)));
            text = Encoding.UTF8.GetString(buffer, 0, used);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return Refuse(LevelWords.Of("share.cannotRead", "{0} cannot be read: {1}", Path.GetFileName(path), e.Message));
        }
        return ImportText(store, text, Path.GetFileName(path));
    }

    public static ImportResult ImportText(MyLevels store, string text, string fileName)
    {
        if (text.Length > MaxBytes) return Refuse(TooLarge(fileName));
        JsonNode? root;
        try
        {
            root = JsonNode.Parse(text, documentOptions: new JsonDocumentOptions { MaxDepth = MaxDepth });
        }
        catch (JsonException e)
        {
            return Refuse(LevelWords.Of("share.notSharedBecause", "{0} is not a shared level ({1})", fileName, e.Message));
        }
        if (root is not JsonObject o || o["format"]?.GetValueKind() != JsonValueKind.String || o["format"]!.GetValue<string>() != FormatName)
            return Refuse(LevelWords.Of("share.notShared", "{0} is not a shared level", fileName));
        if (o["level"] is not JsonObject levelNode) return Refuse(LevelWords.Of("share.noLevel", "{0}: field 'level' is missing", fileName));
        var levelText = levelNode.ToJsonString();
        if (levelText.Length > LevelLimits.MaxFileBytes)
            return Refuse(LevelWords.Of("share.levelTooLarge", "{0}: the level is larger than {1} MiB", fileName, LevelLimits.MaxFileBytes / (1024 * 1024)));
        LevelDocument level;
        try
        {
            level = LevelDocument.Parse(levelText);
        }
        catch (FormatException e)
        {
            return Refuse($"{fileName}: {e.Message}", (e as LevelFormatException)?.Words is { } words ? PlayerMessages.Phrase.Of("share.inFile", fileName, words) : null);
        }
        if (new LevelCheck().Check(level) is { } problem) return Refuse(problem.Message, problem.Whole);
        // The proof names the level as the sender's editor wrote it, which is this text written again.
        var sent = level.ToJson();
        Proof? proof = null;
        if (o["proof"] is { } proofNode)
        {
            try
            {
                proof = Proof.Parse(proofNode, fileName);
            }
            catch (FormatException e)
            {
                // A replay's own reader speaks English only; a proof's words come with the proof's faults.
                return Refuse(e.Message, (e as LevelFormatException)?.Words);
            }
        }
        var raw = o["name"] is JsonValue v && v.TryGetValue<string>(out var s) ? s : level.Name;
        var name = store.FreeName(raw);
        level.Name = name;
        var saved = level.ToJson();
        if (store.Save(level, name) != SaveOutcome.Saved) return Refuse(LevelWords.Of("share.notSaved", "the level could not be saved in {0}", store.Folder));
        // Never trusted as proven: the proof is kept for this text but with no build, until this build replays it.
        if (proof is not null && proof.LevelHash == Proof.HashOf(sent)) store.WriteProof(name, proof with { LevelHash = Proof.HashOf(saved), Build = "" });
        return new ImportResult(name, null, proof is not null);
    }

    private static LevelWords TooLarge(string fileName) => LevelWords.Of("share.tooLarge", "{0} is larger than {1} MiB", fileName, MaxBytes / (1024 * 1024));

    private static ImportResult Refuse(LevelWords why) => Refuse(why.English, why.Phrase);

    private static ImportResult Refuse(string why, PlayerMessages.Phrase? words)
    {
        Handhold.Engine.Log.Warning($"A shared level was not imported: {why}");
        return new ImportResult(null, why, false, words);
    }
}
