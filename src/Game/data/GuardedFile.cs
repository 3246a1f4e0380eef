using Handhold.Engine;
using Handhold.Engine.Services;

namespace Handhold.Game.Data;

/// <summary>What reading a guarded file found.</summary>
public enum GuardedRead
{
    /// <summary>There is no such file: start afresh and write it.</summary>
    Missing,

    /// <summary>The bytes are in hand; the caller's reader decides whether they make sense (see <see cref="GuardedFile.Reject"/>).</summary>
    Read,

    /// <summary>The disk would not give the file up: it is left alone and never written this run.</summary>
    Faulted,

    /// <summary>The file was too long to be one; it was dealt with as <see cref="GuardedFile.Reject"/> does.</summary>
    Rejected,
}

/// <summary>What writing a guarded file did.</summary>
public enum GuardedWrite
{
    Written,

    /// <summary>The disk refused; the old file is whole. Try again later.</summary>
    Failed,

    /// <summary>The file is not written this run (it could not be read, or not kept aside).</summary>
    Blocked,
}

/// <summary>
/// A file the game reads at start and replaces later (the save, preferences, a level's best): an I/O fault is not
/// bad content. A read the disk refuses (permission, read-only, I/O error, lock) is tried a few times, then the file
/// is left as it is and never written this run, so whatever it holds survives for a later run. Only content the
/// caller's reader rejects is moved aside as NAME.unreadable; if even that fails the file is not written over either.
/// Writes go to NAME.tmp and are renamed over the file in one step, so a failed write leaves the old file whole.
/// Each condition is logged once, not once a try. Given the player's messages, it also says in the window what
/// cannot be saved, for as long as that lasts, and that a broken file was set aside.
/// </summary>
/// <param name="notices">Which file the window's notices speak of: the middle of their catalogue keys ("save" gives
/// "notice.save.writeFault"); with no messages or none of these, nothing is said in the window.</param>
/// <param name="subject">What the notices name besides the path and the reason (the level of a best), their "{2}".</param>
public sealed class GuardedFile(IFileSystem files, string path, string description, PlayerMessages? messages = null, string? notices = null, string? subject = null)
{
    /// <summary>Reads of a file the disk refuses before it counts as out of reach.</summary>
    public const int ReadAttempts = 3;

    private bool _writeFailing;

    public string Path { get; } = path;

    /// <summary>What the file is, for log lines ("save file", "preferences file").</summary>
    public string Description { get; } = description;

    public string TemporaryPath { get; } = path + ".tmp";

    public string UnreadablePath => Path + ".unreadable";

    /// <summary>True once the file must not be written this run.</summary>
    public bool Blocked { get; private set; }

    /// <summary>Reads the whole file, up to <paramref name="maximumLength"/> bytes; a longer file is rejected as content.</summary>
    public GuardedRead Read(long maximumLength, out byte[] data)
    {
        data = [];
        Exception? last = null;
        for (var attempt = 1; attempt <= ReadAttempts; attempt++)
        {
            try
            {
                // Asked first, so that a file not made yet (most levels have no best) costs no exception. Only
                // nothing at all there is missing: a folder in the file's place still goes to the read and fails
                // as the disk's fault, and a file gone between the question and the read is caught below.
                if (!files.Exists(Path) && !Directory.Exists(Path)) return GuardedRead.Missing;
                var length = files.Length(Path);
                if (length > maximumLength)
                {
                    Reject($"it is longer than {maximumLength} bytes");
                    return GuardedRead.Rejected;
                }
                data = files.ReadAllBytes(Path);
                return GuardedRead.Read;
            }
            catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
            {
                return GuardedRead.Missing;
            }
            catch (Exception e) when (IsDiskFault(e))
            {
                last = e;
                if (attempt < ReadAttempts) Thread.Sleep(10 * attempt);
            }
        }
        Blocked = true;
        Log.Warning($"The {Description} {Path} could not be read ({last!.Message}, {ReadAttempts} tries); it is left as it is, and the game plays on without saving to it until the next start.");
        Tell("readFault", last.Message.TrimEnd('.'));
        return GuardedRead.Faulted;
    }

    /// <summary>
    /// The caller's reader rejected the content: the file is moved aside as .unreadable (copied, if it cannot be
    /// moved) so it can be recovered by hand, and a new one may be written. If it cannot be kept aside it is left in
    /// place and not written over.
    /// </summary>
    public void Reject(string why)
    {
        try
        {
            try
            {
                files.Move(Path, UnreadablePath);
            }
            catch (Exception e) when (IsDiskFault(e) && e is not FileNotFoundException)
            {
                files.Copy(Path, UnreadablePath);
            }
            Log.Warning($"The {Description} {Path} could not be read ({why}); it is kept as {UnreadablePath} and a new one is started.");
            Tell("setAside", UnreadablePath, lasting: false);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            Log.Warning($"The {Description} {Path} could not be read ({why}) and is gone now; a new one is started.");
        }
        catch (Exception e) when (IsDiskFault(e))
        {
            Blocked = true;
            Log.Warning($"The {Description} {Path} could not be read ({why}) nor kept aside ({e.Message}); it is left as it is, and the game plays on without saving to it until the next start.");
            Tell("notKeptAside", e.Message.TrimEnd('.'));
        }
    }

    /// <summary>Writes the file whole or not at all; a failure is logged once until a write succeeds again.</summary>
    public GuardedWrite Write(byte[] data)
    {
        if (Blocked) return GuardedWrite.Blocked;
        try
        {
            files.WriteAllBytes(TemporaryPath, data);
            files.Move(TemporaryPath, Path);
            if (_writeFailing)
            {
                Log.Info($"The {Description} {Path} is written again.");
                messages?.Withdraw(Path);
            }
            _writeFailing = false;
            return GuardedWrite.Written;
        }
        catch (Exception e) when (IsDiskFault(e))
        {
            TryDelete(TemporaryPath);
            if (!_writeFailing)
            {
                Log.Warning($"The {Description} {Path} could not be written ({e.Message}); the last good one is kept and the write is retried.");
                Tell("writeFault", e.Message.TrimEnd('.'));
            }
            _writeFailing = true;
            return GuardedWrite.Failed;
        }
    }

    // The path is always the "{0}"; the second argument "{1}" (the reason, or where it was kept), the subject "{2}".
    private void Tell(string what, string second, bool lasting = true)
    {
        if (messages is null || notices is null) return;
        messages.Post(Path, PlayerMessages.Phrase.Of($"notice.{notices}.{what}", Path, second, subject ?? ""), lasting);
    }

    /// <summary>What the disk, not the content, can throw.</summary>
    public static bool IsDiskFault(Exception e) => e is IOException or UnauthorizedAccessException;

    private void TryDelete(string path)
    {
        try
        {
            if (files.Exists(path)) files.Delete(path);
        }
        catch (Exception e) when (IsDiskFault(e))
        {
            // A leftover temporary file is replaced by the next write.
        }
    }
}
