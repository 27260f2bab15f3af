using System.Numerics;

namespace Unjam.Engine;

/// <summary>A contact that began in the last physics step, as seen by one of its two bodies.</summary>
public readonly struct Contact
{
    private readonly Vector3 _p0, _p1, _p2, _p3;

    internal Contact(Collider self, Collider other, Vector3 normal, ReadOnlySpan<Vector3> points)
    {
        Self = self;
        Other = other;
        Normal = normal;
        PointCount = Math.Min(points.Length, 4);
        _p0 = PointCount > 0 ? points[0] : default;
        _p1 = PointCount > 1 ? points[1] : default;
        _p2 = PointCount > 2 ? points[2] : default;
        _p3 = PointCount > 3 ? points[3] : default;
    }

    /// <summary>This object's collider.</summary>
    public Collider Self { get; }

    /// <summary>The collider touched.</summary>
    public Collider Other { get; }

    public GameObject GameObject => Other.GameObject;

    /// <summary>Contact normal pointing from the other body toward this one.</summary>
    public Vector3 Normal { get; }

    /// <summary>Contact points in world space (at least one).</summary>
    public int PointCount { get; }

    public Vector3 GetPoint(int index) => index switch
    {
        0 when PointCount > 0 => _p0,
        1 when PointCount > 1 => _p1,
        2 when PointCount > 2 => _p2,
        3 when PointCount > 3 => _p3,
        _ => throw new ArgumentOutOfRangeException(nameof(index)),
    };
}
