using System.Numerics;
using LifespanRun.Desktop.Rendering;

namespace LifespanRun.Desktop.Tests;

/// <summary>The rows the sky is drawn over: below them every pixel's centre lies inside a face drawn opaque.</summary>
public sealed class SkyCoverTests
{
    private const int Width = 540;
    private const int Height = 960;

    private static Vector2[] Quad(float x0, float y0, float x1, float y1) => [new(x0, y0), new(x1, y0), new(x1, y1), new(x0, y1)];

    private static int Rows(params Vector2[][] polygons)
    {
        var cover = new SkyCover();
        cover.Begin(Width, Height);
        foreach (var p in polygons) cover.Add(p);
        return cover.Rows;
    }

    public static TheoryData<string, Vector2[][], int> Cases => new()
    {
        { "nothing drawn", [], Height },
        { "the lower half, past the edges", [Quad(-100, 480, 700, 2000)], 480 },
        { "the lower half, a hair short of the left edge's centres", [Quad(0.6f, 480, 700, 2000)], Height },
        { "two halves that overlap", [Quad(-10, 608, 300, 1000), Quad(280, 608, 560, 1000)], 608 },
        { "two halves that only meet", [Quad(-10, 608, 270, 1000), Quad(270, 608, 560, 1000)], Height },
        // Rows are told in bands: a face from row 600 on leaves the sky its band, down to row 608.
        { "a face that starts inside a band", [Quad(-10, 600, 560, 1000)], 608 },
        // The upper face narrows past the left edge's centres at row 615, inside the band of rows 608 to 623.
        { "a face narrowing within a band over one below it", [[new(-10, 600), new(550, 600), new(270, 1000)], Quad(-10, 624, 560, 1000)], 624 },
        { "a band over the middle, none below", [Quad(-10, 300, 560, 600)], Height },
        // The edge passes the left-most centres (x = 0.5, a quarter of a pixel in) at y = 696.2, in the band of rows 688 to 703.
        { "a slanted edge: the sky reaches down to the band where it is lowest on screen", [[new(-10, 700), new(560, 500), new(560, 1000), new(-10, 1000)]], 704 },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_sky_is_left_the_rows_not_covered_from_edge_to_edge(string name, Vector2[][] polygons, int rows)
    {
        Assert.True(Rows(polygons) == rows, $"{name}: {Rows(polygons)} rows, not {rows}");
    }

    [Fact]
    public void Below_the_sky_every_pixel_centre_lies_inside_a_face()
    {
        var random = new Random(7);
        var covered = 0;
        for (var run = 0; run < 40; run++)
        {
            // Convex polygons round random centres, many of them wider than the screen, most low down.
            var polygons = new List<Vector2[]>();
            for (var n = random.Next(1, 8); n > 0; n--)
            {
                var centre = new Vector2(random.NextSingle() * Width, Height * (0.3f + random.NextSingle()));
                var (rx, ry) = (50 + random.NextSingle() * 900, 20 + random.NextSingle() * 500);
                var corners = random.Next(3, 9);
                var turn = random.NextSingle() * MathF.Tau;
                polygons.Add(Enumerable.Range(0, corners).Select(k => centre + new Vector2(rx * MathF.Cos(turn + k * MathF.Tau / corners), ry * MathF.Sin(turn + k * MathF.Tau / corners))).ToArray());
            }
            var rows = Rows([.. polygons]);
            if (rows < Height) covered++;
            for (var y = rows; y < Height; y++)
                for (var x = 0; x < Width; x++)
                    Assert.True(polygons.Any(p => Inside(p, new Vector2(x + 0.5f, y + 0.5f))), $"run {run}: ({x}, {y}) is below the sky's {rows} rows but inside no face");
        }
        Assert.True(covered > 10, $"only {covered} of 40 runs left any row to the faces");
    }

    [Fact]
    public void Ground_round_the_camera_hides_the_sky_below_the_horizon_of_its_far_end()
    {
        // Looking level from 2 units up, over ground reaching far past the far end and behind the camera.
        var frustum = new ViewFrustum();
        const float fov = 60f, far = 320f;
        frustum.Set(new Vector3(0, 2, 0), new Vector3(0, 2, -1), Vector3.UnitY, fov, Width / (float)Height, 0.1f, far);
        Span<Vector3> ground = [new(-5000, 0, 5000), new(5000, 0, 5000), new(5000, 0, -5000), new(-5000, 0, -5000)];
        Span<Vector2> pixels = stackalloc Vector2[6];
        var cover = new SkyCover();
        cover.Begin(Width, Height);
        cover.Add(pixels[..frustum.OnScreen(ground, pixels, Width, Height)]);

        // The ground is cut short of the far end, where depths round to the sky's.
        var horizon = Height / 2f * (1f + 2f / (0.99f * far) / MathF.Tan(fov * MathF.PI / 360f));
        Assert.InRange(cover.Rows, (int)horizon - 1, (int)horizon + SkyCover.Band + 1);
    }

    private static bool Inside(Vector2[] polygon, Vector2 point)
    {
        var sign = 0;
        for (var i = 0; i < polygon.Length; i++)
        {
            var (a, b) = (polygon[i], polygon[(i + 1) % polygon.Length]);
            var side = MathF.Sign((b.X - a.X) * (point.Y - a.Y) - (b.Y - a.Y) * (point.X - a.X));
            if (side == 0) return false;
            if (sign == 0) sign = side;
            else if (side != sign) return false;
        }
        return true;
    }
}
