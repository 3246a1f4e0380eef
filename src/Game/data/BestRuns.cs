using Handhold.Engine;
using Handhold.Engine.Services;

namespace Handhold.Game.Data;

/// <summary>
/// The player's best run of each level, one file a level in the bests folder. A best is replaced only by a faster
/// run (a tie keeps the old one). A file made for another version of the level, or with another physics step, is
/// dropped; a damaged one is logged once and ignored (the next best replaces it); one that cannot be read because of
/// the disk is left as it is, and no best of that level is written while the game runs, so it is never replaced.
/// Files are written whole to a temporary file and renamed into place, like the save.
/// </summary>
public sealed class BestRuns(IFileSystem files, string folder, float stepSeconds)
{
    public const string Extension = ".best";

    // A run of half an hour is under 6 MB; anything far longer is not a best run.
    private const long MaximumFileLength = 64L * 1024 * 1024;

    private sealed class Entry
    {
        public byte[] LevelHash = [];
        public BestRun? Run;
        public bool LeftAlone;
    }

    private readonly Dictionary<string, Entry> _levels = new(StringComparer.Ordinal);

    public string Folder { get; } = folder;

    public string PathOf(string level) => Path.Combine(Folder, level + Extension);

    /// <summary>The level's best run on this version of the level, or null.</summary>
    public BestRun? Get(string level, byte[] levelHash) => EntryOf(level, levelHash).Run;

    /// <summary>Offers a won run; it is kept (in memory and on the disk) only when it is faster than the best.</summary>
    public BestRunOutcome Submit(string level, byte[] levelHash, int steps, RunRecording run)
    {
        var entry = EntryOf(level, levelHash);
        var previous = entry.Run?.Steps;
        if (entry.LeftAlone || run.Count == 0 || run.Overflowed) return new BestRunOutcome(steps, previous, false);
        if (previous is { } best && steps >= best) return new BestRunOutcome(steps, previous, false);
        entry.Run = new BestRun(steps, run.Copy());
        Write(level, entry);
        return new BestRunOutcome(steps, previous, true);
    }

    private Entry EntryOf(string level, byte[] levelHash)
    {
        if (_levels.TryGetValue(level, out var known) && known.LevelHash.AsSpan().SequenceEqual(levelHash)) return known;
        var entry = new Entry { LevelHash = levelHash };
        _levels[level] = entry;
        Load(level, entry);
        return entry;
    }

    private void Load(string level, Entry entry)
    {
        var path = PathOf(level);
        byte[] data;
        try
        {
            if (!files.Exists(path)) return;
            if (files.Length(path) > MaximumFileLength)
            {
                Log.Warning($"The best run of {level} ({path}) is ignored: it is longer than any best run.");
                return;
            }
            data = files.ReadAllBytes(path);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            return;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            entry.LeftAlone = true;
            Log.Warning($"The best run of {level} ({path}) cannot be read ({e.Message}); it is left as it is, and no new best of this level is kept until the game is started again.");
            return;
        }
        BestRunFile.Contents contents;
        try
        {
            contents = BestRunFile.Read(data);
        }
        catch (InvalidDataException e)
        {
            Log.Warning($"The best run of {level} ({path}) is ignored: {e.Message}.");
            return;
        }
        if (!contents.LevelHash.AsSpan().SequenceEqual(entry.LevelHash))
        {
            Log.Info($"{level} has changed since its best run was climbed; the old best is dropped.");
            return;
        }
        if (contents.StepSeconds != stepSeconds)
        {
            Log.Info($"The best run of {level} was timed in physics steps of {contents.StepSeconds} s, not {stepSeconds} s; it is dropped.");
            return;
        }
        entry.Run = contents.Run;
    }

    private void Write(string level, Entry entry)
    {
        var path = PathOf(level);
        var temporary = path + ".tmp";
        try
        {
            files.WriteAllBytes(temporary, BestRunFile.Write(entry.Run!, entry.LevelHash, stepSeconds));
            files.Move(temporary, path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            TryDelete(temporary);
            Log.Warning($"The best run of {level} could not be written to {path} ({e.Message}); it is kept until the game quits.");
        }
    }

    private void TryDelete(string path)
    {
        try
        {
            if (files.Exists(path)) files.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A leftover temporary file is replaced by the next write.
        }
    }
}

/// <summary>What a won run made of the level's best: its time, the best before it (null if none), and whether it is the new best.</summary>
public readonly record struct BestRunOutcome(int Steps, int? PreviousBest, bool NewBest)
{
    /// <summary>The best after this run.</summary>
    public int? Best => NewBest ? Steps : PreviousBest;
}
