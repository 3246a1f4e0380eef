using Handhold.Engine;
using Handhold.Engine.Services;

namespace Handhold.Game.Data;

/// <summary>
/// The player's best run of each level, one file a level in the bests folder. A best is replaced only by a faster
/// run (a tie keeps the old one). A file made for another version of the level, or with another physics step, is
/// dropped; the rest follows the rule every file the game replaces keeps (<see cref="GuardedFile"/>): a damaged one
/// is logged once and kept aside, and the next best is written in its place; one that cannot be read because of
/// the disk is left as it is and not written this run; a file is written whole to a temporary file and renamed
/// into place, like the save.
/// </summary>
public sealed class BestRuns(IFileSystem files, string folder, float stepSeconds, PlayerMessages? messages = null)
{
    public const string Extension = ".best";

    // A run of half an hour is under 7 MB; anything far longer is not a best run.
    private const long MaximumFileLength = 64L * 1024 * 1024;

    private sealed class Entry(GuardedFile file, byte[] levelHash)
    {
        public GuardedFile File { get; } = file;
        public byte[] LevelHash { get; } = levelHash;
        public BestRun? Run;
    }

    private readonly Dictionary<string, Entry> _levels = new(StringComparer.Ordinal);

    public string Folder { get; } = folder;

    public string PathOf(string level) => Path.Combine(Folder, level + Extension);

    /// <summary>The level's best run on this version of the level, or null.</summary>
    public BestRun? Get(string level, byte[] levelHash) => EntryOf(level, levelHash).Run;

    /// <summary>Offers a won run; it is kept (in memory and on the disk) only when it is faster than the best.</summary>
    public BestRunOutcome Submit(string level, byte[] levelHash, int steps, RunRecording run, FinishPose? finish = null)
    {
        var entry = EntryOf(level, levelHash);
        var previous = entry.Run?.Steps;
        if (entry.File.Blocked || run.Count == 0 || run.Overflowed) return new BestRunOutcome(steps, previous, false);
        if (previous is { } best && steps >= best) return new BestRunOutcome(steps, previous, false);
        entry.Run = new BestRun(steps, run.Copy(), finish);
        // A failed write keeps the old file whole; the new best still holds until the game quits.
        entry.File.Write(BestRunFile.Write(entry.Run, levelHash, stepSeconds));
        return new BestRunOutcome(steps, previous, true);
    }

    private Entry EntryOf(string level, byte[] levelHash)
    {
        if (_levels.TryGetValue(level, out var known) && known.LevelHash.AsSpan().SequenceEqual(levelHash)) return known;
        // Once the disk has refused a file, it stays untouched for the run, whatever level version is asked for.
        var file = known?.File ?? new GuardedFile(files, PathOf(level), $"best run of {level}", messages, "best", level);
        var entry = new Entry(file, levelHash);
        _levels[level] = entry;
        if (known is null || !file.Blocked) entry.Run = Load(level, file, levelHash);
        return entry;
    }

    private BestRun? Load(string level, GuardedFile file, byte[] levelHash)
    {
        if (file.Read(MaximumFileLength, out var data) != GuardedRead.Read) return null;
        BestRunFile.Contents contents;
        try
        {
            contents = BestRunFile.Read(data);
        }
        catch (InvalidDataException e)
        {
            file.Reject(e.Message);
            return null;
        }
        if (!contents.LevelHash.AsSpan().SequenceEqual(levelHash))
        {
            Log.Info($"{level} has changed since its best run was climbed; the old best is dropped.");
            return null;
        }
        if (contents.StepSeconds != stepSeconds)
        {
            Log.Info($"The best run of {level} was timed in physics steps of {contents.StepSeconds} s, not {stepSeconds} s; it is dropped.");
            return null;
        }
        return contents.Run;
    }
}
