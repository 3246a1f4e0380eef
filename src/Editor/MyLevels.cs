using System.Text;
using Handhold.Engine;
using Handhold.Engine.Services;
using Handhold.Game.Data;

namespace Handhold.Editor;

/// <summary>A level of the player's folder, as "My levels" lists it.</summary>
public sealed record MyLevel(string Name, string Path, ProofState Proof, bool Broken)
{
    /// <summary>The player's best time on this version of the level, in seconds, or null.</summary>
    public float? BestSeconds { get; init; }
}

/// <summary>What a save did.</summary>
public enum SaveOutcome
{
    Saved,

    /// <summary>The loader refuses the level: it was kept as NAME.draft.json, not as a playable level.</summary>
    SavedAsDraft,

    /// <summary>The disk refused; the last good file is whole.</summary>
    Failed,
}

/// <summary>
/// The player's own levels: the data folder's <c>levels/NAME.json</c>, each with its proof beside it
/// (NAME.proof.json). Every file is replaced through <see cref="GuardedFile"/>, so an I/O fault never costs a saved
/// level; every name is made a file name inside the folder.
/// </summary>
public sealed class MyLevels(string folder, IFileSystem? files = null)
{
    public const string FolderName = "levels";
    public const string LevelEnding = ".json";
    public const string DraftEnding = ".draft.json";

    /// <summary>The largest proof file read (a replay of ten minutes' input is far smaller).</summary>
    public const int MaxProofBytes = 4 * 1024 * 1024;

    private readonly IFileSystem _files = files ?? new DiskFileSystem();
    private readonly LevelCheck _check = new();

    public string Folder { get; } = Path.GetFullPath(folder);

    /// <summary>A folder of shipped levels (their schema lies beside them): it is read, never written.</summary>
    public bool IsShipped => File.Exists(Path.Combine(Folder, "level.schema.json"));

    /// <summary>The data folder's levels; the disk's writes never follow a link planted in place of the folder or a file.</summary>
    public static MyLevels InDataFolder(string dataFolder, IFileSystem? files = null) => new(Path.Combine(dataFolder, FolderName), files ?? new DiskFileSystem(dataFolder));

    /// <summary>The store a level file lies in (the child process's proof goes beside the file it was given).</summary>
    public static MyLevels ForLevelFile(string levelPath) => new(Path.GetDirectoryName(Path.GetFullPath(levelPath)) ?? ".");

    public string PathOf(string name) => LevelNames.PathIn(Folder, LevelNames.ToStem(name), LevelEnding);

    public bool Exists(string name) => _files.Exists(PathOf(name));

    /// <summary>The levels in name order, each with its proof's state.</summary>
    public IReadOnlyList<MyLevel> List()
    {
        if (!Directory.Exists(Folder)) return [];
        var list = new List<MyLevel>();
        foreach (var path in Directory.EnumerateFiles(Folder, "*" + LevelEnding))
        {
            var file = Path.GetFileName(path);
            if (file.EndsWith(Proof.Ending, StringComparison.Ordinal) || file.EndsWith(DraftEnding, StringComparison.Ordinal)) continue;
            var name = file[..^LevelEnding.Length];
            var text = ReadText(path, Game.Level.LevelLimits.MaxFileBytes);
            var broken = text is null || Refused(text);
            list.Add(new MyLevel(name, path, text is null ? ProofState.Unproven : StateOf(name, text), broken) { BestSeconds = text is null ? null : BestOf(name, text) });
        }
        list.Sort((a, b) => string.Compare(a.Name, b.Name, StringComparison.CurrentCultureIgnoreCase));
        return list;
    }

    /// <summary>The largest best-run file read: a long climb's recording is far smaller.</summary>
    public const int MaxBestBytes = 16 * 1024 * 1024;

    /// <summary>The best time kept beside the level, if it was climbed on this version of it.</summary>
    public float? BestOf(string name, string levelJson)
    {
        var path = LevelNames.PathIn(Folder, LevelNames.ToStem(name), BestEnding);
        try
        {
            if (!_files.Exists(path) || _files.Length(path) > MaxBestBytes) return null;
            var best = BestRunFile.Read(_files.ReadAllBytes(path));
            return best.LevelHash.AsSpan().SequenceEqual(LevelHashes.Of(levelJson)) ? best.Run.Steps * best.StepSeconds : null;
        }
        catch (Exception e) when (GuardedFile.IsDiskFault(e) || e is FormatException or InvalidDataException or ArgumentException)
        {
            return null;
        }
    }

    public ProofState StateOf(string name, string levelJson) => ReadProof(name)?.StateFor(levelJson) ?? ProofState.Unproven;

    /// <summary>
    /// Saves the level under its name: a level the loader accepts as NAME.json (its draft gone), one it refuses as
    /// NAME.draft.json, so nothing refused is ever a playable level and no work is lost.
    /// </summary>
    public SaveOutcome Save(LevelDocument level, string name)
    {
        var text = level.ToJson();
        var stem = LevelNames.ToStem(name);
        var refused = _check.Check(level, text) is not null;
        var path = LevelNames.PathIn(Folder, stem, refused ? DraftEnding : LevelEnding);
        if (!Write(path, "level file", Encoding.UTF8.GetBytes(text))) return SaveOutcome.Failed;
        if (refused) return SaveOutcome.SavedAsDraft;
        Remove(LevelNames.PathIn(Folder, stem, DraftEnding));
        return SaveOutcome.Saved;
    }

    /// <summary>The level's text (its draft when there is one newer), or null when it cannot be read.</summary>
    public string? Read(string name)
    {
        var stem = LevelNames.ToStem(name);
        return ReadText(LevelNames.PathIn(Folder, stem, DraftEnding), Game.Level.LevelLimits.MaxFileBytes)
            ?? ReadText(LevelNames.PathIn(Folder, stem, LevelEnding), Game.Level.LevelLimits.MaxFileBytes);
    }

    public Proof? ReadProof(string name)
    {
        var path = LevelNames.PathIn(Folder, LevelNames.ToStem(name), Proof.Ending);
        if (ReadText(path, MaxProofBytes) is not { } text) return null;
        try
        {
            return Proof.Parse(text, Path.GetFileName(path));
        }
        catch (FormatException e)
        {
            Log.Warning($"The proof {path} is not one ({e.Message}); the level counts as unproven.");
            return null;
        }
    }

    public bool WriteProof(string name, Proof proof) =>
        Write(LevelNames.PathIn(Folder, LevelNames.ToStem(name), Proof.Ending), "level proof", Encoding.UTF8.GetBytes(proof.ToJson()));

    public void DeleteProof(string name) => Remove(LevelNames.PathIn(Folder, LevelNames.ToStem(name), Proof.Ending));

    /// <summary>Renames a level with its proof and draft; false when the new name is taken or the disk refuses.</summary>
    public bool Rename(string from, string to)
    {
        if (IsShipped) return false;
        var (a, b) = (LevelNames.ToStem(from), LevelNames.ToStem(to));
        if (a == b) return true;
        if (_files.Exists(LevelNames.PathIn(Folder, b, LevelEnding)) || _files.Exists(LevelNames.PathIn(Folder, b, DraftEnding))) return false;
        try
        {
            foreach (var ending in Endings)
            {
                var source = LevelNames.PathIn(Folder, a, ending);
                if (_files.Exists(source)) _files.Move(source, LevelNames.PathIn(Folder, b, ending));
            }
            return true;
        }
        catch (Exception e) when (GuardedFile.IsDiskFault(e))
        {
            Log.Warning($"The level '{a}' could not be renamed to '{b}' ({e.Message}).");
            return false;
        }
    }

    /// <summary>Deletes a level with its proof and draft (the editor asks the player first).</summary>
    public void Delete(string name)
    {
        var stem = LevelNames.ToStem(name);
        foreach (var ending in Endings) Remove(LevelNames.PathIn(Folder, stem, ending));
    }

    /// <summary>A name not taken yet: the name itself, else "NAME 2", "NAME 3" ...</summary>
    public string FreeName(string name)
    {
        var stem = LevelNames.ToStem(name);
        var candidate = stem;
        for (var i = 2; _files.Exists(LevelNames.PathIn(Folder, candidate, LevelEnding)) || _files.Exists(LevelNames.PathIn(Folder, candidate, DraftEnding)); i++)
            candidate = LevelNames.ToStem($"{stem[..Math.Min(stem.Length, LevelNames.MaxLength - 6)]} {i}");
        return candidate;
    }

    /// <summary>A player's level's best run, kept beside it (the shipped levels' bests live in the data folder's bests/).</summary>
    public const string BestEnding = ".best";

    private static readonly string[] Endings = [LevelEnding, DraftEnding, Proof.Ending, BestEnding];

    private bool Write(string path, string what, byte[] data)
    {
        if (IsShipped)
        {
            Log.Warning($"The shipped levels in {Folder} are never written; save a copy of your own instead.");
            return false;
        }
        // The file access makes the folder (after removing a link planted in its place); a failure is the write's.
        return new GuardedFile(_files, path, what).Write(data) == GuardedWrite.Written;
    }

    private string? ReadText(string path, long max)
    {
        var file = new GuardedFile(_files, path, "level file");
        // A file too long is left where it is: it is the player's, only not a level this game reads.
        try
        {
            if (_files.Length(path) > max)
            {
                Log.Warning($"The file {path} is longer than {max} bytes; it is not read.");
                return null;
            }
        }
        catch (Exception e) when (GuardedFile.IsDiskFault(e)) { return null; }
        return file.Read(max, out var data) == GuardedRead.Read ? DecodeText(data) : null;
    }

    private static string DecodeText(byte[] data)
    {
        var bom = data.Length >= 3 && data[0] == 0xEF && data[1] == 0xBB && data[2] == 0xBF ? 3 : 0;
        return Encoding.UTF8.GetString(data, bom, data.Length - bom);
    }

    private void Remove(string path)
    {
        if (IsShipped) return;
        try
        {
            if (_files.Exists(path)) _files.Delete(path);
        }
        catch (Exception e) when (GuardedFile.IsDiskFault(e))
        {
            Log.Warning($"The file {path} could not be deleted ({e.Message}).");
        }
    }

    private bool Refused(string text)
    {
        try { return _check.Check(LevelDocument.Parse(text), text) is not null; }
        catch (FormatException) { return true; }
    }
}
