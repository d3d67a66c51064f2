using System.Numerics;
using LifespanRun.Engine;

namespace LifespanRun.Desktop.Rendering;

/// <summary>
/// The scene's still geometry merged into one static batch per cell, so the road, its kerbs and
/// markings and the hillside cost a draw call per piece of road instead of one per box. A mesh counts
/// as still once it has kept its look and its place relative to its scene root (through every node
/// between, by their local versions) for <see cref="SettleFrames"/> frames; the root itself may move,
/// since a cell is drawn with the root's placement. A cell is the root's child that holds the mesh (a
/// piece of road), culled as a whole. Whatever changes leaves its cell at once and is drawn on its own
/// until it has settled again; a cell is rebuilt whenever its set of still meshes changes. Nothing is
/// trusted: every mesh is checked every frame.
/// </summary>
public sealed class StaticGeometry(PrimitiveMeshes meshes) : IDisposable
{
    public const int SettleFrames = 30;
    // How long a mesh that is no longer seen is remembered.
    private const int ForgetAfterFrames = 120;

    private readonly Dictionary<MeshRenderer, Tracked> _tracked = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<Node, Cell> _cells = new(ReferenceEqualityComparer.Instance);
    private readonly List<MeshRenderer> _forgotten = new();
    private readonly List<Node> _emptied = new();
    // Kept between builds: a cell is rebuilt while the level runs, whenever its members change.
    private readonly List<(MeshRenderer renderer, Matrix4x4 toRoot, float top)> _building = new();
    private static readonly Comparison<(MeshRenderer renderer, Matrix4x4 toRoot, float top)> HighestFirst = (a, b) => b.top.CompareTo(a.top);
    private int _frame;
    private long _serials;

    private sealed class Tracked
    {
        public long Serial;
        public int Stamp;
        public Primitive Primitive;
        public LifespanRun.Engine.Color Colour;
        public bool Unlit;
        public Node Cell = null!;
        public int Since;
        public int SeenFrame;
    }

    /// <summary>One cell's batch, and the members it was built from (a hash of their serials and their count).</summary>
    public sealed class Cell(Node node, Node root) : IDisposable
    {
        public Node Node { get; } = node;
        public Node Root { get; } = root;
        public GeometryBatch? Batch { get; set; }
        public ulong Signature;
        public int Count;
        public ulong NextSignature;
        public readonly List<MeshRenderer> Members = new();

        /// <summary>
        /// The upward faces of its large boxes (the ground, the road) in the root's frame, each with its box's
        /// centre (which tells the face's outer side): what surely hides the sky where they are drawn.
        /// </summary>
        public readonly List<TopFace> Tops = new();
        public readonly List<Vector3> TopCorners = new();

        /// <summary>The batch's bounds as a sphere in the root's mirrored frame.</summary>
        public Vector3 Centre;
        public float Radius;

        public void Dispose() => Batch?.Dispose();
    }

    /// <summary>
    /// The upward face of a box or a cylinder (local +y) as a convex polygon, its corners
    /// <see cref="Cell.TopCorners"/>[<paramref name="First"/>..+<paramref name="Count"/>] in order round it,
    /// and the solid's centre, which tells the face's outer side.
    /// </summary>
    public readonly record struct TopFace(int First, int Count, Vector3 Centre);

    /// <summary>
    /// Tops smaller than this (square units) are not kept as <see cref="Cell.Tops"/>: the many small ones
    /// (kerbs, markings, props) would cost more to follow each frame than they hide.
    /// </summary>
    public const float MinTopArea = 48f;

    // A cylinder's cap is a 12-sided polygon; an octagon inside the circle its sides touch lies inside it,
    // whichever way the sides are turned.
    private static readonly float CapRadius = 0.5f * MathF.Cos(MathF.PI / 12f);

    public Dictionary<Node, Cell>.ValueCollection Cells => _cells.Values;

    public void BeginFrame()
    {
        _frame++;
        foreach (var cell in _cells.Values)
        {
            cell.Members.Clear();
            cell.NextSignature = 0;
        }
    }

    /// <summary>
    /// Called for each visible, opaque mesh of the frame: true when its cell draws it (it has settled),
    /// false when the caller must draw it itself.
    /// </summary>
    public bool Claim(MeshRenderer renderer)
    {
        var node = renderer.Node;
        // A root's own mesh has nothing to merge with.
        if (node.Parent == null) return false;
        var stamp = 0;
        var cell = node;
        for (; cell.Parent!.Parent != null; cell = cell.Parent) stamp += cell.LocalVersion;
        stamp += cell.LocalVersion;
        if (!_tracked.TryGetValue(renderer, out var t))
        {
            _tracked.Add(renderer, Track(new Tracked { Serial = ++_serials }, renderer, stamp, cell));
            return false;
        }
        var continuous = t.SeenFrame == _frame - 1;
        t.SeenFrame = _frame;
        if (!continuous || t.Stamp != stamp || t.Cell != cell || t.Primitive != renderer.primitive || t.Colour != renderer.color || t.Unlit != renderer.unlit)
        {
            Track(t, renderer, stamp, cell);
            return false;
        }
        if (_frame - t.Since < SettleFrames) return false;
        if (!_cells.TryGetValue(cell, out var c) || c.Root != cell.Parent)
        {
            // New, or its piece of road was moved under another root: drawn with that one from now on.
            c?.Dispose();
            c = new Cell(cell, cell.Parent!);
            _cells[cell] = c;
        }
        c.Members.Add(renderer);
        c.NextSignature += Mix((ulong)t.Serial);
        return true;
    }

    private Tracked Track(Tracked t, MeshRenderer renderer, int stamp, Node cell)
    {
        t.Stamp = stamp;
        t.Cell = cell;
        t.Primitive = renderer.primitive;
        t.Colour = renderer.color;
        t.Unlit = renderer.unlit;
        t.Since = _frame;
        t.SeenFrame = _frame;
        return t;
    }

    /// <summary>Rebuilds the cells whose members changed this frame, drops empty ones, forgets meshes long gone.</summary>
    public void EndFrame()
    {
        foreach (var cell in _cells.Values)
        {
            if (cell.Members.Count == 0)
            {
                _emptied.Add(cell.Node);
                continue;
            }
            if (cell.NextSignature == cell.Signature && cell.Members.Count == cell.Count && cell.Batch != null) continue;
            Build(cell);
        }
        foreach (var node in _emptied)
        {
            _cells[node].Dispose();
            _cells.Remove(node);
        }
        _emptied.Clear();
        if (_frame % ForgetAfterFrames != 0) return;
        foreach (var (renderer, t) in _tracked)
            if (_frame - t.SeenFrame > ForgetAfterFrames) _forgotten.Add(renderer);
        foreach (var renderer in _forgotten) _tracked.Remove(renderer);
        _forgotten.Clear();
    }

    private void Build(Cell cell)
    {
        cell.Signature = cell.NextSignature;
        cell.Count = cell.Members.Count;
        cell.Batch?.Dispose();
        var batch = new GeometryBatch(dynamic: false);
        // Higher surfaces first (kerbs and markings before the asphalt, the asphalt before the grass): seen
        // from above they hide what lies below, and the rasteriser skips hidden pixels drawn later.
        var members = _building;
        members.Clear();
        foreach (var r in cell.Members)
        {
            var toRoot = Matrix4x4.Identity;
            for (var n = r.Node; n != cell.Root; n = n.Parent!) toRoot *= n.LocalMatrix;
            members.Add((r, toRoot, Top(r.primitive, toRoot)));
        }
        members.Sort(HighestFirst);
        cell.Tops.Clear();
        cell.TopCorners.Clear();
        foreach (var (r, toRoot, _) in members)
        {
            AddTop(cell, r.primitive, toRoot);
            var colour = ColorBytes.ToRl(r.color);
            foreach (var part in meshes.PartsOf(r.primitive))
            {
                var toDrawing = Mirror.Conjugate(part.Local * toRoot);
                batch.Add(part.Geometry, toDrawing, Mirror.NormalMatrix(toDrawing), colour, r.unlit);
            }
        }
        members.Clear();
        cell.Batch = batch;
        cell.Centre = (batch.Min + batch.Max) / 2f;
        cell.Radius = (batch.Max - batch.Min).Length() / 2f;
    }

    private static void AddTop(Cell cell, Primitive primitive, in Matrix4x4 toRoot)
    {
        var first = cell.TopCorners.Count;
        if (primitive == Primitive.Box)
        {
            cell.TopCorners.Add(Vector3.Transform(new Vector3(-0.5f, 0.5f, -0.5f), toRoot));
            cell.TopCorners.Add(Vector3.Transform(new Vector3(0.5f, 0.5f, -0.5f), toRoot));
            cell.TopCorners.Add(Vector3.Transform(new Vector3(0.5f, 0.5f, 0.5f), toRoot));
            cell.TopCorners.Add(Vector3.Transform(new Vector3(-0.5f, 0.5f, 0.5f), toRoot));
        }
        else if (primitive == Primitive.Cylinder)
            for (var k = 0; k < 8; k++)
            {
                var (sin, cos) = MathF.SinCos(k * MathF.PI / 4f);
                cell.TopCorners.Add(Vector3.Transform(new Vector3(CapRadius * cos, 0.5f, CapRadius * sin), toRoot));
            }
        else return;
        var count = cell.TopCorners.Count - first;
        // Twice the polygon's area, from the fan round its first corner.
        var area = 0f;
        for (var i = 2; i < count; i++) area += Vector3.Cross(cell.TopCorners[first + i - 1] - cell.TopCorners[first], cell.TopCorners[first + i] - cell.TopCorners[first]).Length();
        if (area / 2f >= MinTopArea) cell.Tops.Add(new TopFace(first, count, toRoot.Translation));
        else cell.TopCorners.RemoveRange(first, count);
    }

    /// <summary>The highest point of the primitive's box in the root's frame.</summary>
    private static float Top(Primitive primitive, in Matrix4x4 toRoot)
    {
        var half = primitive == Primitive.Capsule ? new Vector3(0.5f, 1f, 0.5f) : new Vector3(0.5f);
        var top = float.MinValue;
        for (var k = 0; k < 8; k++)
        {
            var corner = new Vector3((k & 1) == 0 ? -half.X : half.X, (k & 2) == 0 ? -half.Y : half.Y, (k & 4) == 0 ? -half.Z : half.Z);
            top = MathF.Max(top, Vector3.Transform(corner, toRoot).Y);
        }
        return top;
    }

    /// <summary>Spreads serials over the bits, so a sum of them tells one set of members from another.</summary>
    private static ulong Mix(ulong x)
    {
        x += 0x9E3779B97F4A7C15UL;
        x = (x ^ (x >> 30)) * 0xBF58476D1CE4E5B9UL;
        x = (x ^ (x >> 27)) * 0x94D049BB133111EBUL;
        return x ^ (x >> 31);
    }

    public void Dispose()
    {
        foreach (var cell in _cells.Values) cell.Dispose();
        _cells.Clear();
    }
}
