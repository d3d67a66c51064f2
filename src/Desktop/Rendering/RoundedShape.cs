using System.Numerics;
using Raylib_cs;

namespace LifespanRun.Desktop.Rendering;

/// <summary>
/// Rounded rectangles, pills and rings drawn as four quads each (one per quarter, meeting at the centre),
/// the rounding worked out per pixel by the 2D shader (<see cref="GameFont"/>) from a signed distance:
/// a handful of vertices in the one 2D batch instead of the many small corner triangles a polygon takes,
/// and an exact arc at any size.
/// <para>
/// What each vertex carries: its texture coordinates are the point's place past its quarter's corner
/// centre, in pixels (x and y mirrored into that quarter, so they vary linearly over the quad and the
/// distance needs no other size); its normal is the direction of (radius, edge, -1), from which the
/// shader gets the radius and the edge back by dividing by the third part. The window library makes every
/// normal a unit vector, which that division undoes; a negative third part tells a shape from a glyph.
/// The edge: 0 a filled shape with a one-pixel smooth rim; <see cref="UnderRing"/> a filled shape whose rim
/// lies under a ring drawn next (a hard edge, so the two meet with neither a gap nor an overlap, as
/// before); a positive edge a ring of that thickness around the outside of the shape, its outer rim smooth.
/// </para>
/// </summary>
public static class RoundedShape
{
    /// <summary>The edge of a filled shape whose rim a ring drawn next covers.</summary>
    public const float UnderRing = -1f;

    /// <summary>
    /// How far a hard-edged fill reaches past the shape's edge: a pixel centre on the edge itself then
    /// counts for the fill as well as the ring, so rounding in the interpolation cannot leave a gap.
    /// </summary>
    public const float HardOverlap = 1f / 64f;

    /// <summary>The corner radius for a roundness from 0 (square) to 1 (pill): relative to the shorter side, as the window library's own.</summary>
    public static float Radius(float width, float height, float roundness) =>
        MathF.Min(width, height) * Math.Clamp(roundness, 0f, 1f) / 2f;

    /// <summary>
    /// The signed distance (pixels, negative inside) from a point to the edge of a rounded rectangle,
    /// given as the point's place past its quarter's corner centre (the vertices' texture coordinates).
    /// </summary>
    public static float Distance(Vector2 pastCorner, float radius)
    {
        var outside = Vector2.Max(pastCorner, Vector2.Zero).Length();
        var inside = MathF.Min(MathF.Max(pastCorner.X, pastCorner.Y), 0f);
        return outside + inside - radius;
    }

    /// <summary>The share of a pixel drawn at a distance from the edge: the shader's own rule, kept here to check it.</summary>
    public static float Coverage(float distance, float edge)
    {
        if (edge > 0f) return distance >= 0f ? Math.Clamp(0.5f - (distance - edge), 0f, 1f) : 0f;
        if (edge < 0f) return distance < HardOverlap ? 1f : 0f;
        return Math.Clamp(0.5f - distance, 0f, 1f);
    }

    /// <summary>The texture coordinates of a pixel point for the rounded rectangle <paramref name="box"/> (pixels, y down).</summary>
    public static Vector2 PastCorner(Rectangle box, float radius, Vector2 point)
    {
        var half = new Vector2(box.Width, box.Height) / 2f;
        var centre = new Vector2(box.X, box.Y) + half;
        return Vector2.Abs(point - centre) - (half - new Vector2(radius));
    }

    /// <summary>
    /// Adds the shape to the 2D batch (the shapes' texture, so it stays one batch with the text). Each
    /// quarter is drawn as the strips along its straight edges and a few quads around its corner's arc,
    /// which hold every pixel the shape touches and little else: the pixels inside a ring, or beyond a
    /// corner, are not rasterised. The quads only bound the shape; its outline comes from the distance.
    /// </summary>
    public static void Draw(Rectangle box, float radius, float edge, Raylib_cs.Color colour)
    {
        if (box.Width <= 0f || box.Height <= 0f || colour.A == 0) return;
        var half = new Vector2(box.Width, box.Height) / 2f;
        var centre = new Vector2(box.X, box.Y) + half;
        var ring = MathF.Max(edge, 0f);
        var inset = half - new Vector2(radius);
        var sectors = Sectors(radius);
        var normal = Vector3.Normalize(new Vector3(radius, edge, -1f));
        Rlgl.CheckRenderBatchLimit(4 * 4 * (sectors + 2));
        Rlgl.SetTexture(Raylib.GetShapesTexture().Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Normal3f(normal.X, normal.Y, normal.Z);
        Rlgl.Color4ub(colour.R, colour.G, colour.B, colour.A);
        // A ring draws nothing inside the shape: its strips start half a pixel inside the straight edges
        // (no more than the radius, so the two strips of a quarter cannot overlap), its arc just inside.
        var margin = MathF.Min(0.5f, radius);
        var inner = edge > 0f ? MathF.Max(radius - 0.5f, 0f) : 0f;
        // The arc's quads reach past the outer rim's last touched pixel by the sagitta of their chords.
        var outer = (radius + ring + 0.5f) / MathF.Cos(MathF.PI / 4f / sectors);
        var far = half + new Vector2(ring + 1f);
        for (var quarter = 0; quarter < 4; quarter++)
        {
            var q = new Quarter(centre, new Vector2((quarter & 1) == 0 ? -1f : 1f, (quarter & 2) == 0 ? -1f : 1f), inset);
            if (edge > 0f)
            {
                q.Box(new Vector2(0f, half.Y - margin), new Vector2(inset.X, far.Y));
                q.Box(new Vector2(half.X - margin, 0f), new Vector2(far.X, inset.Y));
            }
            else
            {
                q.Box(Vector2.Zero, new Vector2(inset.X, far.Y));
                q.Box(new Vector2(inset.X, 0f), new Vector2(far.X, inset.Y));
            }
            for (var i = 0; i < sectors; i++)
            {
                var a = Direction(i, sectors);
                var b = Direction(i + 1, sectors);
                q.Quad(inset + a * inner, inset + a * outer, inset + b * outer, inset + b * inner);
            }
        }
        Rlgl.End();
        // Later draws that set no normal of their own must not be taken for a shape.
        Rlgl.Normal3f(0f, 0f, 1f);
        Rlgl.SetTexture(0);
    }

    /// <summary>How many quads go round a corner's arc: more for a larger radius, so each stays close to it.</summary>
    public static int Sectors(float radius) => Math.Clamp((int)MathF.Ceiling(radius / 6f), 1, 6);

    private static Vector2 Direction(int step, int sectors)
    {
        var angle = MathF.PI / 2f * step / sectors;
        return new Vector2(MathF.Cos(angle), MathF.Sin(angle));
    }

    /// <summary>One quarter of a shape: points given in its own place from the centre, mirrored into the quarter.</summary>
    private readonly record struct Quarter(Vector2 Centre, Vector2 Mirror, Vector2 Inset)
    {
        public void Box(Vector2 from, Vector2 to)
        {
            if (to.X <= from.X || to.Y <= from.Y) return;
            Quad(from, new Vector2(from.X, to.Y), to, new Vector2(to.X, from.Y));
        }

        public void Quad(Vector2 a, Vector2 b, Vector2 c, Vector2 d)
        {
            // Every quad wound as the window library's own (top left, bottom left, bottom right, top right),
            // so none is culled: mirroring into a quarter may turn it over.
            var pa = Centre + Mirror * a;
            var pb = Centre + Mirror * b;
            var pc = Centre + Mirror * c;
            var pd = Centre + Mirror * d;
            var area = Cross(pb - pa, pc - pa) + Cross(pc - pa, pd - pa);
            if (area > 0f) (pb, pd) = (pd, pb);
            Vertex(pa);
            Vertex(pb);
            Vertex(pc);
            Vertex(pd);
        }

        private static float Cross(Vector2 u, Vector2 v) => u.X * v.Y - u.Y * v.X;

        private void Vertex(Vector2 point)
        {
            var past = Mirror * (point - Centre) - Inset;
            Rlgl.TexCoord2f(past.X, past.Y);
            Rlgl.Vertex2f(point.X, point.Y);
        }
    }
}
