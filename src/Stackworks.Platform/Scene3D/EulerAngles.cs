using System.Numerics;

namespace Stackworks.Platform;

/// <summary>
/// Rotations from angles in degrees about x, y and z. The order is z first, then x, then y
/// (roll, pitch, yaw), the order the scene data is written in.
/// </summary>
public static class EulerAngles
{
    private const float Deg = MathF.PI / 180f;

    public static Quaternion ToQuaternion(float x, float y, float z) =>
        Quaternion.CreateFromYawPitchRoll(y * Deg, x * Deg, z * Deg);

    public static Quaternion ToQuaternion(Vector3 degrees) => ToQuaternion(degrees.X, degrees.Y, degrees.Z);

    /// <summary>Angles in degrees (each in [0, 360)) that give the rotation back.</summary>
    public static Vector3 FromQuaternion(Quaternion q)
    {
        // rotation matrix of yaw*pitch*roll, read back
        var m = Matrix4x4.CreateFromQuaternion(q);
        float sx = -m.M32;
        sx = Math.Clamp(sx, -1f, 1f);
        float x = MathF.Asin(sx);
        float y, z;
        if (MathF.Abs(sx) < 0.9999f)
        {
            y = MathF.Atan2(m.M31, m.M33);
            z = MathF.Atan2(m.M12, m.M22);
        }
        else
        {
            y = MathF.Atan2(-m.M13, m.M11);
            z = 0;
        }
        return new Vector3(Wrap(x / Deg), Wrap(y / Deg), Wrap(z / Deg));
    }

    private static float Wrap(float a)
    {
        a %= 360f;
        if (a < 0) a += 360f;
        if (a >= 359.9995f) a = 0;
        return a;
    }
}

public static class TransformAngles
{
    /// <summary>Sets the local rotation from angles in degrees.</summary>
    public static void SetLocalEuler(this Transform t, float x, float y, float z) => t.localRotation = EulerAngles.ToQuaternion(x, y, z);

    public static Vector3 GetLocalEuler(this Transform t) => EulerAngles.FromQuaternion(t.localRotation);
}
