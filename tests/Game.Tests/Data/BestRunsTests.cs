/*
 * Checks how the best run of a level is stored, compared and recovered from its file. The tests
 * submit small made-up recordings through BestRuns, then usually read them back through a new
 * store, so that the answer comes from disk and not from memory. A recording file system stands in
 * for the disk and can be told to fail reads or writes. Checks on raw bytes go through System.IO
 * directly, so those switches don't affect them. Fewer steps means a faster run.
 */
using System.Numerics;
using Handhold.Engine.Hosting;
using Handhold.Engine.Services;
using Handhold.Game.Data;

namespace Handhold.Game.Tests.Data;

public sealed class BestRunsTests : IDisposable
{
    private const string Level = "Level1";
    private const float Step = 0.02f;
    /// <summary>
    /// The hash is made from the level's JSON text; a best run counts only for the hash it was
    /// submitted with.
    /// </summary>
    private static readonly byte[] LevelHash = LevelHashes.Of("{\"elements\":[]}");

    private readonly HeadlessHost _host;
    private readonly RecordingFileSystem _files;

    public BestRunsTests()
    {
        // A readonly field can't be assigned inside a lambda, so the file system goes through a
        // local. Setup has to run within the host's constructor, or the field below would be null.
        RecordingFileSystem? files = null;
        _host = new HeadlessHost(new HeadlessOptions { Setup = e => e.Services.Files = files = new RecordingFileSystem(() => e.Clock.Time) });
        _files = files!;
    }

    public void Dispose() => _host.Dispose();

    private string Folder => Path.Combine(_host.DataFolder, "bests");

    /// <summary>
    /// Each call gives a store with no memory of earlier ones, like a new session. Tests about what
    /// a session remembers keep one store in a variable instead.
    /// </summary>
    private BestRuns Store() => new(_files, Folder, Step);

    /// <summary>Three bodies in a chain; the run's marker (its root's x at every step) tells one run from another.</summary>
    internal static RunRecording Run(float marker, int steps = 40)
    {
        // The parent indices -1, 0, 1 make the first body the root and hang each later one on the
        // body before it.
        var skeleton = new RunSkeleton([-1, 0, 1], [default, new Vector3(0, 0.2f, 0), new Vector3(0, 0.15f, 0)],
            [default, new Vector3(0, -0.1f, 0), new Vector3(0, -0.1f, 0)]);
        var recording = new RunRecording(skeleton, 8);
        Span<Quaternion> rotations = stackalloc Quaternion[3];
        Span<Vector3> positions = stackalloc Vector3[3];
        for (var i = 0; i < steps; i++)
        {
            // Only x is constant; the rest moves with the step, so the recording holds changing
            // poses rather than one repeated.
            positions[0] = new Vector3(marker, i * 0.1f, 0.01f * i);
            positions[1] = positions[0] + new Vector3(0, 0.3f, 0);
            positions[2] = positions[1] + new Vector3(0.02f, 0.25f, 0);
            rotations[0] = Quaternion.CreateFromYawPitchRoll(i * 0.05f, 0.1f, 0);
            rotations[1] = Quaternion.CreateFromYawPitchRoll(0, i * 0.03f, 0.2f);
            rotations[2] = Quaternion.CreateFromYawPitchRoll(-0.3f, 0, i * 0.07f);
            recording.Append(positions, rotations);
        }
        return recording;
    }

    private static float MarkerOf(BestRun run)
    {
        Span<Vector3> p = stackalloc Vector3[3];
        Span<Quaternion> q = stackalloc Quaternion[3];
        // Step 0 is enough, as the root's x is the same at every step.
        run.Recording.PoseAt(0, p, q);
        return p[0].X;
    }

    /// <summary>
    /// Counts only warnings that mention the level, so unrelated log lines don't disturb the tests.
    /// </summary>
    private int Warnings => _host.LogLines.Count(l => l.Level == LogLevel.Warning && l.Message.Contains(Level, StringComparison.Ordinal));

    [Theory]
    [InlineData(400, true, 400)]
    [InlineData(500, false, 500)]
    [InlineData(600, false, 500)]
    public void A_run_replaces_the_best_only_when_it_is_faster_and_a_tie_keeps_the_old_run(int secondSteps, bool kept, int best)
    {
        var first = Store().Submit(Level, LevelHash, 500, Run(marker: 1));
        // The outcome holds the best, the previous best and whether this run became the best. With
        // nothing stored before, the previous best is null.
        Assert.Equal(new BestRunOutcome(500, null, true), first);
        // A later session, from the file.
        var second = Store().Submit(Level, LevelHash, secondSteps, Run(marker: 2));
        Assert.Equal(kept, second.NewBest);
        Assert.Equal(500, second.PreviousBest);
        Assert.Equal(best, second.Best);
        var stored = Store().Get(Level, LevelHash)!;
        Assert.Equal(best, stored.Steps);
        Assert.Equal(kept ? 2f : 1f, MarkerOf(stored));
        // No temporary file may remain, whether the run was kept or refused.
        Assert.Empty(Directory.GetFiles(Folder, "*.tmp"));
    }

    public static TheoryData<string> Damage => ["cut in half", "one byte cut off", "one pose byte flipped", "not a best run", "empty", "another format version"];

    [Theory]
    [MemberData(nameof(Damage))]
    public void A_broken_file_is_ignored_with_one_log_line_kept_aside_and_the_next_best_replaces_it(string damage)
    {
        Store().Submit(Level, LevelHash, 500, Run(marker: 1));
        var path = Store().PathOf(Level);
        var bytes = File.ReadAllBytes(path);
        // Each name picks one kind of damage. The pose byte lies 100 from the end, 68 bytes before
        // the closing 32-byte SHA-256, so the checksum no longer matches. The last case alters
        // byte 4, where the format version starts.
        byte[] broken = damage switch
        {
            "cut in half" => bytes[..(bytes.Length / 2)],
            "one byte cut off" => bytes[..^1],
            "one pose byte flipped" => Flip(bytes, bytes.Length - 100),
            "not a best run" => "{\"best\": 12.5}"u8.ToArray(),
            "empty" => [],
            _ => Flip(bytes, 4),
        };
        File.WriteAllBytes(path, broken);
        var store = Store();
        Assert.Null(store.Get(Level, LevelHash));
        // Asking the same store twice must not log twice, hence the single warning expected below.
        Assert.Null(store.Get(Level, LevelHash));
        Assert.Equal(1, Warnings);
        // Kept aside, as it was, for whoever wants to look at it.
        Assert.Equal(broken, File.ReadAllBytes(path + ".unreadable"));
        // A slower run than the lost one is now the best: the broken file held nothing.
        Assert.True(store.Submit(Level, LevelHash, 900, Run(marker: 3)).NewBest);
        Assert.Equal(900, Store().Get(Level, LevelHash)!.Steps);
    }

    private static byte[] Flip(byte[] bytes, int at)
    {
        var copy = (byte[])bytes.Clone();
        // Xor with a nonzero value always changes the byte, whatever it held.
        copy[at] ^= 0x5A;
        return copy;
    }

    [Fact]
    public void A_file_of_the_first_format_is_still_read_and_the_finish_is_kept_from_the_second()
    {
        var finish = new FinishPose(new Vector3(1, 12, 0), Quaternion.CreateFromYawPitchRoll(0, 0, 0.1f));
        Store().Submit(Level, LevelHash, 500, Run(marker: 1), finish);
        Assert.Equal(finish, Store().Get(Level, LevelHash)!.Finish);
        // The first format: the same file without the finish's 32 bytes after the three-body skeleton.
        var path = Store().PathOf(Level);
        var v2 = File.ReadAllBytes(path);
        // The finish starts at byte 136: 52 bytes of header fields, then three bodies of 28 bytes
        // each.
        var at = 4 + 4 + 32 + 12 + 3 * 28;
        // The last 32 bytes are dropped as well, because the old checksum covers content that has
        // now changed.
        var v1 = v2[..at].Concat(v2[(at + 32)..^32]).ToArray();
        System.Buffers.Binary.BinaryPrimitives.WriteInt32LittleEndian(v1.AsSpan(4), 1);
        // Without a fresh SHA-256 over the edited bytes the file would count as damaged, and the
        // version would not be what is tested.
        File.WriteAllBytes(path, [.. v1, .. System.Security.Cryptography.SHA256.HashData(v1)]);
        var old = Store().Get(Level, LevelHash)!;
        Assert.Equal((500, 1f, (FinishPose?)null), (old.Steps, MarkerOf(old), old.Finish));
    }

    [Fact]
    public void A_changed_level_drops_its_best()
    {
        Store().Submit(Level, LevelHash, 300, Run(marker: 1));
        var changed = LevelHashes.Of("{\"elements\":[{\"kind\":\"hold\"}]}");
        var store = Store();
        // Another hash means no best, and no warning either, since the file itself is sound.
        Assert.Null(store.Get(Level, changed));
        Assert.Equal(0, Warnings);
        // 700 steps wins although 300 was stored, because the old run belongs to a different
        // layout.
        Assert.Equal(new BestRunOutcome(700, null, true), store.Submit(Level, changed, 700, Run(marker: 2)));
        // The path depends on the level's name alone, so the new best has overwritten the old one.
        Assert.Null(Store().Get(Level, LevelHash));
    }

    [Fact]
    public void A_file_unreadable_because_of_the_disk_is_left_as_it_is()
    {
        Store().Submit(Level, LevelHash, 500, Run(marker: 1));
        var path = Store().PathOf(Level);
        var before = File.ReadAllBytes(path);
        _files.FailReads = true;
        var store = Store();
        Assert.Null(store.Get(Level, LevelHash));
        // Even a much faster run is refused: the store can't tell what the unread file holds and
        // must not overwrite it.
        var outcome = store.Submit(Level, LevelHash, 100, Run(marker: 2));
        Assert.False(outcome.NewBest);
        Assert.Equal(1, Warnings);
        Assert.Equal(before, File.ReadAllBytes(path));
        _files.FailReads = false;
        // With reads working again, a new store finds the old best untouched.
        Assert.Equal(500, Store().Get(Level, LevelHash)!.Steps);
    }

    [Fact]
    public void A_failed_write_keeps_the_old_file_whole_and_the_new_best_for_the_session()
    {
        Store().Submit(Level, LevelHash, 500, Run(marker: 1));
        var path = Store().PathOf(Level);
        var before = File.ReadAllBytes(path);
        _files.FailWrites = true;
        var store = Store();
        Assert.True(store.Submit(Level, LevelHash, 400, Run(marker: 2)).NewBest);
        // The same store is asked on purpose: the new best lives only in its memory, while the
        // file still holds the 500-step run.
        Assert.Equal(400, store.Get(Level, LevelHash)!.Steps);
        Assert.Equal(before, File.ReadAllBytes(path));
        Assert.Empty(Directory.GetFiles(Folder, "*.tmp"));
    }
}
