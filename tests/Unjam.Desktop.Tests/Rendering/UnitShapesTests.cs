using System.Numerics;
using Unjam.Desktop.Rendering;
using Unjam.Engine;

namespace Unjam.Desktop.Tests.Rendering;

/// <summary>Each kind's unit solid, at every level of detail, fills the unit box around the origin,
/// along its kind's axis, with every face turned outwards: a face wound the wrong way is culled and
/// leaves a hole. Its flat faces cover its triangles, and a face is left out for an eye exactly
/// where the window would cull its triangles: one left out wrongly leaves a hole too.</summary>
public sealed class UnitShapesTests
{
    public static TheoryData<ShapeKind, int> Kinds
    {
        get
        {
            var data = new TheoryData<ShapeKind, int>();
            foreach (var kind in Enum.GetValues<ShapeKind>())
            {
                for (var detail = 0; detail < UnitShapes.Details; detail++) data.Add(kind, detail);
            }
            return data;
        }
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void EveryTriangle_FacesOutwards_WithOutwardUnitNormals(ShapeKind kind, int detail)
    {
        var shape = UnitShapes.Of(kind, detail);
        var indices = shape.Indices;
        Assert.True(indices.Length > 0 && indices.Length % 3 == 0, $"{indices.Length} indices");
        for (var i = 0; i < indices.Length; i += 3)
        {
            var (a, b, c) = (shape.Positions[indices[i]], shape.Positions[indices[i + 1]], shape.Positions[indices[i + 2]]);
            var face = Vector3.Cross(b - a, c - a);
            // The solids are convex around the origin: outwards is away from it.
            Assert.True(Vector3.Dot(face, (a + b + c) / 3) > 0, $"{kind}: triangle {i / 3} faces inwards or is empty");
            for (var j = i; j < i + 3; j++)
            {
                var n = shape.Normals[indices[j]];
                Assert.Equal(1, n.Length(), 3);
                Assert.True(Vector3.Dot(n, shape.Positions[indices[j]]) > 0, $"{kind}: normal {indices[j]} points inwards");
            }
        }
        // Every vertex is used, and none twice over: corners that share a position and a normal are one.
        Assert.Equal(shape.VertexCount, indices.ToArray().Distinct().Count());
        Assert.Equal(shape.VertexCount, Enumerable.Range(0, shape.VertexCount).Select(v => (shape.Positions[v], shape.Normals[v])).Distinct().Count());
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void TheSolid_SpansTheUnitBox(ShapeKind kind, int detail)
    {
        var shape = UnitShapes.Of(kind, detail);
        var (min, max) = (new Vector3(float.MaxValue), new Vector3(float.MinValue));
        foreach (var p in shape.Positions)
        {
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        Assert.True(Vector3.Distance(min, new Vector3(-0.5f)) < 1e-5f, $"{kind}: min {min}");
        Assert.True(Vector3.Distance(max, new Vector3(0.5f)) < 1e-5f, $"{kind}: max {max}");
    }

    [Theory]
    [InlineData(ShapeKind.CylinderX, 0, UnitShapes.Finest)]
    [InlineData(ShapeKind.CylinderY, 1, UnitShapes.Finest)]
    [InlineData(ShapeKind.CylinderZ, 2, UnitShapes.Finest)]
    [InlineData(ShapeKind.CylinderZ, 2, 0)]
    [InlineData(ShapeKind.CylinderX, 0, 1)]
    public void ACylinder_HasItsFlatCapsAcrossItsKindsAxis(ShapeKind kind, int axis, int detail)
    {
        var shape = UnitShapes.Of(kind, detail);
        var along = Vector3.Zero;
        along[axis] = 1;
        var caps = 0;
        foreach (var i in shape.Indices)
        {
            var n = shape.Normals[i];
            var p = shape.Positions[i];
            if (MathF.Abs(Vector3.Dot(n, along)) > 0.999f)
            {
                caps++;
                Assert.Equal(0.5f, MathF.Abs(p[axis]), 4);
            }
            // The side's normals lie square to the axis.
            else Assert.Equal(0, Vector3.Dot(n, along), 4);
        }
        // Each cap a fan of its corners.
        Assert.Equal(2 * 3 * (UnitShapes.SlicesAt(detail) - 2), caps);
    }

    [Theory]
    [InlineData(1f, 0)]
    [InlineData(UnitShapes.CoarseRadius, 0)]
    [InlineData(UnitShapes.CoarseRadius + 0.1f, 1)]
    [InlineData(UnitShapes.MidRadius, 1)]
    [InlineData(UnitShapes.MidRadius + 0.1f, UnitShapes.Finest)]
    [InlineData(400f, UnitShapes.Finest)]
    public void TheDetail_GrowsWithTheRadiusOnScreen_SoACoarseOutlineStraysUnderHalfAPixel(float pixels, int detail)
    {
        Assert.Equal(detail, UnitShapes.DetailFor(pixels));
        // A polygon of n sides strays from its circle by r (1 - cos(pi / n)) at the middle of a side.
        var stray = pixels * (1 - MathF.Cos(MathF.PI / UnitShapes.SlicesAt(detail)));
        if (detail < UnitShapes.Finest) Assert.True(stray < 0.5f, $"{stray} pixels off at radius {pixels}");
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void TheFaces_CoverEveryTriangleInOrder_EachFlatInItsPlane_SharpOnesWithTheirOwnNormal(ShapeKind kind, int detail)
    {
        var shape = UnitShapes.Of(kind, detail);
        var next = 0;
        foreach (var face in shape.Faces)
        {
            Assert.Equal(next, face.FirstIndex);
            Assert.True(face.IndexCount > 0 && face.IndexCount % 3 == 0, $"{kind}: a face of {face.IndexCount} indices");
            Assert.Equal(1, face.Normal.Length(), 4);
            for (var i = face.FirstIndex; i < face.FirstIndex + face.IndexCount; i++)
            {
                Assert.Equal(face.Offset, Vector3.Dot(face.Normal, shape.Positions[shape.Indices[i]]), 4);
                // A sharp face is lit as one: its vertices' normals are its own.
                if (face.Sharp) Assert.True(Vector3.Distance(face.Normal, shape.Normals[shape.Indices[i]]) < 1e-4f, $"{kind}: a sharp face's vertex turned elsewhere");
            }
            next += face.IndexCount;
        }
        Assert.Equal(shape.Indices.Length, next);
        // Boxes' sides and cylinders' caps are sharp; round sides are smooth.
        var sharp = shape.Faces.ToArray().Count(f => f.Sharp);
        Assert.Equal(kind switch { ShapeKind.Box => 6, ShapeKind.Sphere => 0, _ => 2 }, sharp);
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void AFace_TurnsTowardTheEye_JustWhenItsTrianglesAreWoundForwardSeenFromThere(ShapeKind kind, int detail)
    {
        var shape = UnitShapes.Of(kind, detail);
        var random = new Random(7);
        // Eyes near and far, along the axes (faces seen edge on) and anywhere else.
        var eyes = new List<Vector3> { new(0, 0, -3), new(0, 5, 0), new(2, 0, 0), new(0.3f, 0.2f, 0.1f) };
        for (var i = 0; i < 200; i++) eyes.Add(new Vector3(random.NextSingle() - 0.5f, random.NextSingle() - 0.5f, random.NextSingle() - 0.5f) * (i < 100 ? 4 : 40));
        foreach (var eye in eyes)
        {
            var seen = 0;
            foreach (var face in shape.Faces)
            {
                for (var i = face.FirstIndex; i < face.FirstIndex + face.IndexCount; i += 3)
                {
                    var (a, b, c) = (shape.Positions[shape.Indices[i]], shape.Positions[shape.Indices[i + 1]], shape.Positions[shape.Indices[i + 2]]);
                    // Counter-clockwise as seen from the eye: the side the window draws.
                    var wound = Vector3.Dot(Vector3.Cross(b - a, c - a), eye - a);
                    if (MathF.Abs(wound) < 1e-4f) continue;
                    Assert.True(face.FacesToward(eye) == wound > 0, $"{kind}: a triangle of the face along {face.Normal} from {eye}");
                }
                if (face.FacesToward(eye)) seen++;
            }
            // From outside its box some face shows; from its centre none does.
            var outside = MathF.Max(MathF.Max(MathF.Abs(eye.X), MathF.Abs(eye.Y)), MathF.Abs(eye.Z)) > 0.6f;
            if (outside) Assert.True(seen > 0, $"{kind}: nothing seen from {eye}");
        }
        foreach (var face in shape.Faces) Assert.False(face.FacesToward(Vector3.Zero), $"{kind}: the face along {face.Normal} seen from inside");
    }
}
