using System.Numerics;
using Raylib_cs;

namespace LifespanRun.Desktop.Rendering;

/// <summary>
/// The triangles of many objects in shared vertex buffers, drawn with one call per buffer (a buffer
/// holds up to 65,535 vertices): each object's mesh is transformed on the processor into the drawing
/// frame and written with its colour, so the driver sees one draw where it saw one per object. The
/// order objects are added is the order their triangles are drawn in, which keeps blending right.
/// A dynamic batch is refilled every frame; a static one is built once and kept on the graphics card.
/// </summary>
public sealed unsafe class GeometryBatch : IDisposable
{
    private const int MaxVertices = 65535;
    private const int FirstCapacity = 4096;

    private readonly bool _dynamic;
    private readonly List<Buffer> _buffers = new();
    private int _current;

    /// <param name="dynamic">Refilled every frame (its buffers are kept and overwritten); else built once.</param>
    public GeometryBatch(bool dynamic) => _dynamic = dynamic;

    public bool IsEmpty => _buffers.Count == 0 || _buffers[0].Vertices == 0;

    /// <summary>Corners of a box around everything added, in the drawing frame.</summary>
    public Vector3 Min { get; private set; } = new(float.MaxValue);
    public Vector3 Max { get; private set; } = new(float.MinValue);

    /// <summary>Empties the batch for refilling; a dynamic batch keeps its buffers.</summary>
    public void Clear()
    {
        foreach (var b in _buffers) b.Clear();
        _current = 0;
        Min = new Vector3(float.MaxValue);
        Max = new Vector3(float.MinValue);
    }

    /// <summary>
    /// Adds a mesh placed by <paramref name="toDrawing"/> (object to drawing frame), its normals turned by
    /// <paramref name="normals"/>. An unlit object gets zero normals, which the shader draws flat.
    /// </summary>
    public void Add(MeshGeometry mesh, in Matrix4x4 toDrawing, in Matrix4x4 normals, Color colour, bool unlit)
    {
        var buffer = BufferFor(mesh.Positions.Length, mesh.Indices.Length);
        var first = buffer.Vertices;
        var positions = mesh.Positions;
        var sourceNormals = mesh.Normals;
        var min = Min;
        var max = Max;
        var v = buffer.Mesh.Vertices + first * 3;
        var n = buffer.Mesh.Normals + first * 3;
        var c = buffer.Mesh.Colors + first * 4;
        for (var i = 0; i < positions.Length; i++)
        {
            var p = Vector3.Transform(positions[i], toDrawing);
            var normal = unlit ? Vector3.Zero : Vector3.Normalize(Vector3.TransformNormal(sourceNormals[i], normals));
            Put(ref v, ref n, ref c, p, normal, colour, ref min, ref max);
        }
        Min = min;
        Max = max;
        var indices = mesh.Indices;
        var target = buffer.Mesh.Indices + buffer.Indices;
        for (var i = 0; i < indices.Length; i++) target[i] = (ushort)(first + indices[i]);
        buffer.Vertices += positions.Length;
        buffer.Indices += indices.Length;
    }

    /// <summary>
    /// Adds a quad round <paramref name="centre"/> spanned by the half axes <paramref name="u"/> and
    /// <paramref name="v"/> (drawing frame) for the soft-sprite material: its normals carry each corner's
    /// place on the quad (x, y from −1 to 1) and, in z, where the edge's fade begins.
    /// </summary>
    public void AddQuad(Vector3 centre, Vector3 u, Vector3 v, Color colour, float fadeFrom)
    {
        var buffer = BufferFor(4, 6);
        var first = buffer.Vertices;
        var vp = buffer.Mesh.Vertices + first * 3;
        var n = buffer.Mesh.Normals + first * 3;
        var c = buffer.Mesh.Colors + first * 4;
        var min = Min;
        var max = Max;
        for (var i = 0; i < 4; i++)
        {
            var su = i is 1 or 2 ? 1f : -1f;
            var sv = i >= 2 ? 1f : -1f;
            Put(ref vp, ref n, ref c, centre + u * su + v * sv, new Vector3(su, sv, fadeFrom), colour, ref min, ref max);
        }
        Min = min;
        Max = max;
        var target = buffer.Mesh.Indices + buffer.Indices;
        target[0] = (ushort)first;
        target[1] = (ushort)(first + 1);
        target[2] = (ushort)(first + 2);
        target[3] = (ushort)first;
        target[4] = (ushort)(first + 2);
        target[5] = (ushort)(first + 3);
        buffer.Vertices += 4;
        buffer.Indices += 6;
    }

    /// <summary>Writes one vertex (position, normal, colour), moves the pointers on and widens the bounds.</summary>
    private static void Put(ref float* v, ref float* n, ref byte* c, Vector3 p, Vector3 normal, Color colour, ref Vector3 min, ref Vector3 max)
    {
        v[0] = p.X;
        v[1] = p.Y;
        v[2] = p.Z;
        v += 3;
        n[0] = normal.X;
        n[1] = normal.Y;
        n[2] = normal.Z;
        n += 3;
        c[0] = colour.R;
        c[1] = colour.G;
        c[2] = colour.B;
        c[3] = colour.A;
        c += 4;
        min = Vector3.Min(min, p);
        max = Vector3.Max(max, p);
    }

    /// <summary>Draws everything added, placed by <paramref name="transform"/> (the window library's layout); returns the draw calls made.</summary>
    public int Draw(Material material, Matrix4x4 transform)
    {
        var calls = 0;
        foreach (var buffer in _buffers)
        {
            if (buffer.Indices == 0) continue;
            buffer.Upload(_dynamic);
            var mesh = buffer.Mesh;
            mesh.TriangleCount = buffer.Indices / 3;
            Raylib.DrawMesh(mesh, material, transform);
            calls++;
        }
        return calls;
    }

    private Buffer BufferFor(int vertices, int indices)
    {
        if (vertices > MaxVertices) throw new ArgumentException("A mesh larger than one buffer cannot be batched.", nameof(vertices));
        while (true)
        {
            if (_current == _buffers.Count) _buffers.Add(new Buffer(FirstCapacity));
            var buffer = _buffers[_current];
            if (buffer.Vertices + vertices <= MaxVertices)
            {
                if (buffer.Fits(vertices, indices)) return buffer;
                buffer.Grow(vertices, indices);
                return buffer;
            }
            _current++;
        }
    }

    public void Dispose()
    {
        foreach (var b in _buffers) b.Dispose();
        _buffers.Clear();
    }

    /// <summary>One vertex buffer: the window library's mesh, its arrays written in place and uploaded when drawn.</summary>
    private sealed class Buffer(int capacity) : IDisposable
    {
        private Mesh _mesh = Allocate(capacity, capacity * 3);
        private int _vertexCapacity = capacity;
        private int _indexCapacity = capacity * 3;
        private bool _onCard;
        private int _uploadedVertices = -1;

        public Mesh Mesh => _mesh;
        public int Vertices;
        public int Indices;

        public bool Fits(int vertices, int indices) => Vertices + vertices <= _vertexCapacity && Indices + indices <= _indexCapacity;

        public void Clear()
        {
            Vertices = 0;
            Indices = 0;
            _uploadedVertices = -1;
        }

        /// <summary>Room for at least this much more, keeping what is written.</summary>
        public void Grow(int vertices, int indices)
        {
            // Each array grows only when it is full: some meshes have more indices a vertex than others,
            // and doubling the vertices along with the indices would keep unused room (and the driver's
            // copy of it, for a dynamic buffer) of up to half the largest batch.
            var vertexCapacity = Vertices + vertices <= _vertexCapacity ? _vertexCapacity : Math.Min(MaxVertices, Math.Max(_vertexCapacity * 2, Vertices + vertices));
            var indexCapacity = Indices + indices <= _indexCapacity ? _indexCapacity : Math.Max(_indexCapacity * 2, Indices + indices);
            var grown = Allocate(vertexCapacity, indexCapacity);
            System.Buffer.MemoryCopy(_mesh.Vertices, grown.Vertices, vertexCapacity * 12L, Vertices * 12L);
            System.Buffer.MemoryCopy(_mesh.Normals, grown.Normals, vertexCapacity * 12L, Vertices * 12L);
            System.Buffer.MemoryCopy(_mesh.Colors, grown.Colors, vertexCapacity * 4L, Vertices * 4L);
            System.Buffer.MemoryCopy(_mesh.Indices, grown.Indices, indexCapacity * 2L, Indices * 2L);
            Release();
            _mesh = grown;
            _vertexCapacity = vertexCapacity;
            _indexCapacity = indexCapacity;
        }

        /// <summary>Puts what was written on the graphics card (a dynamic buffer every frame, a static one once).</summary>
        public void Upload(bool dynamic)
        {
            if (!_onCard)
            {
                _mesh.VertexCount = dynamic ? _vertexCapacity : Vertices;
                _mesh.TriangleCount = (dynamic ? _indexCapacity : Indices) / 3;
                Raylib.UploadMesh(ref _mesh, dynamic);
                _onCard = true;
                _uploadedVertices = Vertices;
                // The driver keeps its own copy of a static buffer, which is never written again: ours
                // (at the capacity it grew to) would only hold memory, a copy for every cell of the road.
                // The indices stay: the window library draws a mesh by its indices only while it has
                // them, and without them would join its vertices three by three into other triangles; they
                // shrink to what is used.
                if (!dynamic)
                {
                    FreeVertexArrays();
                    _mesh.Indices = (ushort*)Raylib.MemRealloc(_mesh.Indices, (uint)(Math.Max(Indices, 1) * sizeof(ushort)));
                    _indexCapacity = Indices;
                }
                return;
            }
            if (_uploadedVertices == Vertices) return;
            Raylib.UpdateMeshBuffer(_mesh, 0, _mesh.Vertices, Vertices * 12, 0);
            Raylib.UpdateMeshBuffer(_mesh, 2, _mesh.Normals, Vertices * 12, 0);
            Raylib.UpdateMeshBuffer(_mesh, 3, _mesh.Colors, Vertices * 4, 0);
            Rlgl.UpdateVertexBufferElements(_mesh.VboId[6], _mesh.Indices, Indices * 2, 0);
            _uploadedVertices = Vertices;
        }

        private static Mesh Allocate(int vertices, int indices)
        {
            var mesh = new Mesh(vertices, indices / 3);
            mesh.AllocVertices();
            mesh.AllocNormals();
            mesh.AllocColors();
            mesh.Indices = (ushort*)Raylib.MemAlloc((uint)(indices * sizeof(ushort)));
            return mesh;
        }

        private void Release()
        {
            // The window library frees the arrays that are left with the mesh; one never uploaded frees only its arrays.
            if (_onCard) Raylib.UnloadMesh(_mesh);
            else FreeArrays();
            _onCard = false;
        }

        private void FreeArrays()
        {
            FreeVertexArrays();
            Raylib.MemFree(_mesh.Indices);
            _mesh.Indices = null;
        }

        private void FreeVertexArrays()
        {
            Raylib.MemFree(_mesh.Vertices);
            Raylib.MemFree(_mesh.Normals);
            Raylib.MemFree(_mesh.Colors);
            _mesh.Vertices = null;
            _mesh.Normals = null;
            _mesh.Colors = null;
        }

        public void Dispose() => Release();
    }
}
