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

    /// <summary>How far past the box the quads reach: the ring's thickness and a pixel for the smooth rim.</summary>
    public static float Reach(float edge) => MathF.Max(edge, 0f) + 1f;

    /// <summary>
    /// Adds the shape to the 2D batch (the shapes' texture, so it stays one batch with the text): a fill as
    /// one quad per quarter; a ring, whose inside draws nothing, as each quarter's corner square and the
    /// strips along its two straight edges, so the inside is not rasterised.
    /// </summary>
    public static void Draw(Rectangle box, float radius, float edge, Raylib_cs.Color colour)
    {
        if (box.Width <= 0f || box.Height <= 0f || colour.A == 0) return;
        var half = new Vector2(box.Width, box.Height) / 2f;
        var centre = new Vector2(box.X, box.Y) + half;
        var reach = half + new Vector2(Reach(edge));
        var inset = half - new Vector2(radius);
        var normal = Vector3.Normalize(new Vector3(radius, edge, -1f));
        Rlgl.CheckRenderBatchLimit(edge > 0f ? 48 : 16);
        Rlgl.SetTexture(Raylib.GetShapesTexture().Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Normal3f(normal.X, normal.Y, normal.Z);
        Rlgl.Color4ub(colour.R, colour.G, colour.B, colour.A);
        for (var quarter = 0; quarter < 4; quarter++)
        {
            var mirror = new Vector2((quarter & 1) == 0 ? -1f : 1f, (quarter & 2) == 0 ? -1f : 1f);
            if (edge <= 0f)
            {
                Quad(centre, mirror, inset, Vector2.Zero, reach);
                continue;
            }
            // Half a pixel inside the straight edges (no more than the radius, so the strips cannot overlap).
            var margin = MathF.Min(0.5f, radius);
            Quad(centre, mirror, inset, inset, reach);
            Quad(centre, mirror, inset, new Vector2(0f, half.Y - margin), new Vector2(inset.X, reach.Y));
            Quad(centre, mirror, inset, new Vector2(half.X - margin, 0f), new Vector2(reach.X, inset.Y));
        }
        Rlgl.End();
        // Later draws that set no normal of their own must not be taken for a shape.
        Rlgl.Normal3f(0f, 0f, 1f);
        Rlgl.SetTexture(0);
    }

    /// <summary>A quad of one quarter, from <paramref name="from"/> to <paramref name="to"/> in the quarter's own (mirrored) place from the centre.</summary>
    private static void Quad(Vector2 centre, Vector2 mirror, Vector2 inset, Vector2 from, Vector2 to)
    {
        if (to.X <= from.X || to.Y <= from.Y) return;
        var a = centre + mirror * from;
        var b = centre + mirror * to;
        var min = Vector2.Min(a, b);
        var max = Vector2.Max(a, b);
        // The order of the window library's own quads (top left, bottom left, bottom right, top right), so none is culled.
        Corner(centre, mirror, inset, min.X, min.Y);
        Corner(centre, mirror, inset, min.X, max.Y);
        Corner(centre, mirror, inset, max.X, max.Y);
        Corner(centre, mirror, inset, max.X, min.Y);
    }

    private static void Corner(Vector2 centre, Vector2 mirror, Vector2 inset, float x, float y)
    {
        var past = mirror * (new Vector2(x, y) - centre) - inset;
        Rlgl.TexCoord2f(past.X, past.Y);
        Rlgl.Vertex2f(x, y);
    }
}
