using System.Numerics;
using Unjam.Engine;

namespace Unjam.Desktop.Rendering;

/// <summary>
/// A unit solid as vertices (each with its normal) and triangles of three indices into them, each
/// vertex shared by the triangles that meet at it with the same normal: centred on the origin, one
/// unit across along every axis, its faces wound counter-clockwise seen from outside (the side the
/// window draws). Its triangles come face by face (<see cref="Faces"/>), each face flat, so that the
/// faces turned away from the eye can be left out before they are drawn.
/// </summary>
internal sealed class UnitShape(Vector3[] positions, Vector3[] normals, ushort[] indices, ShapeFace[] faces)
{
    /// <summary>The most vertices a unit solid has.</summary>
    public const int MaxVertices = 256;

    public ReadOnlySpan<Vector3> Positions => positions;

    public ReadOnlySpan<Vector3> Normals => normals;

    /// <summary>Three a triangle.</summary>
    public ReadOnlySpan<ushort> Indices => indices;

    /// <summary>The flat faces the triangles make, in the order of <see cref="Indices"/>.</summary>
    public ReadOnlySpan<ShapeFace> Faces => faces;

    public int VertexCount => positions.Length;
}

/// <summary>
/// One flat face of a unit solid: the plane it lies in (its points p have Normal · p = Offset, Normal
/// pointing out) and its triangles, <see cref="IndexCount"/> indices from <see cref="FirstIndex"/>.
/// <see cref="Sharp"/> tells that every vertex of it has the face's own normal (a box's side, a
/// cylinder's cap), not one smoothed round an edge, so it takes one light for all.
/// </summary>
internal readonly record struct ShapeFace(Vector3 Normal, float Offset, int FirstIndex, int IndexCount, bool Sharp)
{
    /// <summary>Whether the face turns towards <paramref name="eye"/> (in the solid's own space): the
    /// eye lies outside its plane. A face seen edge on, or from behind, is one the window culls.</summary>
    public bool FacesToward(Vector3 eye) => Vector3.Dot(Normal, eye) > Offset;
}

/// <summary>
/// The unit solid of each <see cref="ShapeKind"/>: a cube, cylinders along x, y or z (smooth sides,
/// flat caps) and a sphere, each round one in <see cref="Details"/> levels of detail. They are made on
/// the CPU, so the renderer can place many parts into one vertex buffer a frame.
/// </summary>
internal static class UnitShapes
{
    /// <summary>Sides around a cylinder at full detail. A wheel is a few pixels across in the window;
    /// more sides do not show, but every triangle costs the software rasterizer.</summary>
    public const int CylinderSlices = 16;

    /// <summary>Rings of a sphere at full detail, from pole to pole; it has as many sides as a cylinder.</summary>
    public const int SphereRings = 8;

    /// <summary>Levels of detail: 0 has a third of the sides of full detail (<see cref="Finest"/>) and
    /// half the sphere's rings; every level's sides are a multiple of four, so each round solid
    /// still spans its unit box.</summary>
    public const int Details = 3;

    public const int Finest = Details - 1;

    private static readonly int[] Slices = [8, 12, CylinderSlices];
    private static readonly int[] Rings = [4, 6, SphereRings];

    /// <summary>Round solids up to this many pixels in radius on screen get level 0, up to
    /// <see cref="MidRadius"/> level 1: with 8 sides a circle 6 pixels in radius strays from the true
    /// outline by under half a pixel, with 12 one of 12 pixels.</summary>
    public const float CoarseRadius = 6;

    public const float MidRadius = 12;

    private static readonly UnitShape[][] ByKind = Make();

    /// <summary>The sides around a cylinder or sphere at level <paramref name="detail"/>.</summary>
    public static int SlicesAt(int detail) => Slices[detail];

    /// <summary>The solid of <paramref name="kind"/> at full detail.</summary>
    public static UnitShape Of(ShapeKind kind) => Of(kind, Finest);

    public static UnitShape Of(ShapeKind kind, int detail) =>
        (uint)kind < (uint)ByKind.Length ? ByKind[(int)kind][Math.Clamp(detail, 0, Finest)] : throw new NotSupportedException($"The window cannot draw shapes of kind {kind}.");

    /// <summary>The level of detail a round solid needs when its radius on screen is <paramref name="pixels"/>.</summary>
    public static int DetailFor(float pixels) => pixels <= CoarseRadius ? 0 : pixels <= MidRadius ? 1 : Finest;

    private static UnitShape[][] Make()
    {
        var kinds = Enum.GetValues<ShapeKind>();
        var shapes = new UnitShape[kinds.Max(k => (int)k) + 1][];
        // A quarter turn about z takes +y to +x; one about x takes +y to +z.
        var alongX = Matrix4x4.CreateRotationZ(-MathF.PI / 2);
        var alongZ = Matrix4x4.CreateRotationX(MathF.PI / 2);
        foreach (var kind in kinds)
        {
            var box = kind == ShapeKind.Box ? Box() : null;
            shapes[(int)kind] = [.. Enumerable.Range(0, Details).Select(d => kind switch
            {
                ShapeKind.Box => box!,
                ShapeKind.CylinderX => Cylinder(alongX, Slices[d]),
                ShapeKind.CylinderY => Cylinder(Matrix4x4.Identity, Slices[d]),
                ShapeKind.CylinderZ => Cylinder(alongZ, Slices[d]),
                ShapeKind.Sphere => Sphere(Rings[d], Slices[d]),
                _ => throw new NotSupportedException($"No unit solid is made for shapes of kind {kind}."),
            })];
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
                b.Face(n, 0.5f);
                b.Quad(c - u - v, c + u - v, c + u + v, c - u + v, n, n, n, n, n);
            }
        }
        return b.Build();
    }

    /// <summary>A cylinder of radius 0.5 along y from −0.5 to 0.5 with <paramref name="slices"/> sides,
    /// then turned by <paramref name="turn"/>.</summary>
    private static UnitShape Cylinder(Matrix4x4 turn, int slices)
    {
        var b = new Builder();
        var top = new Vector3(0, 0.5f, 0);
        for (var i = 0; i < slices; i++)
        {
            var n0 = Around(i, slices);
            var n1 = Around(i + 1, slices);
            var (r0, r1) = (n0 / 2, n1 / 2);
            // A side is flat between its two edges; its plane lies square to their bisector.
            var side = Vector3.Normalize(n0 + n1);
            b.Face(side, Vector3.Dot(side, r0));
            b.Quad(r0 - top, r1 - top, r1 + top, r0 + top, side, n0, n1, n1, n0);
        }
        // A cap is a fan from its first corner: two triangles fewer than one from its centre.
        foreach (var cap in (ReadOnlySpan<float>)[1f, -1f])
        {
            var up = cap * Vector3.UnitY;
            b.Face(up, 0.5f);
            var first = (Around(0, slices) / 2) + (cap * top);
            for (var i = 1; i < slices - 1; i++)
            {
                var (r0, r1) = (Around(i, slices) / 2, Around(i + 1, slices) / 2);
                b.Triangle(first, r0 + (cap * top), r1 + (cap * top), up, up, up, up);
            }
        }
        return b.Build(turn);
    }

    private static UnitShape Sphere(int rings, int slices)
    {
        var b = new Builder();
        for (var ring = 0; ring < rings; ring++)
        {
            var (lower, upper) = (Latitude(ring, rings), Latitude(ring + 1, rings));
            for (var i = 0; i < slices; i++)
            {
                var (a0, a1) = (Around(i, slices), Around(i + 1, slices));
                Vector3 P(Vector3 around, (float Y, float R) at) => new(around.X * at.R, at.Y, around.Z * at.R);
                var (p00, p10, p11, p01) = (P(a0, lower), P(a1, lower), P(a1, upper), P(a0, upper));
                var outward = (p00 + p11) / 2;
                // At the poles one side of the quad has shrunk to a point: only one triangle is left.
                if (ring > 0) b.FlatTriangle(p00, p10, p11, outward, Vector3.Normalize(p00), Vector3.Normalize(p10), Vector3.Normalize(p11));
                if (ring < rings - 1) b.FlatTriangle(p00, p11, p01, outward, Vector3.Normalize(p00), Vector3.Normalize(p11), Vector3.Normalize(p01));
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

    /// <summary>The height and radius of the <paramref name="ring"/>th circle of a sphere of
    /// <paramref name="rings"/> rings, from the south pole.</summary>
    private static (float Y, float R) Latitude(int ring, int rings)
    {
        var (sin, cos) = MathF.SinCos(MathF.PI * ring / rings - (MathF.PI / 2));
        return (sin / 2, cos / 2);
    }

    private sealed class Builder
    {
        private readonly List<Vector3> _positions = [];
        private readonly List<Vector3> _normals = [];
        private readonly List<(Vector3 Normal, float Offset, int First)> _faces = [];

        /// <summary>Starts a face on the plane of <paramref name="normal"/> (a unit vector) at
        /// <paramref name="offset"/> from the origin; the triangles that follow lie in it.</summary>
        public void Face(Vector3 normal, float offset) => _faces.Add((normal, offset, _positions.Count));

        /// <summary>A triangle that is a face of its own.</summary>
        public void FlatTriangle(Vector3 a, Vector3 b, Vector3 c, Vector3 outward, Vector3 na, Vector3 nb, Vector3 nc)
        {
            var normal = Vector3.Normalize(Vector3.Cross(b - a, c - a));
            if (Vector3.Dot(normal, outward) < 0) normal = -normal;
            Face(normal, Vector3.Dot(normal, a));
            Triangle(a, b, c, outward, na, nb, nc);
        }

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

        public UnitShape Build() => Build(Matrix4x4.Identity);

        /// <summary>The solid turned by <paramref name="turn"/> (a rotation), with each corner that
        /// has one position and normal made one vertex.</summary>
        public UnitShape Build(Matrix4x4 turn)
        {
            var vertices = new Dictionary<(Vector3, Vector3), ushort>();
            var (positions, normals, indices) = (new List<Vector3>(), new List<Vector3>(), new List<ushort>());
            if (_faces.Count == 0 || _faces[0].First != 0) throw new InvalidOperationException("A unit solid's triangles lie outside its faces.");
            var faces = new ShapeFace[_faces.Count];
            for (var f = 0; f < _faces.Count; f++)
            {
                var (normal, offset, first) = _faces[f];
                var end = f + 1 < _faces.Count ? _faces[f + 1].First : _positions.Count;
                var sharp = true;
                for (var i = first; i < end; i++) sharp &= Vector3.Distance(_normals[i], normal) < 1e-6f;
                faces[f] = new ShapeFace(Vector3.TransformNormal(normal, turn), offset, first, end - first, sharp);
                for (var i = first; i < end; i++)
                {
                    var corner = (Vector3.Transform(_positions[i], turn), Vector3.TransformNormal(_normals[i], turn));
                    if (!vertices.TryGetValue(corner, out var index))
                    {
                        index = checked((ushort)positions.Count);
                        vertices.Add(corner, index);
                        positions.Add(corner.Item1);
                        normals.Add(corner.Item2);
                    }
                    indices.Add(index);
                }
            }
            if (positions.Count > UnitShape.MaxVertices) throw new InvalidOperationException($"A unit solid of {positions.Count} vertices is more than {UnitShape.MaxVertices}.");
            return new UnitShape([.. positions], [.. normals], [.. indices], faces);
        }
    }
}
