using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace LifespanRun.Desktop.Rendering;

/// <summary>
/// The game's glyphs as a signed distance field, built on the processor (no window needed, so it can
/// be built while the window opens): every glyph is rasterised at twice the field's size, its exact
/// distance transform taken and halved. One small atlas then draws text sharp at any size, and its
/// outline comes from the same field in the shader, in one quad per glyph. The atlas holds each glyph
/// twice: in the outlined copy the grey channel is 0, in the plain copy 1, and a white block serves
/// the 2D shapes, so labels, outlines and panels share one texture and one shader.
/// </summary>
public sealed class FontAtlas
{
    /// <summary>Pixels per em-ish of the field (the font's pixel size at which the field is sampled 1:1).</summary>
    public const int BaseSize = 32;

    /// <summary>How far, in field pixels, distances are kept either side of a glyph's edge.</summary>
    public const float Spread = 6f;

    private const int Raster = BaseSize * 2;
    private const int RasterPadding = (int)Spread * 2;
    private const int CellPadding = (int)Spread;
    private const int Width = 1024;

    /// <summary>A glyph: its advance and its quad's offset from the pen (font pixels at <see cref="BaseSize"/>), its cell in each copy.</summary>
    public readonly record struct Glyph(int Codepoint, float Advance, Vector2 Offset, Vector2 Size, Rectangle Outlined, Rectangle Plain);

    private FontAtlas(int height, byte[] pixels, Glyph[] glyphs, Rectangle white)
    {
        Height = height;
        _pixels = pixels;
        Glyphs = glyphs;
        White = white;
    }

    public static int AtlasWidth => Width;
    public int Height { get; }

    private byte[]? _pixels;

    /// <summary>
    /// Grey and alpha bytes, row by row (grey: 0 in the outlined copy; alpha: the distance, 0.5 on the
    /// edge), handed over once, to the texture: whoever started the atlas's building may hold it for the
    /// whole run, and its pixels (a megabyte) would stay with it.
    /// </summary>
    public byte[] TakePixels()
    {
        var pixels = _pixels ?? throw new InvalidOperationException("The atlas's pixels were handed over already.");
        _pixels = null;
        return pixels;
    }

    public IReadOnlyList<Glyph> Glyphs { get; }

    /// <summary>A block of solid white for drawing shapes with the same texture.</summary>
    public Rectangle White { get; }

    /// <summary>Builds the atlas from a font file; null when the file cannot be read as a font.</summary>
    public static unsafe FontAtlas? Build(string path, IReadOnlyList<int> codepoints)
    {
        byte[] file;
        try
        {
            file = File.ReadAllBytes(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return null;
        }
        var list = codepoints.ToArray();
        GlyphInfo* infos;
        fixed (byte* data = file)
        fixed (int* cps = list)
            infos = Raylib.LoadFontData(data, file.Length, Raster, cps, list.Length, FontType.Default);
        if (infos == null) return null;
        try
        {
            var fields = new float[list.Length][];
            var sizes = new (int w, int h)[list.Length];
            var rasters = new (int w, int h, int ox, int oy, int advance, IntPtr data)[list.Length];
            for (var i = 0; i < list.Length; i++)
                rasters[i] = (infos[i].Image.Width, infos[i].Image.Height, infos[i].OffsetX, infos[i].OffsetY, infos[i].AdvanceX, (IntPtr)infos[i].Image.Data);
            // Glyphs are independent: spread them over the cores.
            Parallel.For(0, list.Length, i =>
            {
                var (w, h, _, _, _, data) = rasters[i];
                fields[i] = DistanceField(w, h, data, out var cw, out var ch);
                sizes[i] = (cw, ch);
            });
            return Pack(list, rasters, fields, sizes);
        }
        finally
        {
            Raylib.UnloadFontData(infos, list.Length);
        }
    }

    /// <summary>
    /// The glyph's field at half the raster's resolution, padded: signed distance in field pixels
    /// (positive inside), from the exact Euclidean distance transforms of the inside and the outside.
    /// </summary>
    private static unsafe float[] DistanceField(int w, int h, IntPtr data, out int cellWidth, out int cellHeight)
    {
        // An even padded size, so the halving lines up with the raster.
        var pw = (w + 2 * RasterPadding + 1) & ~1;
        var ph = (h + 2 * RasterPadding + 1) & ~1;
        cellWidth = pw / 2;
        cellHeight = ph / 2;
        var inside = new bool[pw * ph];
        var coverage = (byte*)data;
        for (var y = 0; y < h && coverage != null; y++)
            for (var x = 0; x < w; x++)
                inside[(y + RasterPadding) * pw + x + RasterPadding] = coverage[y * w + x] >= 128;
        var toInside = SquaredDistances(inside, pw, ph, target: true);
        var toOutside = SquaredDistances(inside, pw, ph, target: false);
        var field = new float[cellWidth * cellHeight];
        for (var cy = 0; cy < cellHeight; cy++)
            for (var cx = 0; cx < cellWidth; cx++)
            {
                var sum = 0f;
                for (var k = 0; k < 4; k++)
                {
                    var i = (2 * cy + (k >> 1)) * pw + 2 * cx + (k & 1);
                    // Half a pixel puts the edge between the last pixel in and the first out.
                    sum += inside[i] ? (float)Math.Sqrt(toOutside[i]) - 0.5f : 0.5f - (float)Math.Sqrt(toInside[i]);
                }
                field[cy * cellWidth + cx] = sum / 4f / 2f;
            }
        return field;
    }

    /// <summary>Squared distance of every pixel to the nearest pixel whose inside flag equals <paramref name="target"/> (Felzenszwalb and Huttenlocher).</summary>
    private static double[] SquaredDistances(bool[] inside, int w, int h, bool target)
    {
        const double Far = 1e20;
        var d = new double[w * h];
        for (var i = 0; i < d.Length; i++) d[i] = inside[i] == target ? 0 : Far;
        var n = Math.Max(w, h);
        var f = new double[n];
        var result = new double[n];
        var v = new int[n];
        var z = new double[n + 1];
        for (var x = 0; x < w; x++)
        {
            for (var y = 0; y < h; y++) f[y] = d[y * w + x];
            Transform(f, h, result, v, z);
            for (var y = 0; y < h; y++) d[y * w + x] = result[y];
        }
        for (var y = 0; y < h; y++)
        {
            Array.Copy(d, y * w, f, 0, w);
            Transform(f, w, result, v, z);
            Array.Copy(result, 0, d, y * w, w);
        }
        return d;
    }

    /// <summary>The one-dimensional squared distance transform: the lower envelope of parabolas rooted at the samples.</summary>
    private static void Transform(double[] f, int n, double[] d, int[] v, double[] z)
    {
        var k = 0;
        v[0] = 0;
        z[0] = double.NegativeInfinity;
        z[1] = double.PositiveInfinity;
        for (var q = 1; q < n; q++)
        {
            var s = Intersection(f, q, v[k]);
            while (s <= z[k])
            {
                k--;
                s = Intersection(f, q, v[k]);
            }
            k++;
            v[k] = q;
            z[k] = s;
            z[k + 1] = double.PositiveInfinity;
        }
        k = 0;
        for (var q = 0; q < n; q++)
        {
            while (z[k + 1] < q) k++;
            var p = v[k];
            d[q] = (q - p) * (double)(q - p) + f[p];
        }
    }

    private static double Intersection(double[] f, int q, int p) => (f[q] + (double)q * q - (f[p] + (double)p * p)) / (2.0 * q - 2.0 * p);

    /// <summary>Shelf packing of both copies of every glyph and the white block into rows of the atlas.</summary>
    private static FontAtlas Pack(int[] codepoints, (int w, int h, int ox, int oy, int advance, IntPtr data)[] rasters, float[][] fields, (int w, int h)[] sizes)
    {
        var glyphs = new Glyph[codepoints.Length];
        var placements = new List<(int x, int y, int glyph, bool outlined)>();
        int x = 1, y = 1, rowHeight = 0;
        (int, int) Place(int w, int h)
        {
            if (x + w + 1 > Width)
            {
                x = 1;
                y += rowHeight + 1;
                rowHeight = 0;
            }
            var at = (x, y);
            x += w + 1;
            rowHeight = Math.Max(rowHeight, h);
            return at;
        }
        var (wx, wy) = Place(4, 4);
        for (var copy = 0; copy < 2; copy++)
            for (var i = 0; i < codepoints.Length; i++)
            {
                var (px, py) = Place(sizes[i].w, sizes[i].h);
                placements.Add((px, py, i, copy == 0));
            }
        var height = (int)BitOperations.RoundUpToPowerOf2((uint)(y + rowHeight + 1));
        var pixels = new byte[Width * height * 2];
        for (var py = wy; py < wy + 4; py++)
            for (var px = wx; px < wx + 4; px++)
            {
                pixels[(py * Width + px) * 2] = 255;
                pixels[(py * Width + px) * 2 + 1] = 255;
            }
        var outlinedCells = new Rectangle[codepoints.Length];
        var plainCells = new Rectangle[codepoints.Length];
        foreach (var (px, py, i, outlined) in placements)
        {
            var (cw, ch) = sizes[i];
            var field = fields[i];
            for (var cy = 0; cy < ch; cy++)
                for (var cx = 0; cx < cw; cx++)
                {
                    var o = ((py + cy) * Width + px + cx) * 2;
                    pixels[o] = outlined ? (byte)0 : (byte)255;
                    pixels[o + 1] = (byte)Math.Clamp(MathF.Round((0.5f + field[cy * cw + cx] / (2f * Spread)) * 255f), 0f, 255f);
                }
            (outlined ? outlinedCells : plainCells)[i] = new Rectangle(px, py, cw, ch);
        }
        for (var i = 0; i < codepoints.Length; i++)
        {
            var r = rasters[i];
            // Raster pixels are half field pixels; the cell starts a padding before the glyph's raster.
            var offset = new Vector2((r.ox - RasterPadding) / 2f, (r.oy - RasterPadding) / 2f);
            var advance = (r.advance > 0 ? r.advance : r.w + r.ox) / 2f;
            glyphs[i] = new Glyph(codepoints[i], advance, offset, new Vector2(sizes[i].w, sizes[i].h), outlinedCells[i], plainCells[i]);
        }
        return new FontAtlas(height, pixels, glyphs, new Rectangle(wx + 1, wy + 1, 2, 2));
    }
}
