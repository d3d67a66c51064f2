using System.Globalization;
using System.Numerics;
using Raylib_cs;

namespace LifespanRun.Desktop.Rendering;

/// <summary>
/// Rounded rectangles, pills and rings, drawn with their rounding worked out per pixel from a signed
/// distance by a shader of their own: each quarter of a shape is a few quads that bound its pixels (the
/// strips along its straight edges, a few round its corner's arc), where a polygon took many small
/// corner triangles, and the arc is exact at any size. The shader reads no texture: on a software
/// rasteriser a texture read is most of a 2D fragment's cost, and the panels are most of the 2D fragments.
/// Shapes next to each other in drawing order share one draw; the batch goes back to the font's shader
/// (<see cref="End"/>) before text or anything else is added.
/// <para>
/// What each vertex carries: its texture coordinates are the point's place past its quarter's corner
/// centre, in pixels (x and y mirrored into that quarter, so they vary linearly over the quad and the
/// distance needs no other size); its normal is the direction of (radius, edge, 1), from which the
/// shader gets the radius and the edge back by dividing by the third part (the window library makes
/// every normal a unit vector). The edge: 0 a filled shape with a one-pixel smooth rim;
/// <see cref="UnderRing"/> a filled shape whose rim lies under a ring drawn next (a hard edge, so the two
/// meet with neither a gap nor an overlap, as before); a positive edge a ring of that thickness around the
/// outside of the shape, its outer rim smooth.
/// </para>
/// </summary>
public sealed class RoundedShape : IDisposable
{
    private static readonly string FragmentSource = $$"""
        #version 330
        in vec2 fragTexCoord;
        in vec3 fragShape;
        in vec4 fragColor;
        out vec4 finalColor;
        void main()
        {
            float radius = fragShape.x / fragShape.z;
            float edge = fragShape.y / fragShape.z;
            vec2 d = fragTexCoord;
            float dist = length(max(d, 0.0)) + min(max(d.x, d.y), 0.0) - radius;
            float cover;
            if (edge > 0.0) cover = dist >= 0.0 ? clamp(0.5 - (dist - edge), 0.0, 1.0) : 0.0;
            else if (edge < 0.0) cover = dist < {{HardOverlap.ToString("R", CultureInfo.InvariantCulture)}} ? 1.0 : 0.0;
            else cover = clamp(0.5 - dist, 0.0, 1.0);
            finalColor = vec4(fragColor.rgb, fragColor.a * cover);
        }
        """;

    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec2 fragTexCoord;
        out vec3 fragShape;
        out vec4 fragColor;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragShape = vertexNormal;
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private readonly Shader _shader;
    private readonly Shader _text;
    private readonly DrawCounters _counters;
    private bool _active;

    /// <param name="text">The shader the batch goes back to after shapes.</param>
    public RoundedShape(Shader text, DrawCounters counters)
    {
        _text = text;
        _counters = counters;
        _shader = Raylib.LoadShaderFromMemory(VertexSource, FragmentSource);
    }

    /// <summary>Hands the shapes added so far to the driver and goes back to the font's shader; call before adding anything else.</summary>
    public void End()
    {
        if (!_active) return;
        _counters.Flush2D();
        Raylib.BeginShaderMode(_text);
        _active = false;
    }

    public void Dispose() => Raylib.UnloadShader(_shader);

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

    /// <summary>The most corners <see cref="Bounds"/> gives: four quarters of two strips and the arc's quads.</summary>
    public const int MostCorners = 4 * 4 * (2 + MostSectors);

    private const int MostSectors = 6;

    /// <summary>Adds the shape to the 2D batch (see <see cref="Bounds"/> for its quads).</summary>
    public void Draw(Rectangle box, float radius, float edge, Raylib_cs.Color colour)
    {
        if (box.Width <= 0f || box.Height <= 0f || colour.A == 0) return;
        if (!_active)
        {
            _counters.Flush2D();
            Raylib.BeginShaderMode(_shader);
            _active = true;
        }
        Span<Vector2> corners = stackalloc Vector2[MostCorners];
        var count = Bounds(box, radius, edge, corners);
        var normal = Vector3.Normalize(new Vector3(radius, edge, 1f));
        Rlgl.CheckRenderBatchLimit(count);
        Rlgl.SetTexture(Raylib.GetShapesTexture().Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Normal3f(normal.X, normal.Y, normal.Z);
        Rlgl.Color4ub(colour.R, colour.G, colour.B, colour.A);
        for (var i = 0; i < count; i++)
        {
            // Each quad lies in one quarter, where these vary linearly.
            var past = PastCorner(box, radius, corners[i]);
            Rlgl.TexCoord2f(past.X, past.Y);
            Rlgl.Vertex2f(corners[i].X, corners[i].Y);
        }
        Rlgl.End();
        // Later draws that set no normal of their own get the usual one.
        Rlgl.Normal3f(0f, 0f, 1f);
        Rlgl.SetTexture(0);
    }

    /// <summary>
    /// The quads that bound the shape, four corners each (pixels, y down), into <paramref name="corners"/>;
    /// returns how many corners. Each quarter is the strips along its straight edges and a few quads round
    /// its corner's arc, which hold every pixel the shape touches and little else: the pixels inside a
    /// ring, or beyond a corner, are not rasterised. No quad crosses from one quarter into another, and
    /// none overlaps another (a pixel blended twice would show).
    /// </summary>
    public static int Bounds(Rectangle box, float radius, float edge, Span<Vector2> corners)
    {
        var half = new Vector2(box.Width, box.Height) / 2f;
        var centre = new Vector2(box.X, box.Y) + half;
        var ring = MathF.Max(edge, 0f);
        var inset = half - new Vector2(radius);
        var sectors = Sectors(radius);
        // A ring draws nothing inside the shape: its strips start half a pixel inside the straight edges
        // (no more than the radius, so the two strips of a quarter cannot overlap), its arc just inside.
        var margin = MathF.Min(0.5f, radius);
        var inner = edge > 0f ? MathF.Max(radius - 0.5f, 0f) : 0f;
        // The arc's quads reach past the outer rim's last touched pixel by the sagitta of their chords.
        var outer = (radius + ring + 0.5f) / MathF.Cos(MathF.PI / 4f / sectors);
        var far = half + new Vector2(ring + 1f);
        var count = 0;
        for (var quarter = 0; quarter < 4; quarter++)
        {
            var q = new Quarter(centre, new Vector2((quarter & 1) == 0 ? -1f : 1f, (quarter & 2) == 0 ? -1f : 1f));
            if (edge > 0f)
            {
                q.Box(new Vector2(0f, half.Y - margin), new Vector2(inset.X, far.Y), corners, ref count);
                q.Box(new Vector2(half.X - margin, 0f), new Vector2(far.X, inset.Y), corners, ref count);
            }
            else
            {
                q.Box(Vector2.Zero, new Vector2(inset.X, far.Y), corners, ref count);
                q.Box(new Vector2(inset.X, 0f), new Vector2(far.X, inset.Y), corners, ref count);
            }
            for (var i = 0; i < sectors; i++)
            {
                var a = Direction(i, sectors);
                var b = Direction(i + 1, sectors);
                q.Quad(inset + a * inner, inset + a * outer, inset + b * outer, inset + b * inner, corners, ref count);
            }
        }
        return count;
    }

    /// <summary>How many quads go round a corner's arc: more for a larger radius, so each stays close to it.</summary>
    private static int Sectors(float radius) => Math.Clamp((int)MathF.Ceiling(radius / 6f), 1, MostSectors);

    private static Vector2 Direction(int step, int sectors)
    {
        var angle = MathF.PI / 2f * step / sectors;
        return new Vector2(MathF.Cos(angle), MathF.Sin(angle));
    }

    /// <summary>One quarter of a shape: points given in its own place from the centre, mirrored into the quarter.</summary>
    private readonly record struct Quarter(Vector2 Centre, Vector2 Mirror)
    {
        public void Box(Vector2 from, Vector2 to, Span<Vector2> corners, ref int count)
        {
            if (to.X <= from.X || to.Y <= from.Y) return;
            Quad(from, new Vector2(from.X, to.Y), to, new Vector2(to.X, from.Y), corners, ref count);
        }

        public void Quad(Vector2 a, Vector2 b, Vector2 c, Vector2 d, Span<Vector2> corners, ref int count)
        {
            var pa = Centre + Mirror * a;
            var pb = Centre + Mirror * b;
            var pc = Centre + Mirror * c;
            var pd = Centre + Mirror * d;
            // Every quad wound as the window library's own (top left, bottom left, bottom right, top right),
            // so none is culled: mirroring into a quarter may turn it over.
            if (Cross(pb - pa, pc - pa) + Cross(pc - pa, pd - pa) > 0f) (pb, pd) = (pd, pb);
            corners[count++] = pa;
            corners[count++] = pb;
            corners[count++] = pc;
            corners[count++] = pd;
        }

        private static float Cross(Vector2 u, Vector2 v) => u.X * v.Y - u.Y * v.X;
    }
}
