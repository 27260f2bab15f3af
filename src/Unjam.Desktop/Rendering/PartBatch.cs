using System.Numerics;
using System.Runtime.CompilerServices;
using Raylib_cs;
using Unjam.Engine;

namespace Unjam.Desktop.Rendering;

/// <summary>
/// The solids of one pass, placed in the world on the CPU and drawn with a single call: a software
/// rasterizer pays far more for each draw call (its state checks, uniforms, buffer binds) than for
/// the few dozen vertices a part has. Each vertex carries its colour and, in its first texture
/// coordinate, whether the sun lights it (see <see cref="LitShader"/>). The vertex buffer grows to
/// the largest frame seen and is kept; a frame allocates nothing once it has. Needs an open window.
/// </summary>
internal sealed unsafe class PartBatch : IDisposable
{
    /// <summary>Room for the busiest shipped stage (about 40,000 vertices) from the start.</summary>
    private const int FirstCapacity = 1 << 16;

    private Mesh _mesh;
    private int _capacity;
    private int _count;

    public void Clear() => _count = 0;

    /// <summary>Adds <paramref name="shape"/> placed by <paramref name="world"/> (System.Numerics
    /// convention). A part squashed flat along some axis has no faces to light and is left out.</summary>
    public void Add(UnitShape shape, in Matrix4x4 world, Rgba color, bool lit)
    {
        if (!Matrix4x4.Invert(world, out var inverse)) return;
        // Normals go by the inverse transpose, so they stay square to faces under uneven scaling.
        var normalMatrix = Matrix4x4.Transpose(inverse);
        var n = shape.VertexCount;
        Reserve(_count + n);
        var positions = (Vector3*)_mesh.Vertices + _count;
        var normals = (Vector3*)_mesh.Normals + _count;
        var light = (Vector2*)_mesh.TexCoords + _count;
        var colors = (Color*)_mesh.Colors + _count;
        var sourcePositions = shape.Positions;
        var sourceNormals = shape.Normals;
        var vertexColor = new Color(color.R, color.G, color.B, color.A);
        var vertexLight = new Vector2(lit ? 1 : 0, 0);
        for (var i = 0; i < n; i++)
        {
            positions[i] = Vector3.Transform(sourcePositions[i], world);
            normals[i] = Vector3.TransformNormal(sourceNormals[i], normalMatrix);
            light[i] = vertexLight;
            colors[i] = vertexColor;
        }
        _count += n;
    }

    /// <summary>Draws what was added, under the current projection and model-view, with <paramref name="material"/>.</summary>
    public void Draw(Material material)
    {
        if (_count == 0) return;
        Raylib.UpdateMeshBuffer(_mesh, Mesh.VboIdIndexVertices, _mesh.Vertices, _count * sizeof(Vector3), 0);
        Raylib.UpdateMeshBuffer(_mesh, Mesh.VboIdIndexTexCoords, _mesh.TexCoords, _count * sizeof(Vector2), 0);
        Raylib.UpdateMeshBuffer(_mesh, Mesh.VboIdIndexNormals, _mesh.Normals, _count * sizeof(Vector3), 0);
        Raylib.UpdateMeshBuffer(_mesh, Mesh.VboIdIndexColors, _mesh.Colors, _count * sizeof(Color), 0);
        var drawn = _mesh;
        // Without indices raylib draws the mesh's first vertexCount vertices.
        drawn.VertexCount = _count;
        drawn.TriangleCount = _count / 3;
        Raylib.DrawMesh(drawn, material, Matrix4x4.Identity);
    }

    /// <summary>Makes room for <paramref name="vertices"/> in all, keeping what was added.</summary>
    private void Reserve(int vertices)
    {
        if (vertices <= _capacity) return;
        var capacity = Math.Max(FirstCapacity, _capacity);
        while (capacity < vertices) capacity *= 2;
        var mesh = new Mesh
        {
            VertexCount = capacity,
            TriangleCount = capacity / 3,
            Vertices = (float*)Raylib.MemAlloc((uint)(capacity * sizeof(Vector3))),
            TexCoords = (float*)Raylib.MemAlloc((uint)(capacity * sizeof(Vector2))),
            Normals = (float*)Raylib.MemAlloc((uint)(capacity * sizeof(Vector3))),
            Colors = (byte*)Raylib.MemAlloc((uint)(capacity * sizeof(Color))),
        };
        if (_capacity > 0)
        {
            Unsafe.CopyBlock(mesh.Vertices, _mesh.Vertices, (uint)(_count * sizeof(Vector3)));
            Unsafe.CopyBlock(mesh.TexCoords, _mesh.TexCoords, (uint)(_count * sizeof(Vector2)));
            Unsafe.CopyBlock(mesh.Normals, _mesh.Normals, (uint)(_count * sizeof(Vector3)));
            Unsafe.CopyBlock(mesh.Colors, _mesh.Colors, (uint)(_count * sizeof(Color)));
            Raylib.UnloadMesh(_mesh);
        }
        Raylib.UploadMesh(ref mesh, true);
        _mesh = mesh;
        _capacity = capacity;
    }

    public void Dispose()
    {
        // Unloading frees the CPU copies too.
        if (_capacity > 0) Raylib.UnloadMesh(_mesh);
        _capacity = 0;
        _count = 0;
    }
}
