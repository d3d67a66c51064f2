using System.Numerics;
using LifespanRun.Desktop.Rendering;
using Raylib_cs;

namespace LifespanRun.Desktop.Tests;

/// <summary>
/// The rounded shapes' maths, as the shader applies it per pixel: what each pixel of a shape draws adds up
/// to the shape's exact area, every pixel it touches lies in exactly one of its quads (none is left out at
/// an edge or blended twice where two quads meet), and a fill under a ring meets it with no gap.
/// </summary>
public sealed class RoundedShapeTests
{
    // x, y, width, height, roundness, edge (0 fill, -1 fill under a ring, > 0 a ring that thick)
    public static TheoryData<float, float, float, float, float, float> Shapes => new()
    {
        { 12f, 12f, 60f, 60f, 1f, 0f },        // a round button
        { 12f, 12f, 60f, 60f, 1f, 2f },        // its ring
        { 186f, 58f, 168f, 14f, 1f, -1f },     // a pill under a ring
        { 186f, 58f, 168f, 14f, 1f, 2f },
        { 125f, 84f, 290f, 80f, 0.5f, 2f },    // a panel's ring: straight edges and arcs
        { 31.3f, 30.6f, 8f, 24f, 0.4f, 0f },   // a small radius, off the pixel grid
        { 189.5f, 61.25f, 3.5f, 8f, 1f, 0f },  // a nearly empty bar's fill, narrower than high
        { 40f, 40f, 100f, 50f, 0.05f, 3f },    // a radius under a pixel
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void A_shape_draws_its_exact_area_and_each_pixel_it_touches_lies_in_one_of_its_quads(float x, float y, float width, float height, float roundness, float edge)
    {
        var box = new Rectangle(x, y, width, height);
        var radius = RoundedShape.Radius(width, height, roundness);
        var corners = new Vector2[RoundedShape.MostCorners];
        var count = RoundedShape.Bounds(box, radius, edge, corners);
        var centre = new Vector2(x + width / 2f, y + height / 2f);
        for (var q = 0; q < count; q += 4)
        {
            // A quad within one quarter, where the distance's coordinates vary linearly.
            var signs = corners.AsSpan(q, 4).ToArray().Select(c => (Math.Sign(MathF.Round(c.X - centre.X, 4)), Math.Sign(MathF.Round(c.Y - centre.Y, 4)))).ToArray();
            Assert.True(signs.All(s => s.Item1 >= 0) || signs.All(s => s.Item1 <= 0), $"quad {q / 4} crosses the middle across");
            Assert.True(signs.All(s => s.Item2 >= 0) || signs.All(s => s.Item2 <= 0), $"quad {q / 4} crosses the middle down");
        }

        var drawn = 0.0;
        var reach = MathF.Max(edge, 0f) + 3f;
        for (var py = MathF.Floor(y - reach) + 0.5f; py < y + height + reach; py++)
            for (var px = MathF.Floor(x - reach) + 0.5f; px < x + width + reach; px++)
            {
                var point = new Vector2(px, py);
                var coverage = RoundedShape.Coverage(RoundedShape.Distance(RoundedShape.PastCorner(box, radius, point), radius), edge);
                drawn += coverage;
                if (coverage <= 0f) continue;
                var touching = 0;
                var inside = 0;
                for (var q = 0; q < count; q += 4)
                {
                    if (Contains(corners.AsSpan(q, 4), point, 1e-3f)) touching++;
                    if (Contains(corners.AsSpan(q, 4), point, -1e-3f)) inside++;
                }
                Assert.True(touching >= 1, $"the pixel at {point} (coverage {coverage}) lies in no quad");
                Assert.True(inside <= 1, $"the pixel at {point} lies in {inside} quads");
            }

        var fill = width * height - (4f - MathF.PI) * radius * radius;
        var exact = edge > 0f
            ? (width + 2 * edge) * (height + 2 * edge) - (4f - MathF.PI) * (radius + edge) * (radius + edge) - fill
            : fill;
        // Pixel centres sample a hard edge: up to a few pixels either way along the arcs.
        Assert.InRange(drawn, exact * 0.98 - 3, exact * 1.02 + 3);
    }

    [Theory]
    [InlineData(0f, 0.5f, 1f)]   // the middle of a fill
    [InlineData(0f, 0f, 0.5f)]   // a fill's smooth edge: half a pixel
    [InlineData(0f, -0.6f, 0f)]  // outside it
    [InlineData(-1f, 0f, 1f)]    // a fill under a ring reaches its edge, hard
    [InlineData(-1f, -0.01f, 1f)]
    [InlineData(-1f, -0.5f, 0f)]
    [InlineData(2f, 0.01f, 0f)]  // inside a ring: nothing
    [InlineData(2f, -0.01f, 1f)] // a ring starts right where the fill under it stops
    [InlineData(2f, -2f, 0.5f)]  // a ring's smooth outer edge
    [InlineData(2f, -3f, 0f)]
    public void Coverage_follows_the_distance_to_the_edge(float edge, float inward, float expected)
    {
        Assert.Equal(expected, RoundedShape.Coverage(-inward, edge), 3);
    }

    [Fact]
    public void The_distance_is_exact_along_the_straight_edges_and_round_the_corners()
    {
        var box = new Rectangle(10f, 20f, 100f, 40f);
        var radius = RoundedShape.Radius(box.Width, box.Height, 0.5f);
        float At(float px, float py) => RoundedShape.Distance(RoundedShape.PastCorner(box, radius, new Vector2(px, py)), radius);
        Assert.Equal(10f, radius);
        Assert.Equal(-20f, At(60f, 40f), 4);                 // the middle: half the height in
        Assert.Equal(0f, At(60f, 20f), 4);                   // on the top edge
        Assert.Equal(3f, At(113f, 40f), 4);                  // beyond the right edge
        Assert.Equal(10f * (MathF.Sqrt(2f) - 1f), At(10f, 20f), 4); // the box's own corner lies outside the arc
        Assert.Equal(0f, At(20f - 10f / MathF.Sqrt(2f), 30f - 10f / MathF.Sqrt(2f)), 4); // on the arc
    }

    /// <summary>Whether a convex quad holds the point, its edges moved out by <paramref name="slack"/> (in by a negative one).</summary>
    private static bool Contains(ReadOnlySpan<Vector2> quad, Vector2 point, float slack)
    {
        // The quad's own winding, from its area.
        var area = 0f;
        for (var k = 0; k < 4; k++) area += quad[k].X * quad[(k + 1) % 4].Y - quad[(k + 1) % 4].X * quad[k].Y;
        var sign = MathF.Sign(area);
        for (var i = 0; i < 4; i++)
        {
            var a = quad[i];
            var along = quad[(i + 1) % 4] - a;
            var length = along.Length();
            if (length < 1e-6f) continue;
            var side = (along.X * (point.Y - a.Y) - along.Y * (point.X - a.X)) / length;
            if (side * sign < -slack) return false;
        }
        return true;
    }
}
