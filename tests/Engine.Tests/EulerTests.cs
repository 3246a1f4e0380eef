using System.Numerics;
using Handhold.Engine.Maths;

namespace Handhold.Engine.Tests;

public sealed class EulerTests
{
    /// <summary>Windmills and platforms turn kinematic bodies by it, so a recorded flight needs its every bit.</summary>
    [Fact]
    public void Yaw_pitch_roll_gives_the_runtime_s_own_quaternion_bit_for_bit()
    {
        var differ = 0;
        var rng = new Random(7);
        for (var i = 0; i < 20_000; i++)
        {
            // Whole turns up to a few hundred, as an endless spin reaches, and single-axis turns, as most callers make.
            var yaw = (float)(rng.NextDouble() - 0.5) * (i % 4 == 0 ? 4000f : 8f);
            var pitch = i % 3 == 0 ? 0f : (float)(rng.NextDouble() - 0.5) * 8f;
            var roll = i % 5 == 0 ? 0f : (float)(rng.NextDouble() - 0.5) * 8f;
            var ours = Euler.YawPitchRoll(yaw, pitch, roll);
            var theirs = Quaternion.CreateFromYawPitchRoll(yaw, pitch, roll);
            if (Bits(ours) != Bits(theirs)) differ++;
        }
        Assert.Equal(0, differ);
    }

    private static (int, int, int, int) Bits(Quaternion q) =>
        (BitConverter.SingleToInt32Bits(q.X), BitConverter.SingleToInt32Bits(q.Y), BitConverter.SingleToInt32Bits(q.Z), BitConverter.SingleToInt32Bits(q.W));
}
