/*
 * Generates a cube, a cylinder and a sphere mesh in the constructor and files them in a table
 * indexed by the kind's numeric value; the three cylinder kinds share one mesh and differ only in
 * the matrix ShapeBasis gives them.
 */
using Raylib_cs;
using Unjam.Engine;

namespace Unjam.Desktop.Rendering;

/// <summary>The unit mesh of each shape kind, made once on the GPU (fitted to its kind by
/// <see cref="ShapeBasis"/>). Needs an open window.</summary>
internal sealed class ShapeMeshes : IDisposable
{
    private const int CylinderSlices = 32;
    private const int SphereRings = 16;
    private const int SphereSlices = 32;

    private readonly Mesh _cube;
    private readonly Mesh _cylinder;
    private readonly Mesh _sphere;
    private readonly Mesh[] _byKind;

    public ShapeMeshes()
    {
        _cube = Raylib.GenMeshCube(1, 1, 1);
        _cylinder = Raylib.GenMeshCylinder(0.5f, 1, CylinderSlices);
        _sphere = Raylib.GenMeshSphere(0.5f, SphereRings, SphereSlices);
        var kinds = Enum.GetValues<ShapeKind>();
        // Sized by the highest kind value, not the number of kinds: values 0, 1 and 4 would need
        // five slots.
        var count = 0;
        foreach (var k in kinds) count = Math.Max(count, (int)k + 1);
        _byKind = new Mesh[count];
        foreach (var kind in kinds)
        {
            _byKind[(int)kind] = kind switch
            {
                ShapeKind.Box => _cube,
                ShapeKind.Sphere => _sphere,
                ShapeKind.CylinderX or ShapeKind.CylinderY or ShapeKind.CylinderZ => _cylinder,
                _ => throw new NotSupportedException($"No mesh is made for shapes of kind {kind}."),
            };
        }
    }

    public Mesh MeshOf(ShapeKind kind) => _byKind[(int)kind];

    public void Dispose()
    {
        // Unloaded through the fields because the table repeats the cylinder, whose buffers would
        // otherwise be freed three times.
        Raylib.UnloadMesh(_cube);
        Raylib.UnloadMesh(_cylinder);
        Raylib.UnloadMesh(_sphere);
    }
}
