using System.Numerics;

namespace Stackworks.Platform;

/// <summary>World-space axes and points of transforms, read from the full parent chain.</summary>
public static class Space3D
{
    public static Vector3 Forward(Transform t) => Axis(t, Vector3.UnitZ);
    public static Vector3 Up(Transform t) => Axis(t, Vector3.UnitY);
    public static Vector3 Right(Transform t) => Axis(t, Vector3.UnitX);

    private static Vector3 Axis(Transform t, Vector3 local)
    {
        var v = Vector3.TransformNormal(local, t.LocalToWorld);
        return v.LengthSquared() < 1e-12f ? local : Vector3.Normalize(v);
    }

    /// <summary>The world rotation of a transform.</summary>
    public static Quaternion WorldRotation(Transform t) =>
        Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(RotationOnly(t.LocalToWorld)));

    /// <summary>The rotation part of a matrix (scale divided out, translation dropped).</summary>
    public static Matrix4x4 RotationOnly(Matrix4x4 m)
    {
        var x = Norm(new Vector3(m.M11, m.M12, m.M13));
        var y = Norm(new Vector3(m.M21, m.M22, m.M23));
        var z = Norm(new Vector3(m.M31, m.M32, m.M33));
        return new Matrix4x4(x.X, x.Y, x.Z, 0, y.X, y.Y, y.Z, 0, z.X, z.Y, z.Z, 0, 0, 0, 0, 1);
    }

    private static Vector3 Norm(Vector3 v) => v.LengthSquared() < 1e-12f ? Vector3.Zero : Vector3.Normalize(v);
}
