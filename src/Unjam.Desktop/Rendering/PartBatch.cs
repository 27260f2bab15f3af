using System.Numerics;
using System.Runtime.CompilerServices;
using Raylib_cs;
using Unjam.Engine;

namespace Unjam.Desktop.Rendering;

/// <summary>
/// The solids of one pass, placed in the world on the CPU and drawn with one call per 65,535
/// vertices (one call for a shipped stage): a software rasterizer pays far more for each draw call
/// (its state checks, uniforms, buffer binds) than for the few dozen vertices a part has, and
/// indexed triangles let it shade a vertex once for all the triangles that share it. Only the faces
/// turned towards the eye go in (<see cref="Eye"/>): the window culls the others, but only after
/// their vertices have been shaded and their triangles set up, about half the work. Each vertex
/// carries only its place and its colour, lit here where the part is lit (<see cref="LitShader"/>).
/// The buffers grow to the largest frame seen and are kept; a frame allocates nothing once they
/// have. Needs an open window.
/// </summary>
internal sealed unsafe class PartBatch : IDisposable
{
    /// <summary>The most vertices one draw call takes: raylib's indices are 16 bits.</summary>
    public const int ChunkVertices = ushort.MaxValue;

    private readonly List<Chunk> _chunks = [];
    private int _current;

    /// <summary>Where the solids are seen from, in the world: the faces turned away from it are left out.</summary>
    public Vector3 Eye { get; set; }

    public void Clear()
    {
        foreach (var chunk in _chunks) chunk.Clear();
        _current = 0;
    }

    /// <summary>Adds the faces of <paramref name="shape"/> placed by <paramref name="world"/>
    /// (System.Numerics convention) that turn towards <see cref="Eye"/>. A part squashed flat along
    /// some axis has no faces to light and is left out.</summary>
    public void Add(UnitShape shape, in Matrix4x4 world, Rgba color, bool lit)
    {
        if (!Matrix4x4.Invert(world, out var inverse)) return;
        if (_current == _chunks.Count) _chunks.Add(new Chunk());
        if (!_chunks[_current].HasRoomFor(shape.VertexCount))
        {
            _current++;
            if (_current == _chunks.Count) _chunks.Add(new Chunk());
        }
        // Normals go by the inverse transpose, so they stay square to faces under uneven scaling.
        // A point keeps its side of a plane under the part's matrix, so faces are told in the solid's own space.
        _chunks[_current].Add(shape, world, Matrix4x4.Transpose(inverse), Vector3.Transform(Eye, inverse), color, lit);
    }

    /// <summary>Draws what was added, under the current projection and model-view, with <paramref name="material"/>.</summary>
    public void Draw(Material material)
    {
        for (var i = 0; i <= _current && i < _chunks.Count; i++) _chunks[i].Draw(material);
    }

    public void Dispose()
    {
        foreach (var chunk in _chunks) chunk.Dispose();
        _chunks.Clear();
        _current = 0;
    }

    /// <summary>Up to <see cref="ChunkVertices"/> vertices and their triangles, in one mesh.</summary>
    private sealed class Chunk : IDisposable
    {
        /// <summary>Room for the busiest shipped stage from the start.</summary>
        private const int FirstVertices = 1 << 15;
        private const int FirstIndices = 1 << 16;

        private Mesh _mesh;
        private int _vertexCapacity;
        private int _indexCapacity;
        private int _vertices;
        private int _indices;

        public void Clear() => (_vertices, _indices) = (0, 0);

        public bool HasRoomFor(int vertices) => _vertices + vertices <= ChunkVertices;

        public void Add(UnitShape shape, in Matrix4x4 world, in Matrix4x4 normalMatrix, Vector3 eye, Rgba color, bool lit)
        {
            var n = shape.VertexCount;
            var sourceIndices = shape.Indices;
            Reserve(_vertices + n, _indices + sourceIndices.Length);
            var positions = (Vector3*)_mesh.Vertices;
            var colors = (Color*)_mesh.Colors;
            var indices = _mesh.Indices;
            var sourcePositions = shape.Positions;
            var sourceNormals = shape.Normals;
            var vertexColor = new Color(color.R, color.G, color.B, color.A);
            // Each of the solid's vertices that a face seen uses is placed once: where it went, or none yet.
            Span<ushort> placed = stackalloc ushort[UnitShape.MaxVertices];
            placed[..n].Fill(ushort.MaxValue);
            foreach (ref readonly var face in shape.Faces)
            {
                if (!face.FacesToward(eye)) continue;
                var faceColor = lit && face.Sharp ? LitShader.Apply(vertexColor, LitShader.Light(Vector3.Normalize(Vector3.TransformNormal(face.Normal, normalMatrix)))) : vertexColor;
                var end = face.FirstIndex + face.IndexCount;
                for (var i = face.FirstIndex; i < end; i++)
                {
                    var source = sourceIndices[i];
                    var at = placed[source];
                    if (at == ushort.MaxValue)
                    {
                        at = placed[source] = (ushort)_vertices++;
                        positions[at] = Vector3.Transform(sourcePositions[source], world);
                        colors[at] = lit && !face.Sharp ? LitShader.Apply(vertexColor, LitShader.Light(Vector3.Normalize(Vector3.TransformNormal(sourceNormals[source], normalMatrix))))
                            : faceColor;
                    }
                    indices[_indices++] = at;
                }
            }
        }

        public void Draw(Material material)
        {
            if (_indices == 0) return;
            Raylib.UpdateMeshBuffer(_mesh, Mesh.VboIdIndexVertices, _mesh.Vertices, _vertices * sizeof(Vector3), 0);
            Raylib.UpdateMeshBuffer(_mesh, Mesh.VboIdIndexColors, _mesh.Colors, _vertices * sizeof(Color), 0);
            Raylib.UpdateMeshBuffer(_mesh, Mesh.VboIdIndexIndices, _mesh.Indices, _indices * sizeof(ushort), 0);
            var drawn = _mesh;
            // With indices raylib draws the mesh's first triangleCount triangles.
            drawn.VertexCount = _vertices;
            drawn.TriangleCount = _indices / 3;
            Raylib.DrawMesh(drawn, material, Matrix4x4.Identity);
        }

        /// <summary>Makes room for <paramref name="vertices"/> and <paramref name="indices"/> in all,
        /// keeping what was added.</summary>
        private void Reserve(int vertices, int indices)
        {
            if (vertices <= _vertexCapacity && indices <= _indexCapacity) return;
            var vertexCapacity = Math.Max(FirstVertices, _vertexCapacity);
            while (vertexCapacity < vertices) vertexCapacity *= 2;
            vertexCapacity = Math.Min(vertexCapacity, ChunkVertices);
            var indexCapacity = Math.Max(FirstIndices, _indexCapacity);
            while (indexCapacity < indices) indexCapacity *= 2;
            var mesh = new Mesh
            {
                VertexCount = vertexCapacity,
                TriangleCount = indexCapacity / 3,
                Vertices = (float*)Raylib.MemAlloc((uint)(vertexCapacity * sizeof(Vector3))),
                Colors = (byte*)Raylib.MemAlloc((uint)(vertexCapacity * sizeof(Color))),
                Indices = (ushort*)Raylib.MemAlloc((uint)(indexCapacity * sizeof(ushort))),
            };
            if (_vertexCapacity > 0)
            {
                Unsafe.CopyBlock(mesh.Vertices, _mesh.Vertices, (uint)(_vertices * sizeof(Vector3)));
                Unsafe.CopyBlock(mesh.Colors, _mesh.Colors, (uint)(_vertices * sizeof(Color)));
                Unsafe.CopyBlock(mesh.Indices, _mesh.Indices, (uint)(_indices * sizeof(ushort)));
                Raylib.UnloadMesh(_mesh);
            }
            Raylib.UploadMesh(ref mesh, true);
            _mesh = mesh;
            (_vertexCapacity, _indexCapacity) = (vertexCapacity, indexCapacity);
        }

        public void Dispose()
        {
            // Unloading frees the CPU copies too.
            if (_vertexCapacity > 0) Raylib.UnloadMesh(_mesh);
            (_vertexCapacity, _indexCapacity) = (0, 0);
            Clear();
        }
    }
}
