using System.Numerics;
using BenchmarkDotNet.Attributes;
using Handhold.Game.Data;

namespace Handhold.Bench;

/// <summary>
/// What keeping a run costs each physics step: packing the character's 11 body poses into the preallocated
/// recording, and rebuilding one recorded pose as the ghost does each frame. A frame at 60 Hz is 16.7 ms; the
/// recording's size is its step size times 50 steps a second.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(warmupCount: 3, iterationCount: 10)]
public class RunRecordingBench
{
    private const int Bodies = 11;
    private readonly Vector3[] _positions = new Vector3[Bodies];
    private readonly Quaternion[] _rotations = new Quaternion[Bodies];
    private readonly Vector3[] _outPositions = new Vector3[Bodies];
    private readonly Quaternion[] _outRotations = new Quaternion[Bodies];
    private RunRecording? _recording;
    private int _step;

    [GlobalSetup]
    public void Setup()
    {
        var parents = new int[Bodies];
        var anchors = new Vector3[Bodies];
        parents[0] = -1;
        for (var i = 0; i < Bodies; i++)
        {
            if (i > 0) parents[i] = (i - 1) / 2;
            _positions[i] = new Vector3(0.1f * i, 0.7f + 0.05f * i, 0);
            _rotations[i] = Quaternion.CreateFromYawPitchRoll(0.1f * i, 0.05f * i, 0.02f * i);
            anchors[i] = new Vector3(0, 0.1f, 0);
        }
        _recording = new RunRecording(RunSkeleton.Measure(_positions, _rotations, parents, anchors));
        for (var i = 0; i < 1000; i++) Record();
        Console.WriteLine($"// A step of the {Bodies}-body character takes {RunRecording.StepSizeOf(Bodies)} bytes: {RunRecording.StepSizeOf(Bodies) * 50 * 60 / 1000.0:F0} KB a minute at 50 steps a second.");
    }

    [Benchmark(Description = "Record one physics step (11 bodies)")]
    public void Record()
    {
        var r = _recording!;
        // Within the preallocated five minutes, as in play.
        if (r.Count >= RunRecording.DefaultCapacity) r.Clear();
        _positions[0].Y += 0.001f;
        r.Append(_positions, _rotations);
    }

    [Benchmark(Description = "Rebuild one recorded pose (ghost, each frame)")]
    public Vector3 Pose()
    {
        _step = (_step + 1) % _recording!.Count;
        _recording.PoseAt(_step, _outPositions, _outRotations);
        return _outPositions[Bodies - 1];
    }
}
