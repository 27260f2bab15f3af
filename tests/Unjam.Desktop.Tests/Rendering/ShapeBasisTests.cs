/*
 * Checks that the matrix from ShapeBasis.PartMatrix puts a unit mesh where the engine's own
 * transforms say the part is. PartOnATurnedCar builds a part under a moved, turned and scaled
 * parent. Each theory then sends known points of the unit mesh through the matrix and compares
 * them with the matching points of the part's box, taken to world space by the parent's
 * TransformPoint.
 */
using System.Numerics;
using Unjam.Desktop.Rendering;
using Unjam.Engine;

namespace Unjam.Desktop.Tests.Rendering;

/// <summary>Each kind's unit mesh, placed by the part matrix, fills the part's box along the right axis.</summary>
public sealed class ShapeBasisTests
{
    /// <summary>
    /// The three lengths differ, so a mesh stretched along the wrong axis misses its expected
    /// points.
    /// </summary>
    private static readonly Vector3 PartSize = new(2.0f, 0.6f, 0.4f);
    private static readonly Vector3 PartOffset = new(0.5f, 0.3f, -0.2f);

    private static (ShapeRenderer Part, Transform Car) PartOnATurnedCar(ShapeKind kind, GameEngine engine)
    {
        var car = engine.CreateObject("Car");
        // Move, quarter turn and scale are all present, so leaving one out, or applying them in
        // the wrong order, shifts the points.
        car.Transform.SetLocalPose(new Vector3(10, 0, 4), new Vector3(0, 90, 0));
        car.Transform.LocalScale = new Vector3(1.5f);
        var part = engine.CreateObject("Part", car.Transform).AddComponent<ShapeRenderer>();
        part.Kind = kind;
        part.Size = PartSize;
        part.Offset = PartOffset;
        return (part, car.Transform);
    }

    [Theory]
    [InlineData(ShapeKind.CylinderX, 0)]
    [InlineData(ShapeKind.CylinderY, 1)]
    [InlineData(ShapeKind.CylinderZ, 2)]
    public void ACylinder_RunsAlongItsKindsAxis_CentredOnTheOffset(ShapeKind kind, int axis)
    {
        using var engine = new GameEngine();
        var (part, car) = PartOnATurnedCar(kind, engine);
        var m = ShapeBasis.PartMatrix(part);
        // Half the part's length on the tested axis: (1, 0, 0) for CylinderX, whose ends then lie
        // at x = -0.5 and 1.5 in the car's space.
        var along = Vector3.Zero;
        along[axis] = PartSize[axis] / 2;

        // Raylib's unit cylinder: radius 0.5, standing on y from 0 to 1.
        AssertClose(car.TransformPoint(PartOffset - along), Vector3.Transform(Vector3.Zero, m));
        AssertClose(car.TransformPoint(PartOffset + along), Vector3.Transform(Vector3.UnitY, m));
        // A point on the side at mid height, relative to the centre, must be square to the axis;
        // this catches a skewed mesh whose two ends are still right.
        var rim = Vector3.Transform(new Vector3(0.5f, 0.5f, 0), m) - car.TransformPoint(PartOffset);
        Assert.Equal(0, Vector3.Dot(rim, car.TransformDirection(Vector3.Normalize(along))), 3);
    }

    [Theory]
    [InlineData(ShapeKind.Box)]
    [InlineData(ShapeKind.Sphere)]
    public void ACentredMesh_FillsThePartsBox(ShapeKind kind)
    {
        using var engine = new GameEngine();
        var (part, car) = PartOnATurnedCar(kind, engine);
        var m = ShapeBasis.PartMatrix(part);

        // Raylib's unit cube and sphere are centred, with extent 1.
        AssertClose(car.TransformPoint(PartOffset + PartSize / 2), Vector3.Transform(new Vector3(0.5f), m));
        AssertClose(car.TransformPoint(PartOffset - PartSize / 2), Vector3.Transform(new Vector3(-0.5f), m));
    }

    /// <summary>
    /// The returned value is not looked at: the test fails only when Of throws for some kind.
    /// </summary>
    [Fact]
    public void EveryKind_HasAPlace() =>
        Assert.All(Enum.GetValues<ShapeKind>(), k => ShapeBasis.Of(k));

    private static void AssertClose(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}
