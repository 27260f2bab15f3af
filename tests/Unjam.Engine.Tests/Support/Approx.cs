/*
 * Compares vectors, rotations and angles within a tolerance and fails the test with both values in
 * the message, since results of float arithmetic rarely match exactly.
 */
using System.Numerics;

namespace Unjam.Engine.Tests.Support;

internal static class Approx
{
    public static void Equal(Vector3 expected, Vector3 actual, float tolerance = 1e-4f)
    {
        if (Vector3.Distance(expected, actual) > tolerance)
            Assert.Fail($"Expected {expected}, got {actual} (off by {Vector3.Distance(expected, actual)}).");
    }

    public static void Equal(Vector2 expected, Vector2 actual, float tolerance = 1e-3f)
    {
        if (Vector2.Distance(expected, actual) > tolerance)
            Assert.Fail($"Expected {expected}, got {actual} (off by {Vector2.Distance(expected, actual)}).");
    }

    /// <summary>Same rotation (q and -q are the same rotation).</summary>
    public static void Equal(Quaternion expected, Quaternion actual, float tolerance = 1e-4f)
    {
        // For unit quaternions the dot product is the cosine of half the angle between the
        // rotations, and Abs makes q and -q equal. The default tolerance of 1e-4 therefore allows
        // about 1.6 degrees.
        var dot = MathF.Abs(Quaternion.Dot(Quaternion.Normalize(expected), Quaternion.Normalize(actual)));
        if (1 - dot > tolerance) Assert.Fail($"Expected rotation {expected}, got {actual}.");
    }

    /// <summary>Equal angles in degrees, 359.99 and 0 counting as close.</summary>
    public static void Angles(Vector3 expected, Vector3 actual, float tolerance = 1e-2f)
    {
        // Axes are compared one by one, so two different angle triples that describe the same
        // rotation still fail.
        for (var i = 0; i < 3; i++)
        {
            if (MathF.Abs(EulerMath.DeltaAngle(expected[i], actual[i])) > tolerance)
                Assert.Fail($"Expected angles {expected}, got {actual}.");
        }
    }
}
