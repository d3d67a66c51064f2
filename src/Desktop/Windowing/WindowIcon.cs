/*
 * Builds an icon in memory as RGBA bytes and gives it to the window library. Apply asks Pixels for
 * the buffer; Pixels tests each sample against InTile and, when it lies inside, takes its colour
 * from ColourAt, which relies on the small shape tests below it. The geometry is in fractions of
 * the icon's side, with u running right and v running down from the top-left corner, so the same
 * drawing serves any pixel size. Nothing is kept between calls except constant colours.
 */
using Raylib_cs;

namespace LifespanRun.Desktop.Windowing;

/// <summary>
/// The game's icon, drawn here rather than shipped: the splash in miniature, a runner's silhouette on a
/// road that runs into a setting sun, on a rounded tile. Each pixel averages 4 × 4 samples for smooth edges.
/// </summary>
public static class WindowIcon
{
    public const int Size = 64;

    private const int Samples = 4;
    /// <summary>
    /// As v, the line where sky meets ground; it is also the sun's centre, so only the upper half
    /// of the disc shows.
    /// </summary>
    private const float Horizon = 0.5f;

    private static readonly Rgb SkyTop = new(0.16f, 0.20f, 0.45f);
    private static readonly Rgb SkyLow = new(0.98f, 0.68f, 0.52f);
    private static readonly Rgb Sun = new(1f, 0.86f, 0.45f);
    private static readonly Rgb Grass = new(0.36f, 0.62f, 0.38f);
    private static readonly Rgb Road = new(0.93f, 0.85f, 0.72f);
    private static readonly Rgb Stripe = new(1f, 1f, 1f);
    private static readonly Rgb Runner = new(0.10f, 0.10f, 0.20f);

    private readonly record struct Rgb(float R, float G, float B);

    /// <summary>
    /// Needs an open window, so it is called after InitWindow. Width, height and format must agree
    /// with the buffer, since the library gets a bare pointer without a length.
    /// </summary>
    public static void Apply()
    {
        var pixels = Pixels(Size);
        unsafe
        {
            fixed (byte* data = pixels)
            {
                // The window system copies the pixels.
                Raylib.SetWindowIcon(new Image { Data = data, Width = Size, Height = Size, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 });
            }
        }
    }

    /// <summary>RGBA, row by row from the top.</summary>
    public static byte[] Pixels(int size)
    {
        var pixels = new byte[size * size * 4];
        for (var py = 0; py < size; py++)
            for (var px = 0; px < size; px++)
            {
                float r = 0, g = 0, b = 0, a = 0;
                for (var sy = 0; sy < Samples; sy++)
                    for (var sx = 0; sx < Samples; sx++)
                    {
                        // Samples sit at the centres of a 4 × 4 grid in the pixel: 0.125, 0.375,
                        // 0.625 and 0.875 of its width.
                        var u = (px + (sx + 0.5f) / Samples) / size;
                        var v = (py + (sy + 0.5f) / Samples) / size;
                        if (!InTile(u, v)) continue;
                        var c = ColourAt(u, v);
                        r += c.R; g += c.G; b += c.B; a += 1f;
                    }
                var i = (py * size + px) * 4;
                // Dividing colour by a, not n, keeps edge pixels from darkening: with 8 of 16
                // samples covered the colour stays full and alpha is 0.5, stored as 128. With none
                // covered, the zero test avoids 0 / 0.
                var n = Samples * Samples;
                // Colour averaged over the covered samples; coverage becomes the alpha.
                pixels[i] = ToByte(a > 0 ? r / a : 0);
                pixels[i + 1] = ToByte(a > 0 ? g / a : 0);
                pixels[i + 2] = ToByte(a > 0 ? b / a : 0);
                pixels[i + 3] = ToByte(a / n);
            }
        return pixels;
    }

    private static bool InTile(float u, float v)
    {
        const float radius = 0.2f;
        // Distance beyond the inner square that spans 0.2 to 0.8; it is zero along the straight
        // sides, so only corners are rounded. At (0, 0) both are 0.2, and 0.08 > 0.04 leaves the
        // point out.
        var dx = MathF.Max(MathF.Abs(u - 0.5f) - (0.5f - radius), 0f);
        var dy = MathF.Max(MathF.Abs(v - 0.5f) - (0.5f - radius), 0f);
        return dx * dx + dy * dy <= radius * radius;
    }

    /// <summary>
    /// The first match wins, so the order of the tests is the order of the layers, front to back.
    /// </summary>
    private static Rgb ColourAt(float u, float v)
    {
        // The runner, mid-stride before the sun, in front of everything else.
        if (Ellipse(u, v, 0.5f, 0.36f, 0.055f, 0.055f)
            || Ellipse(u, v, 0.5f, 0.52f, 0.075f, 0.12f)
            || Segment(u, v, 0.49f, 0.6f, 0.41f, 0.8f, 0.032f)
            || Segment(u, v, 0.51f, 0.6f, 0.6f, 0.78f, 0.032f)
            || Segment(u, v, 0.47f, 0.46f, 0.38f, 0.56f, 0.025f)
            || Segment(u, v, 0.53f, 0.46f, 0.61f, 0.38f, 0.025f)) return Runner;
        if (v < Horizon)
        {
            if (Circle(u, v, 0.5f, Horizon, 0.26f)) return Sun;
            return Mix(SkyTop, SkyLow, v / Horizon);
        }
        // 0 at the horizon, 1 at the bottom edge; the road's half-width grows with it from 0.04 to
        // 0.46.
        var depth = (v - Horizon) / (1f - Horizon);
        var halfWidth = 0.04f + depth * 0.42f;
        var across = MathF.Abs(u - 0.5f);
        if (across > halfWidth) return Grass;
        // The square root makes the dashes longer towards the viewer: bands end at depth 1/81,
        // 4/81, 9/81 and so on, and the even ones are painted.
        if (across < 0.012f + depth * 0.02f && (int)(MathF.Sqrt(depth) * 9f) % 2 == 0) return Stripe;
        return Road;
    }

    /// <summary>Within <paramref name="r"/> of the segment from (au, av) to (bu, bv): a limb.</summary>
    private static bool Segment(float u, float v, float au, float av, float bu, float bv, float r)
    {
        float du = bu - au, dv = bv - av;
        // The nearest point along the segment, clamped to its ends, which gives limbs round tips.
        // The two ends must differ, or this divides zero by zero.
        var t = Math.Clamp(((u - au) * du + (v - av) * dv) / (du * du + dv * dv), 0f, 1f);
        float eu = u - (au + t * du), ev = v - (av + t * dv);
        return eu * eu + ev * ev <= r * r;
    }

    private static bool Circle(float u, float v, float cu, float cv, float r) => (u - cu) * (u - cu) + (v - cv) * (v - cv) <= r * r;

    private static bool Ellipse(float u, float v, float cu, float cv, float ru, float rv)
    {
        var du = (u - cu) / ru;
        var dv = (v - cv) / rv;
        return du * du + dv * dv <= 1f;
    }

    private static Rgb Mix(Rgb a, Rgb b, float t) => new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t);

    private static byte ToByte(float value) => (byte)Math.Clamp((int)MathF.Round(value * 255f), 0, 255);
}
