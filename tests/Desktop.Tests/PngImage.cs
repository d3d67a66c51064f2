/*
 * Decodes PNG screenshots into plain RGBA bytes and measures their colours. Load walks the file's
 * chunks, joins and inflates the image data, and passes it to Unfilter, which undoes the per-row
 * filters and adds an alpha channel where there is none. The measuring methods all index the same
 * array: four bytes per pixel, rows from the top, no padding.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace LifespanRun.Desktop.Tests;

/// <summary>Reads an 8-bit RGB or RGBA PNG (what the window writes) into RGBA pixels, so tests can look at a screenshot.</summary>
public sealed class PngImage
{
    /// <summary>
    /// Nothing is checked here: callers must pass exactly width × height × 4 bytes, because the
    /// other methods compute their offsets from that.
    /// </summary>
    private PngImage(int width, int height, byte[] rgba)
    {
        Width = width;
        Height = height;
        Rgba = rgba;
    }

    public int Width { get; }
    public int Height { get; }
    public byte[] Rgba { get; }

    public static PngImage Load(string path)
    {
        var bytes = File.ReadAllBytes(path);
        if (bytes.Length < 8 || !bytes.AsSpan(0, 8).SequenceEqual(new byte[] { 137, 80, 78, 71, 13, 10, 26, 10 }))
            throw new InvalidDataException($"{path} is not a PNG file");
        int width = 0, height = 0, channels = 0;
        // Image data may be cut across several IDAT chunks at any byte, yet it forms one zlib
        // stream, so the pieces are joined before inflating.
        using var idat = new MemoryStream();
        for (var at = 8; at + 8 <= bytes.Length;)
        {
            var length = BinaryPrimitives.ReadInt32BigEndian(bytes.AsSpan(at));
            var type = System.Text.Encoding.ASCII.GetString(bytes, at + 4, 4);
            var data = bytes.AsSpan(at + 8, length);
            if (type == "IHDR")
            {
                width = BinaryPrimitives.ReadInt32BigEndian(data);
                height = BinaryPrimitives.ReadInt32BigEndian(data[4..]);
                // Byte 8 of the header is the bit depth, byte 9 the colour type (2 is RGB, 6 is
                // RGBA) and byte 12 the interlace method. Unfilter relies on one byte per channel
                // and rows in plain order.
                if (data[8] != 8 || data[12] != 0) throw new InvalidDataException("only 8-bit, non-interlaced images are read");
                channels = data[9] switch { 2 => 3, 6 => 4, _ => throw new InvalidDataException($"colour type {data[9]} is not read") };
            }
            else if (type == "IDAT") idat.Write(data);
            else if (type == "IEND") break;
            // A chunk is a 4-byte length, a 4-byte type, the data and a 4-byte checksum, which is
            // passed over. The 13-byte header at offset 8 thus leads to the next chunk at 33.
            at += 12 + length;
        }
        // Writing left the position at the end; without the rewind the decompressor would find no
        // data.
        idat.Position = 0;
        using var inflated = new MemoryStream();
        using (var z = new ZLibStream(idat, CompressionMode.Decompress)) z.CopyTo(inflated);
        return new PngImage(width, height, Unfilter(inflated.ToArray(), width, height, channels));
    }

    private static byte[] Unfilter(byte[] raw, int width, int height, int channels)
    {
        var stride = width * channels;
        var pixels = new byte[stride * height];
        for (var y = 0; y < height; y++)
        {
            // Each raw row starts with a byte naming its filter, hence stride + 1: an RGB image 2
            // pixels wide has rows of 6 bytes starting at 0, 7 and 14.
            var filter = raw[y * (stride + 1)];
            var src = raw.AsSpan(y * (stride + 1) + 1, stride);
            var row = pixels.AsSpan(y * stride, stride);
            // Filters refer to the decoded row above, so rows must be done from the top down; the
            // first row sees zeros there.
            var up = y > 0 ? pixels.AsSpan((y - 1) * stride, stride) : new byte[stride];
            for (var x = 0; x < stride; x++)
            {
                // The neighbours are the same channel of the pixel to the left, above, and above
                // left, so "left" is a whole pixel back, not one byte. Off the left edge they
                // count as 0.
                int a = x >= channels ? row[x - channels] : 0, b = up[x], c = x >= channels ? up[x - channels] : 0;
                // The cast keeps the low eight bits, as the format requires: 200 + 100 gives 44.
                row[x] = (byte)(src[x] + filter switch
                {
                    0 => 0,
                    1 => a,
                    2 => b,
                    3 => (a + b) / 2,
                    4 => Paeth(a, b, c),
                    _ => throw new InvalidDataException($"filter {filter}"),
                });
            }
        }
        if (channels == 4) return pixels;
        var rgba = new byte[width * height * 4];
        for (int i = 0, j = 0; i < pixels.Length; i += 3, j += 4)
        {
            rgba[j] = pixels[i];
            rgba[j + 1] = pixels[i + 1];
            rgba[j + 2] = pixels[i + 2];
            rgba[j + 3] = 255;
        }
        return rgba;
    }

    private static int Paeth(int a, int b, int c)
    {
        // Picks the neighbour closest to a + b - c, ties going to a, then b. With a = 10, b = 20,
        // c = 15 the estimate is 15 and c wins; the order of the tests must stay, or tied pixels
        // decode wrongly.
        int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }

    /// <summary>The image scaled to another size, each pixel taken from the nearest one.</summary>
    public PngImage Resized(int width, int height)
    {
        var rgba = new byte[width * height * 4];
        // Multiplying before the whole-number division keeps the position exact until it is
        // rounded down: going from 4 columns to 2 takes columns 0 and 2.
        for (var y = 0; y < height; y++)
            for (var x = 0; x < width; x++)
                Rgba.AsSpan(((y * Height / height) * Width + x * Width / width) * 4, 4).CopyTo(rgba.AsSpan((y * width + x) * 4));
        return new PngImage(width, height, rgba);
    }

    /// <summary>The colour at a pixel, counted from the top left.</summary>
    public (byte r, byte g, byte b) Pixel(int x, int y)
    {
        var i = (y * Width + x) * 4;
        return (Rgba[i], Rgba[i + 1], Rgba[i + 2]);
    }

    /// <summary>How many colours appear when each channel is cut to 3 bits, and the share of the commonest one.</summary>
    public (int colours, double commonestShare) ColourSpread()
    {
        var counts = new Dictionary<int, int>();
        for (var i = 0; i < Rgba.Length; i += 4)
        {
            // Three bits per channel pack into a 9-bit key, so at most 512 colours are told apart:
            // (255, 128, 0) gives 7, 4, 0 and the key 480. Alpha is ignored.
            var key = (Rgba[i] >> 5) << 6 | (Rgba[i + 1] >> 5) << 3 | (Rgba[i + 2] >> 5);
            counts[key] = counts.GetValueOrDefault(key) + 1;
        }
        return (counts.Count, counts.Values.Max() / (double)(Width * Height));
    }

    /// <summary>The share of pixels in the box [x0, x1) × [y0, y1) (y down) within <paramref name="tolerance"/> of the colour on every channel.</summary>
    public double ShareNear(int x0, int y0, int x1, int y1, (byte r, byte g, byte b) colour, int tolerance = 12) =>
        ShareWhere(x0, y0, x1, y1, pixel =>
            Math.Abs(pixel.r - colour.r) <= tolerance && Math.Abs(pixel.g - colour.g) <= tolerance && Math.Abs(pixel.b - colour.b) <= tolerance);

    /// <summary>The share of pixels in the box [x0, x1) × [y0, y1) (y down) whose colour passes the test.</summary>
    public double ShareWhere(int x0, int y0, int x1, int y1, Func<(byte r, byte g, byte b), bool> test)
    {
        var passing = 0;
        for (var y = y0; y < y1; y++)
            for (var x = x0; x < x1; x++)
            {
                // The box must lie inside the image, since an x past the width would land in the
                // next row.
                var i = (y * Width + x) * 4;
                if (test((Rgba[i], Rgba[i + 1], Rgba[i + 2]))) passing++;
            }
        // An empty box gives 0 / 0.0, which is NaN, not 0.
        return passing / (double)((x1 - x0) * (y1 - y0));
    }
}
