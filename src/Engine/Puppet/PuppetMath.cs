using System.Numerics;
using Handhold.Engine.Maths;

namespace Handhold.Engine.Puppet;

/// <summary>The three rotation and velocity helpers the limb controllers use (radians and seconds).</summary>
public static class PuppetMath
{
    /// <summary>The angular velocity that turns <paramref name="from"/> into <paramref name="to"/> over <paramref name="time"/> seconds.</summary>
    public static Vector3 AngularVelocity(Quaternion from, Quaternion to, float time)
    {
        var delta = Quaternion.Normalize(to * Quaternion.Inverse(from));
        if (delta.W < 0) delta = Quaternion.Negate(delta);
        // The angle from the vector part and the scalar together: an arc cosine of a scalar near 1 loses a small
        // turn's size, and a length worked out from the scalar alone is not the vector part's, so the axis would not be unit.
        var v = new Vector3(delta.X, delta.Y, delta.Z);
        var sinHalf = v.Length();
        if (!(sinHalf > 1e-7f) || !float.IsFinite(sinHalf) || time <= 0) return Vector3.Zero;
        return v / sinHalf * (2f * MathF.Atan2(sinHalf, delta.W) / time);
    }

    /// <summary>
    /// The angular rate that turns <paramref name="from"/> into <paramref name="to"/> in one physics step: about the
    /// axis the forward and up directions turn about together, by the angle between the rotations.
    /// </summary>
    public static Vector3 AngularRateOneStep(Quaternion from, Quaternion to, float stepTime)
    {
        var axis = Vector3.Cross(Vector3.Transform(Vector3.UnitZ, from), Vector3.Transform(Vector3.UnitZ, to)) +
                   Vector3.Cross(Vector3.Transform(Vector3.UnitY, from), Vector3.Transform(Vector3.UnitY, to));
        if (axis.Length() <= 0.00001f || stepTime <= 0) return Vector3.Zero;
        axis = Vector3.Normalize(axis);
        var dot = MathF.Abs(Quaternion.Dot(Quaternion.Normalize(from), Quaternion.Normalize(to)));
        var angle = dot > 0.999999f ? 0f : Euler.Angle(from, to) * Euler.Deg2Rad;
        return axis * (angle / stepTime);
    }

    /// <summary>The velocity that closes the gap from <paramref name="from"/> to <paramref name="to"/> in one physics step.</summary>
    public static Vector3 LinearVelocityOneStep(Vector3 from, Vector3 to, float stepTime) =>
        stepTime <= 0 ? Vector3.Zero : (to - from) / stepTime;
}
