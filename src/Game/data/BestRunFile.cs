/*
 * Turns a best run into one block of bytes and back, with a check that the block is whole. Write
 * sizes the array exactly, fills it front to back with a moving offset and ends with a hash of
 * what it wrote. Read walks the same offsets, but parses the fields only once length, magic,
 * version and hash have passed. The two must change together, and a new layout needs a new
 * Version, with Read still branching for the older ones. Read hands back the level hash and step
 * length unjudged; BestRuns compares them.
 */
using System.Buffers.Binary;
using System.Numerics;
using System.Security.Cryptography;

namespace Handhold.Game.Data;

/// <summary>
/// The bytes of one level's best run, little-endian: "HHBR", format version, the SHA-256 of the level file it was
/// climbed on, the physics step length, the time in steps, the skeleton (parent and two anchors per body), the
/// finish's pose at the win (a flag, a position and a rotation; from version 2), the poses, and a SHA-256 of
/// everything before it, so a cut or damaged file is told from a whole one.
/// </summary>
public static class BestRunFile
{
    public const int Version = 2;

    /// <summary>Version 1 had no finish pose; its files are still read.</summary>
    public const int OldestVersion = 1;

    /// <summary>
    /// Flag, position and rotation: 32 bytes, present even when there is no finish.
    /// </summary>
    private const int FinishSize = 4 + 12 + 16;
    public const int HashSize = 32;
    private static ReadOnlySpan<byte> Magic => "HHBR"u8;

    /// <summary>
    /// Magic, version, level hash, step length, time and body count: 52 bytes.
    /// </summary>
    private const int HeaderSize = 4 + 4 + HashSize + 4 + 4 + 4;

    public static byte[] Write(BestRun run, ReadOnlySpan<byte> levelHash, float stepSeconds)
    {
        if (levelHash.Length != HashSize) throw new ArgumentException($"A level hash is {HashSize} bytes.", nameof(levelHash));
        var recording = run.Recording;
        var skeleton = recording.Skeleton;
        var n = skeleton.BodyCount;
        var poses = recording.Bytes;
        // The 28 bytes a body are a parent index and two vectors (4 + 12 + 12). With 10 bodies the
        // skeleton ends at 332, the finish at 364 and the pose count at 368, where the poses
        // start.
        var data = new byte[HeaderSize + n * 28 + FinishSize + 4 + poses.Length + HashSize];
        var s = data.AsSpan();
        Magic.CopyTo(s);
        BinaryPrimitives.WriteInt32LittleEndian(s[4..], Version);
        levelHash.CopyTo(s[8..]);
        var at = 8 + HashSize;
        BinaryPrimitives.WriteSingleLittleEndian(s[at..], stepSeconds);
        BinaryPrimitives.WriteInt32LittleEndian(s[(at + 4)..], run.Steps);
        BinaryPrimitives.WriteInt32LittleEndian(s[(at + 8)..], n);
        at += 12;
        for (var i = 0; i < n; i++)
        {
            BinaryPrimitives.WriteInt32LittleEndian(s[at..], skeleton.Parents[i]);
            WriteVector(s[(at + 4)..], skeleton.ParentAnchors[i]);
            WriteVector(s[(at + 16)..], skeleton.BodyAnchors[i]);
            at += 28;
        }
        BinaryPrimitives.WriteInt32LittleEndian(s[at..], run.Finish is null ? 0 : 1);
        // A missing finish is written as the default pose, so the offsets after it do not depend
        // on the flag.
        var finish = run.Finish ?? default;
        WriteVector(s[(at + 4)..], finish.Position);
        var r = finish.Rotation;
        BinaryPrimitives.WriteSingleLittleEndian(s[(at + 16)..], r.X);
        BinaryPrimitives.WriteSingleLittleEndian(s[(at + 20)..], r.Y);
        BinaryPrimitives.WriteSingleLittleEndian(s[(at + 24)..], r.Z);
        BinaryPrimitives.WriteSingleLittleEndian(s[(at + 28)..], r.W);
        at += FinishSize;
        BinaryPrimitives.WriteInt32LittleEndian(s[at..], recording.Count);
        at += 4;
        poses.CopyTo(s[at..]);
        at += poses.Length;
        // By now at is the array's length less HashSize, so the hash lands in the last 32 bytes
        // and covers what precedes them.
        SHA256.HashData(s[..at], s[at..]);
        return data;
    }

    /// <summary>What a file held: the run, and the level and step length it was climbed with.</summary>
    public readonly record struct Contents(BestRun Run, byte[] LevelHash, float StepSeconds);

    /// <summary>Reads a file's bytes; throws InvalidDataException naming what is wrong with a file that is not whole.</summary>
    public static Contents Read(ReadOnlySpan<byte> data)
    {
        // At least 84 bytes, which makes the fixed offsets up to the body count readable without a
        // further length check.
        if (data.Length < HeaderSize + HashSize) throw new InvalidDataException($"it is {data.Length} bytes long, shorter than any best run");
        if (!data[..4].SequenceEqual(Magic)) throw new InvalidDataException("it does not begin as a best run does");
        var version = BinaryPrimitives.ReadInt32LittleEndian(data[4..]);
        // The version is tested before the hash, so a file of an unknown format is reported as
        // that and not as damaged.
        if (version is < OldestVersion or > Version) throw new InvalidDataException($"it is format version {version}; this game reads {OldestVersion} to {Version}");
        // The body starts at offset 0 like data, so one offset serves both spans; it leaves out
        // the hash, so the remaining lengths are measured against it.
        var body = data[..^HashSize];
        Span<byte> check = stackalloc byte[HashSize];
        SHA256.HashData(body, check);
        if (!check.SequenceEqual(data[^HashSize..])) throw new InvalidDataException("it is cut short or damaged (its check sum does not match)");
        var levelHash = data.Slice(8, HashSize).ToArray();
        var at = 8 + HashSize;
        var stepSeconds = BinaryPrimitives.ReadSingleLittleEndian(data[at..]);
        var steps = BinaryPrimitives.ReadInt32LittleEndian(data[(at + 4)..]);
        var n = BinaryPrimitives.ReadInt32LittleEndian(data[(at + 8)..]);
        at += 12;
        if (steps < 0) throw new InvalidDataException($"its time is {steps} steps");
        if (n is < 1 or > RunSkeleton.MaximumBodies) throw new InvalidDataException($"its figure has {n} bodies");
        var finishSize = version >= 2 ? FinishSize : 0;
        // n is bounded by now, so it can size this sum and the arrays; the last 4 bytes are the
        // pose count.
        if (body.Length < at + n * 28 + finishSize + 4) throw new InvalidDataException("its figure is cut short");
        var parents = new int[n];
        var parentAnchors = new Vector3[n];
        var bodyAnchors = new Vector3[n];
        for (var i = 0; i < n; i++)
        {
            parents[i] = BinaryPrimitives.ReadInt32LittleEndian(data[at..]);
            parentAnchors[i] = ReadVector(data[(at + 4)..]);
            bodyAnchors[i] = ReadVector(data[(at + 16)..]);
            at += 28;
        }
        RunSkeleton skeleton;
        try
        {
            skeleton = new RunSkeleton(parents, parentAnchors, bodyAnchors);
        }
        catch (ArgumentException e)
        {
            // BestRuns.Load catches InvalidDataException only, so a skeleton refused by its
            // constructor has to arrive as one to be rejected like a damaged file.
            throw new InvalidDataException($"its figure is not one: {e.Message}", e);
        }
        FinishPose? finish = null;
        // A version 1 file goes straight from skeleton to pose count, and its finish stays null.
        if (version >= 2)
        {
            var flag = BinaryPrimitives.ReadInt32LittleEndian(data[at..]);
            if (flag is not (0 or 1)) throw new InvalidDataException($"its finish flag reads {flag}");
            var rotation = new Quaternion(
                BinaryPrimitives.ReadSingleLittleEndian(data[(at + 16)..]), BinaryPrimitives.ReadSingleLittleEndian(data[(at + 20)..]),
                BinaryPrimitives.ReadSingleLittleEndian(data[(at + 24)..]), BinaryPrimitives.ReadSingleLittleEndian(data[(at + 28)..]));
            if (flag == 1) finish = new FinishPose(ReadVector(data[(at + 4)..]), rotation);
            at += FinishSize;
        }
        var count = BinaryPrimitives.ReadInt32LittleEndian(data[at..]);
        at += 4;
        var stepSize = RunRecording.StepSizeOf(n);
        // The poses must fill the rest exactly, with nothing left over. The product is taken as
        // long because a large count could overflow an int.
        if (count < 1 || count > RunRecording.MaximumSteps || (long)count * stepSize != body.Length - at)
            throw new InvalidDataException($"it claims {count} poses where {body.Length - at} bytes are left");
        return new Contents(new BestRun(steps, RunRecording.FromBytes(skeleton, body[at..]), finish), levelHash, stepSeconds);
    }

    private static void WriteVector(Span<byte> s, Vector3 v)
    {
        BinaryPrimitives.WriteSingleLittleEndian(s, v.X);
        BinaryPrimitives.WriteSingleLittleEndian(s[4..], v.Y);
        BinaryPrimitives.WriteSingleLittleEndian(s[8..], v.Z);
    }

    private static Vector3 ReadVector(ReadOnlySpan<byte> s) => new(
        BinaryPrimitives.ReadSingleLittleEndian(s),
        BinaryPrimitives.ReadSingleLittleEndian(s[4..]),
        BinaryPrimitives.ReadSingleLittleEndian(s[8..]));
}
