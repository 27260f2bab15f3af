using System.Numerics;

namespace Unjam.Desktop.Tests.Rendering;

/// <summary>Compares vectors by the distance between them.</summary>
internal sealed class Vector3Tolerance(float tolerance) : IEqualityComparer<Vector3>
{
    public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;

    public int GetHashCode(Vector3 obj) => 0;
}
