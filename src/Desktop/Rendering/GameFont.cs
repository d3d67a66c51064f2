using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace LifespanRun.Desktop.Rendering;

/// <summary>
/// The game's font, shipped beside the program, as a distance-field atlas drawn through its own shader
/// (sharp at any size, outlines in the same quad); the window library's built-in font when it is
/// missing, drawn plain. The 2D batch draws labels, plain rectangles and lines with this font's texture
/// and shader, so they share draws; rounded shapes have their own shader (<see cref="RoundedShape"/>).
/// </summary>
public sealed unsafe class GameFont : IDisposable
{
    public const string RelativePath = "assets/fonts/DejaVuSans-Bold.ttf";

    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // Grey 0 marks the outlined copy of a glyph; grey 1 (the plain copy, the white block, the window
    // library's own white texture) draws the colour as is, so shapes come out as with the default shader.
    private const string FragmentSource = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec2 atlasSize;
        uniform float spread;
        uniform float outlineWidth;
        uniform float distanceField;
        out vec4 finalColor;
        const vec3 outlineColour = vec3(20.0, 20.0, 28.0) / 255.0;
        void main()
        {
            vec4 texel = texture(texture0, fragTexCoord);
            if (distanceField < 0.5)
            {
                finalColor = texel * fragColor;
                return;
            }
            // Field pixels per screen pixel, from how fast the texture coordinates run.
            vec2 perPixel = fwidth(fragTexCoord) * atlasSize;
            float scale = max(0.5 * (perPixel.x + perPixel.y), 1e-4);
            float dist = (texel.a - 0.5) * 2.0 * spread;
            float edge = 0.5 * scale;
            float fill = smoothstep(-edge, edge, dist);
            if (texel.r > 0.5)
            {
                finalColor = vec4(fragColor.rgb, fragColor.a * fill);
                return;
            }
            // The outline: a screen pixel at least, else its share of the glyph's size.
            float width = 1.25 * max(scale, outlineWidth);
            float ring = smoothstep(-width - edge, -width + edge, dist);
            float fa = fragColor.a * fill;
            float oa = 0.9 * fragColor.a * ring;
            float a = fa + oa * (1.0 - fa);
            vec3 rgb = (fragColor.rgb * fa + outlineColour * oa * (1.0 - fa)) / max(a, 1e-4);
            finalColor = vec4(rgb, a);
        }
        """;

    private readonly bool _owned;
    private readonly short[] _index = new short[0x2800];
    private readonly Glyph[] _glyphs;
    private readonly int _fallback;

    private readonly record struct Glyph(float Advance, Vector2 Offset, Vector2 Size, Rectangle Outlined, Rectangle Plain);

    /// <summary>Starts building the atlas on a worker thread: the processor's part needs no window.</summary>
    public static Task<FontAtlas?> BuildAtlasAsync() => Task.Run(() =>
    {
        var path = Path.Combine(AppContext.BaseDirectory, RelativePath);
        return File.Exists(path) ? FontAtlas.Build(path, Codepoints()) : null;
    });

    /// <param name="atlas">An atlas already being built (<see cref="BuildAtlasAsync"/>); built here when null.</param>
    public GameFont(Task<FontAtlas?>? atlas = null)
    {
        var path = Path.Combine(AppContext.BaseDirectory, RelativePath);
        var built = File.Exists(path) ? (atlas ?? BuildAtlasAsync()).GetAwaiter().GetResult() : null;
        if (built != null)
        {
            fixed (byte* pixels = built.TakePixels())
            {
                var image = new Raylib_cs.Image { Data = pixels, Width = FontAtlas.AtlasWidth, Height = built.Height, Mipmaps = 1, Format = PixelFormat.UncompressedGrayAlpha };
                Texture = Raylib.LoadTextureFromImage(image);
            }
            Raylib.SetTextureFilter(Texture, TextureFilter.Bilinear);
            BaseSize = FontAtlas.BaseSize;
            _glyphs = built.Glyphs.Select(g => new Glyph(g.Advance, g.Offset, g.Size, g.Outlined, g.Plain)).ToArray();
            for (var i = 0; i < built.Glyphs.Count; i++) Map(built.Glyphs[i].Codepoint, i);
            Raylib.SetShapesTexture(Texture, built.White);
            _owned = true;
        }
        else
        {
            Warning = File.Exists(path)
                ? $"The font \"{path}\" could not be loaded; using the built-in font."
                : $"The font \"{path}\" is missing; using the built-in font.";
            var font = Raylib.GetFontDefault();
            Texture = font.Texture;
            BaseSize = font.BaseSize;
            _glyphs = new Glyph[font.GlyphCount];
            for (var i = 0; i < font.GlyphCount; i++)
            {
                var g = font.Glyphs[i];
                var rec = font.Recs[i];
                var pad = font.GlyphPadding;
                var cell = new Rectangle(rec.X - pad, rec.Y - pad, rec.Width + 2 * pad, rec.Height + 2 * pad);
                _glyphs[i] = new Glyph(g.AdvanceX > 0 ? g.AdvanceX : rec.Width + g.OffsetX, new Vector2(g.OffsetX - pad, g.OffsetY - pad), new Vector2(cell.Width, cell.Height), cell, cell);
                Map(g.Value, i);
            }
        }
        _fallback = Lookup('?');
        Shader = Raylib.LoadShaderFromMemory(VertexSource, FragmentSource);
        SetUniform("atlasSize", new Vector2(Texture.Width, Texture.Height), ShaderUniformDataType.Vec2);
        SetUniform("spread", FontAtlas.Spread, ShaderUniformDataType.Float);
        SetUniform("outlineWidth", BaseSize / 18f, ShaderUniformDataType.Float);
        SetUniform("distanceField", _owned ? 1f : 0f, ShaderUniformDataType.Float);
    }

    public Texture2D Texture { get; }

    /// <summary>Why the built-in font is used, for the log; null when the game's font loaded.</summary>
    public string? Warning { get; }

    /// <summary>The shader every 2D draw goes through while the font is in use.</summary>
    public Shader Shader { get; }

    /// <summary>The pixel size at which the glyphs' metrics are given.</summary>
    public int BaseSize { get; }

    /// <summary>Spacing between glyphs, in pixels per pixel of size (the built-in font needs a little).</summary>
    public float Spacing(float size) => _owned ? 0f : size / 10f;

    /// <summary>Width of a single line of text at a pixel size.</summary>
    public float Measure(ReadOnlySpan<char> text, float size)
    {
        var scale = size / BaseSize;
        var spacing = Spacing(size);
        var width = 0f;
        var count = 0;
        for (var i = 0; i < text.Length; i++)
        {
            var codepoint = CodepointAt(text, ref i);
            width += _glyphs[Lookup(codepoint)].Advance * scale;
            count++;
        }
        return count > 0 ? width + (count - 1) * spacing : 0f;
    }

    /// <summary>Draws one line of text from its top-left corner; returns the glyph quads it took (spaces take none).</summary>
    public int Draw(ReadOnlySpan<char> text, Vector2 position, float size, bool outline, Raylib_cs.Color colour)
    {
        var scale = size / BaseSize;
        var spacing = Spacing(size);
        var x = position.X;
        var quads = 0;
        for (var i = 0; i < text.Length; i++)
        {
            var codepoint = CodepointAt(text, ref i);
            ref readonly var g = ref _glyphs[Lookup(codepoint)];
            if (codepoint != ' ' && codepoint != '\t')
            {
                var dest = new Rectangle(x + g.Offset.X * scale, position.Y + g.Offset.Y * scale, g.Size.X * scale, g.Size.Y * scale);
                Raylib.DrawTexturePro(Texture, outline ? g.Outlined : g.Plain, dest, Vector2.Zero, 0f, colour);
                quads++;
            }
            x += g.Advance * scale + spacing;
        }
        return quads;
    }

    private static int CodepointAt(ReadOnlySpan<char> text, ref int i)
    {
        if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            return char.ConvertToUtf32(text[i], text[++i]);
        return text[i];
    }

    private int Lookup(int codepoint) =>
        codepoint >= 0 && codepoint < _index.Length && _index[codepoint] > 0 ? _index[codepoint] - 1 : _fallback;

    private void Map(int codepoint, int glyph)
    {
        if (codepoint >= 0 && codepoint < _index.Length) _index[codepoint] = (short)(glyph + 1);
    }

    private void SetUniform<T>(string name, T value, ShaderUniformDataType type) where T : unmanaged =>
        Raylib.SetShaderValue(Shader, Raylib.GetShaderLocation(Shader, name), value, type);

    /// <summary>ASCII, Latin-1 and the punctuation and signs the game's texts use.</summary>
    private static int[] Codepoints()
    {
        var list = new List<int>();
        for (var c = 32; c < 127; c++) list.Add(c);
        for (var c = 160; c < 256; c++) list.Add(c);
        list.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2190, 0x2192, 0x21BB, 0x2605, 0x2665, 0x2713, 0x2714, 0x2715, 0x00D7]);
        return list.ToArray();
    }

    public void Dispose()
    {
        Raylib.UnloadShader(Shader);
        if (!_owned) return;
        // The shapes go back to the built-in font's white pixel before this texture goes.
        var builtIn = Raylib.GetFontDefault();
        var rec = builtIn.Recs[95];
        Raylib.SetShapesTexture(builtIn.Texture, new Rectangle(rec.X + 1, rec.Y + 1, 1, 1));
        Raylib.UnloadTexture(Texture);
    }
}
