/*
 * Checks how much a run recording loses when poses are packed and read back. The first test
 * measures RotationPacking alone over many rotations; the second sends a three-body chain through
 * RunSkeleton and RunRecording, once with closed joints and once with joints pulled open.
 * AngleDegrees is the shared measure of rotation error.
 */
using System.Numerics;
using Handhold.Game.Data;

namespace Handhold.Game.Tests.Data;

public sealed class RunRecordingTests
{
    /// <summary>
    /// The absolute value is needed because q and -q are the same rotation, and the cap at 1
    /// because rounding can push the dot product past it, where Acos gives NaN. A dot of 0.7071
    /// gives 2 × 45 = 90°.
    /// </summary>
    private static float AngleDegrees(Quaternion a, Quaternion b) =>
        2 * MathF.Acos(MathF.Min(1, MathF.Abs(Quaternion.Dot(Quaternion.Normalize(a), Quaternion.Normalize(b))))) * 180 / MathF.PI;

    [Fact]
    public void A_packed_rotation_comes_back_within_a_quarter_of_a_degree()
    {
        var random = new Random(18);
        // Hand-picked cases that random draws would hardly hit: a negated identity, components
        // that tie for largest, and a lone component other than W.
        Quaternion[] edges = [Quaternion.Identity, new(0, 0, 0, -1), new(0.5f, 0.5f, 0.5f, 0.5f), Quaternion.Normalize(new(1, 1, 0, 0)), new(0, 1, 0, 0)];
        var worst = 0f;
        for (var i = 0; i < 20_000; i++)
        {
            var q = i < edges.Length ? edges[i] : Quaternion.Normalize(new Quaternion(
                random.NextSingle() * 2 - 1, random.NextSingle() * 2 - 1, random.NextSingle() * 2 - 1, random.NextSingle() * 2 - 1));
            worst = MathF.Max(worst, AngleDegrees(q, RotationPacking.Unpack(RotationPacking.Pack(q))));
        }
        Assert.True(worst < 0.25f, $"worst error {worst}°");
    }

    [Fact]
    public void Poses_come_back_with_their_joints_as_far_open_across_the_screen_as_they_were()
    {
        var rotations = new[] { Quaternion.CreateFromYawPitchRoll(0.4f, 0.2f, 0.1f), Quaternion.CreateFromYawPitchRoll(0, 1.1f, 0), Quaternion.CreateFromYawPitchRoll(-0.5f, 0, 0.9f) };
        var parents = new[] { -1, 0, 1 };
        var bodyAnchors = new[] { Vector3.Zero, new Vector3(0, -0.12f, 0), new Vector3(0.1f, 0, 0) };
        var parentAnchors = new[] { Vector3.Zero, new Vector3(0, 0.25f, 0), new Vector3(0, 0.14f, 0.02f) };
        var positions = new Vector3[3];
        positions[0] = new Vector3(3, 17, 0.2f);
        for (var i = 1; i < 3; i++)
            positions[i] = positions[parents[i]] + Vector3.Transform(parentAnchors[i], rotations[parents[i]]) - Vector3.Transform(bodyAnchors[i], rotations[i]);
        var skeleton = RunSkeleton.Measure(positions, rotations, parents, bodyAnchors);
        // A capacity of 1 with two poses appended makes the recording grow.
        var recording = new RunRecording(skeleton, capacity: 1);
        recording.Append(positions, rotations);
        // Under load the joints open: the middle one by 6 cm, the last by 12 cm across the screen and 2 cm along the view.
        var pulled = (Vector3[])positions.Clone();
        pulled[1] += new Vector3(0.06f, -0.01f, 0);
        pulled[2] += new Vector3(0.06f, -0.01f, 0) + new Vector3(-0.1f, 0.07f, 0.02f);
        recording.Append(pulled, rotations);
        Assert.Equal(2, recording.Count);
        Assert.Equal(2 * RunRecording.StepSizeOf(3), recording.Bytes.Length);
        var p = new Vector3[3];
        var q = new Quaternion[3];
        foreach (var (step, truth) in new[] { (0, positions), (1, pulled) })
        {
            recording.PoseAt(step, p, q);
            for (var i = 0; i < 3; i++)
            {
                var error = p[i] - truth[i];
                Assert.True(MathF.Abs(error.X) < 0.003f && MathF.Abs(error.Y) < 0.003f, $"step {step}, body {i}: {p[i]} for {truth[i]}");
                // This tolerance is wider than the 2 cm pull along the view, so that opening need
                // not be restored, while X and Y must be within 3 mm.
                Assert.True(MathF.Abs(error.Z) < 0.025f);
                Assert.True(AngleDegrees(rotations[i], q[i]) < 0.25f);
            }
        }
    }
}
