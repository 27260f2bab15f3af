using System.Numerics;

namespace Unjam.Game.Common;

/// <summary>The vector rules every geometric test of the game uses.</summary>
public static class VectorRules
{
    public const float NormalizeEpsilon = 0.00001f;
    public const float EqualitySquaredEpsilon = 9.9999994e-11f;
    public const float RadToDeg = 57.295776f;

    /// <summary>The unit vector along <paramref name="v"/>; zero when it is not longer than 0.00001.</summary>
    public static Vector3 Normalized(Vector3 v)
    {
        var len = v.Length();
        return len > NormalizeEpsilon ? v / len : Vector3.Zero;
    }

    /// <summary>Equal when the squared length of the difference is below 9.9999994e-11.</summary>
    public static bool Same(Vector3 a, Vector3 b) => (a - b).LengthSquared() < EqualitySquaredEpsilon;

    /// <summary>Angle in degrees between two directions: the arccos of the dot product of the unit
    /// vectors, unclamped, so rounding past ±1 gives NaN (and every "angle ≤ limit" test fails).</summary>
    public static float Angle(Vector3 a, Vector3 b) =>
        MathF.Acos(Vector3.Dot(Normalized(a), Normalized(b))) * RadToDeg;
}
