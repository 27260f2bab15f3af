using System.Numerics;
using Unjam.Engine;

namespace Unjam.Desktop.Rendering;

/// <summary>
/// A unit solid as a list of triangles (three vertices each, no index), with a normal per vertex:
/// centred on the origin, one unit across along every axis, its faces wound counter-clockwise seen
/// from outside (the side the window draws).
/// </summary>
internal sealed class UnitShape(Vector3[] positions, Vector3[] normals)
{
    public ReadOnlySpan<Vector3> Positions => positions;

    public ReadOnlySpan<Vector3> Normals => normals;

    public int VertexCount => positions.Length;
}

/// <summary>
/// The unit solid of each <see cref="ShapeKind"/>: a cube, cylinders along x, y or z (smooth sides,
/// flat caps) and a sphere. They are made on the CPU, so the renderer can place many parts into one
/// vertex buffer a frame.
/// </summary>
internal static class UnitShapes
{
    /// <summary>Sides around a cylinder. A wheel is a few pixels across in the window; more sides do
    /// not show, but every vertex costs the software rasterizer on the drawing thread.</summary>
    public const int CylinderSlices = 16;

    public const int SphereRings = 8;
    public const int SphereSlices = 16;

    private static readonly UnitShape[] ByKind = Make();

    public static UnitShape Of(ShapeKind kind) =>
        (uint)kind < (uint)ByKind.Length ? ByKind[(int)kind] : throw new NotSupportedException($"The window cannot draw shapes of kind {kind}.");

    private static UnitShape[] Make()
    {
        var kinds = Enum.GetValues<ShapeKind>();
        var shapes = new UnitShape[kinds.Max(k => (int)k) + 1];
        // A quarter turn about z takes +y to +x; one about x takes +y to +z.
        var alongX = Matrix4x4.CreateRotationZ(-MathF.PI / 2);
        var alongZ = Matrix4x4.CreateRotationX(MathF.PI / 2);
        foreach (var kind in kinds)
        {
            shapes[(int)kind] = kind switch
            {
                ShapeKind.Box => Box(),
                ShapeKind.CylinderX => Cylinder(alongX),
                ShapeKind.CylinderY => Cylinder(Matrix4x4.Identity),
                ShapeKind.CylinderZ => Cylinder(alongZ),
                ShapeKind.Sphere => Sphere(),
                _ => throw new NotSupportedException($"No unit solid is made for shapes of kind {kind}."),
            };
        }
        return shapes;
    }

    private static UnitShape Box()
    {
        var b = new Builder();
        for (var axis = 0; axis < 3; axis++)
        {
            foreach (var sign in (ReadOnlySpan<float>)[1f, -1f])
            {
                var n = Vector3.Zero;
                n[axis] = sign;
                var u = Vector3.Zero;
                u[(axis + 1) % 3] = 0.5f;
                var v = Vector3.Cross(n, u);
                var c = n / 2;
                b.Quad(c - u - v, c + u - v, c + u + v, c - u + v, n, n, n, n, n);
            }
        }
        return b.Build();
    }

    /// <summary>A cylinder of radius 0.5 along y from −0.5 to 0.5, then turned by <paramref name="turn"/>.</summary>
    private static UnitShape Cylinder(Matrix4x4 turn)
    {
        var b = new Builder();
        var top = new Vector3(0, 0.5f, 0);
        for (var i = 0; i < CylinderSlices; i++)
        {
            var n0 = Around(i, CylinderSlices);
            var n1 = Around(i + 1, CylinderSlices);
            var (r0, r1) = (n0 / 2, n1 / 2);
            b.Quad(r0 - top, r1 - top, r1 + top, r0 + top, (n0 + n1) / 2, n0, n1, n1, n0);
            b.Triangle(top, r0 + top, r1 + top, Vector3.UnitY, Vector3.UnitY, Vector3.UnitY, Vector3.UnitY);
            b.Triangle(-top, r0 - top, r1 - top, -Vector3.UnitY, -Vector3.UnitY, -Vector3.UnitY, -Vector3.UnitY);
        }
        return b.Build(turn);
    }

    private static UnitShape Sphere()
    {
        var b = new Builder();
        for (var ring = 0; ring < SphereRings; ring++)
        {
            var (lower, upper) = (Latitude(ring), Latitude(ring + 1));
            for (var i = 0; i < SphereSlices; i++)
            {
                var (a0, a1) = (Around(i, SphereSlices), Around(i + 1, SphereSlices));
                Vector3 P(Vector3 around, (float Y, float R) at) => new(around.X * at.R, at.Y, around.Z * at.R);
                var (p00, p10, p11, p01) = (P(a0, lower), P(a1, lower), P(a1, upper), P(a0, upper));
                var outward = (p00 + p11) / 2;
                // At the poles one side of the quad has shrunk to a point: only one triangle is left.
                if (ring > 0) b.Triangle(p00, p10, p11, outward, Vector3.Normalize(p00), Vector3.Normalize(p10), Vector3.Normalize(p11));
                if (ring < SphereRings - 1) b.Triangle(p00, p11, p01, outward, Vector3.Normalize(p00), Vector3.Normalize(p11), Vector3.Normalize(p01));
            }
        }
        return b.Build();
    }

    /// <summary>The unit direction in the xz plane at step <paramref name="i"/> of <paramref name="steps"/>.</summary>
    private static Vector3 Around(int i, int steps)
    {
        var (sin, cos) = MathF.SinCos(2 * MathF.PI * (i % steps) / steps);
        return new Vector3(cos, 0, sin);
    }

    /// <summary>The height and radius of the sphere's <paramref name="ring"/>th circle, from the south pole.</summary>
    private static (float Y, float R) Latitude(int ring)
    {
        var (sin, cos) = MathF.SinCos(MathF.PI * ring / SphereRings - (MathF.PI / 2));
        return (sin / 2, cos / 2);
    }

    private sealed class Builder
    {
        private readonly List<Vector3> _positions = [];
        private readonly List<Vector3> _normals = [];

        /// <summary>Adds a triangle wound to face <paramref name="outward"/>, whichever order its corners come in.</summary>
        public void Triangle(Vector3 a, Vector3 b, Vector3 c, Vector3 outward, Vector3 na, Vector3 nb, Vector3 nc)
        {
            if (Vector3.Dot(Vector3.Cross(b - a, c - a), outward) < 0)
            {
                (b, c) = (c, b);
                (nb, nc) = (nc, nb);
            }
            _positions.AddRange([a, b, c]);
            _normals.AddRange([na, nb, nc]);
        }

        public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 outward, Vector3 na, Vector3 nb, Vector3 nc, Vector3 nd)
        {
            Triangle(a, b, c, outward, na, nb, nc);
            Triangle(a, c, d, outward, na, nc, nd);
        }

        public UnitShape Build() => new([.. _positions], [.. _normals]);

        public UnitShape Build(Matrix4x4 turn) =>
            new([.. _positions.Select(p => Vector3.Transform(p, turn))], [.. _normals.Select(n => Vector3.TransformNormal(n, turn))]);
    }
}
