using System.Buffers.Binary;
using System.Numerics;

namespace Handhold.Game.Data;

/// <summary>
/// A run as it happened: one pose of the figure per physics step, quantised, in one buffer allocated up front, so
/// recording in play allocates nothing. A step holds the root's position (three floats), each body's rotation (32
/// bits), and for every other body how far its joint stands open across the screen (x and y in steps of 2.5 mm;
/// along the view it does not show). 12 + 4 × bodies + 2 × (bodies − 1) bytes a step: 76 for the 11-body character,
/// 228 000 bytes a minute at 50 steps a second.
/// </summary>
public sealed class RunRecording
{
    /// <summary>Steps the buffer holds before it must grow: five minutes of climbing.</summary>
    public const int DefaultCapacity = 5 * 60 * 50;

    /// <summary>Longer runs are not kept: half an hour of steps.</summary>
    public const int MaximumSteps = 30 * 60 * 50;

    /// <summary>Metres per unit of a joint's recorded opening.</summary>
    public const float OpeningUnit = 0.0025f;

    private byte[] _data;
    private Vector3[] _decoded = [];
    private Quaternion[] _decodedRotations = [];

    public RunRecording(RunSkeleton skeleton, int capacity = DefaultCapacity)
    {
        Skeleton = skeleton;
        StepSize = StepSizeOf(skeleton.BodyCount);
        _decoded = new Vector3[skeleton.BodyCount];
        _decodedRotations = new Quaternion[skeleton.BodyCount];
        _data = new byte[Math.Max(1, capacity) * StepSize];
    }

    public RunSkeleton Skeleton { get; private set; }

    public static int StepSizeOf(int bodies) => 12 + 4 * bodies + 2 * (bodies - 1);

    /// <summary>Bytes of one step's pose.</summary>
    public int StepSize { get; }

    /// <summary>Poses recorded.</summary>
    public int Count { get; private set; }

    /// <summary>True once a run outgrew <see cref="MaximumSteps"/>: its later steps were dropped.</summary>
    public bool Overflowed { get; private set; }

    /// <summary>The recorded bytes, <see cref="Count"/> × <see cref="StepSize"/> of them.</summary>
    public ReadOnlySpan<byte> Bytes => _data.AsSpan(0, Count * StepSize);

    public void Clear()
    {
        Count = 0;
        Overflowed = false;
    }

    /// <summary>Empties the recording for a new run of a figure with the same number of bodies (the buffer is kept).</summary>
    public void Restart(RunSkeleton skeleton)
    {
        if (skeleton.BodyCount != Skeleton.BodyCount) throw new ArgumentException($"This recording holds figures of {Skeleton.BodyCount} bodies.", nameof(skeleton));
        Skeleton = skeleton;
        Clear();
    }

    /// <summary>Adds one pose: every body's position and rotation, as the bodies stand after a physics step.</summary>
    public void Append(ReadOnlySpan<Vector3> positions, ReadOnlySpan<Quaternion> rotations)
    {
        var n = Skeleton.BodyCount;
        if (rotations.Length != n || positions.Length != n)
            throw new ArgumentException($"A pose of this figure has {n} positions and rotations, not {positions.Length} and {rotations.Length}.");
        if (Count >= MaximumSteps)
        {
            Overflowed = true;
            return;
        }
        // A run longer than the buffer is rare: it doubles, once in a long while, never every frame.
        if ((Count + 1) * StepSize > _data.Length) Array.Resize(ref _data, Math.Min(_data.Length * 2, MaximumSteps * StepSize));
        var s = _data.AsSpan(Count * StepSize, StepSize);
        BinaryPrimitives.WriteSingleLittleEndian(s, positions[0].X);
        BinaryPrimitives.WriteSingleLittleEndian(s[4..], positions[0].Y);
        BinaryPrimitives.WriteSingleLittleEndian(s[8..], positions[0].Z);
        for (var i = 0; i < n; i++)
        {
            var packed = RotationPacking.Pack(rotations[i]);
            BinaryPrimitives.WriteUInt32LittleEndian(s[(12 + 4 * i)..], packed);
            _decodedRotations[i] = RotationPacking.Unpack(packed);
        }
        // Each opening is measured from where the decoded pose puts the joint, so errors never add up down a limb.
        _decoded[0] = positions[0];
        var openings = s[(12 + 4 * n)..];
        for (var i = 1; i < n; i++)
        {
            var closed = Skeleton.ClosedJointPosition(i, _decoded, _decodedRotations);
            var open = positions[i] - closed;
            var ox = Quantise(open.X);
            var oy = Quantise(open.Y);
            openings[2 * (i - 1)] = (byte)ox;
            openings[2 * (i - 1) + 1] = (byte)oy;
            _decoded[i] = closed + new Vector3(ox * OpeningUnit, oy * OpeningUnit, 0);
        }
        Count++;
    }

    private static sbyte Quantise(float metres) => (sbyte)Math.Clamp((int)MathF.Round(metres / OpeningUnit), sbyte.MinValue, sbyte.MaxValue);

    /// <summary>The pose of step <paramref name="step"/> (clamped to the recording), as it will be drawn.</summary>
    public void PoseAt(int step, Span<Vector3> positions, Span<Quaternion> rotations)
    {
        if (Count == 0) throw new InvalidOperationException("The recording holds no pose.");
        var n = Skeleton.BodyCount;
        step = Math.Clamp(step, 0, Count - 1);
        var s = _data.AsSpan(step * StepSize, StepSize);
        positions[0] = new Vector3(
            BinaryPrimitives.ReadSingleLittleEndian(s),
            BinaryPrimitives.ReadSingleLittleEndian(s[4..]),
            BinaryPrimitives.ReadSingleLittleEndian(s[8..]));
        for (var i = 0; i < n; i++)
            rotations[i] = RotationPacking.Unpack(BinaryPrimitives.ReadUInt32LittleEndian(s[(12 + 4 * i)..]));
        var openings = s[(12 + 4 * n)..];
        for (var i = 1; i < n; i++)
        {
            var open = new Vector3((sbyte)openings[2 * (i - 1)] * OpeningUnit, (sbyte)openings[2 * (i - 1) + 1] * OpeningUnit, 0);
            positions[i] = Skeleton.ClosedJointPosition(i, positions, rotations) + open;
        }
    }

    /// <summary>A copy holding exactly these poses (what a kept best holds, while this buffer records the next run).</summary>
    public RunRecording Copy()
    {
        var copy = new RunRecording(Skeleton, Math.Max(1, Count));
        Bytes.CopyTo(copy._data);
        copy.Count = Count;
        return copy;
    }

    /// <summary>A recording over poses read from a file; <paramref name="poses"/> holds whole steps.</summary>
    public static RunRecording FromBytes(RunSkeleton skeleton, ReadOnlySpan<byte> poses)
    {
        var size = StepSizeOf(skeleton.BodyCount);
        if (poses.Length % size != 0) throw new ArgumentException("The poses do not fill whole steps.", nameof(poses));
        var recording = new RunRecording(skeleton, Math.Max(1, poses.Length / size));
        poses.CopyTo(recording._data);
        recording.Count = poses.Length / size;
        return recording;
    }
}
