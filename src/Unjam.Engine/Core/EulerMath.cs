using System.Numerics;

namespace Unjam.Engine;

/// <summary>Euler angles in degrees (x pitch, y yaw, z roll), applied roll, then pitch, then yaw.</summary>
public static class EulerMath
{
    public const float Rad2Deg = 57.295776f;
    public const float Deg2Rad = 0.017453292f;

    public static Quaternion FromEuler(Vector3 degrees) =>
        Quaternion.CreateFromYawPitchRoll(degrees.Y * Deg2Rad, degrees.X * Deg2Rad, degrees.Z * Deg2Rad);

    public static Quaternion FromYaw(float yawDegrees) => FromEuler(new Vector3(0, yawDegrees, 0));

    /// <summary>Each angle brought into [0, 360).</summary>
    public static Vector3 Normalize(Vector3 degrees) => new(NormalizeAngle(degrees.X), NormalizeAngle(degrees.Y), NormalizeAngle(degrees.Z));

    public static float NormalizeAngle(float degrees)
    {
        var a = degrees % 360f;
        if (a < 0) a += 360f;
        return a >= 360f ? 0f : a;
    }

    /// <summary>The Euler angles of a rotation, the inverse of <see cref="FromEuler"/>.</summary>
    public static Vector3 ToEuler(Quaternion q)
    {
        // Matrix of the rotation; with R = Ry * Rx * Rz, element m32 (row 3, column 2 in the
        // row-vector convention) is -sin(pitch).
        var m = Matrix4x4.CreateFromQuaternion(q);
        var sinPitch = -m.M32;
        float pitch, yaw, roll;
        if (MathF.Abs(sinPitch) > 0.99999f)
        {
            pitch = MathF.CopySign(MathF.PI / 2, sinPitch);
            yaw = MathF.Atan2(-m.M13, m.M11);
            roll = 0;
        }
        else
        {
            pitch = MathF.Asin(sinPitch);
            yaw = MathF.Atan2(m.M31, m.M33);
            roll = MathF.Atan2(m.M12, m.M22);
        }
        return Normalize(new Vector3(pitch * Rad2Deg, yaw * Rad2Deg, roll * Rad2Deg));
    }

    /// <summary>The signed difference b - a brought into (-180, 180].</summary>
    public static float DeltaAngle(float a, float b)
    {
        var d = NormalizeAngle(b - a);
        return d > 180f ? d - 360f : d;
    }
}
