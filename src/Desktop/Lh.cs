using System.Numerics;

namespace Handhold.Desktop;

/// <summary>
/// The mirror between the game's left-handed world (+z away from the viewer) and raylib's right-handed one: z → −z
/// for points and directions, (x, y, z, w) → (−x, −y, z, w) for rotations. Its own inverse.
/// </summary>
internal static class Lh
{
    public static Vector3 P(Vector3 v) => new(v.X, v.Y, -v.Z);

    public static Quaternion Q(Quaternion q) => new(-q.X, -q.Y, q.Z, q.W);

    /// <summary>
    /// S·M·S for a System.Numerics (row-vector) world matrix, transposed for raylib. Mesh vertices are uploaded
    /// mirrored (see <see cref="MeshCache"/>), so S·M·S applied to them lands on the mirrored world point.
    /// </summary>
    public static Matrix4x4 Model(in Matrix4x4 m)
    {
        var s = new Matrix4x4(
            m.M11, m.M12, -m.M13, m.M14,
            m.M21, m.M22, -m.M23, m.M24,
            -m.M31, -m.M32, m.M33, m.M34,
            m.M41, m.M42, -m.M43, m.M44);
        return Matrix4x4.Transpose(s);
    }
}
