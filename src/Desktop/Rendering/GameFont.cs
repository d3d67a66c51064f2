using LifespanRun.Engine;
using Raylib_cs;

namespace LifespanRun.Desktop.Rendering;

/// <summary>
/// The game's font, shipped beside the program; the window library's built-in font when it is missing.
/// A large atlas with mipmaps and trilinear filtering stays crisp from small labels to big titles.
/// </summary>
public sealed class GameFont : IDisposable
{
    public const string RelativePath = "assets/fonts/DejaVuSans-Bold.ttf";
    private const int AtlasSize = 96;
    private readonly bool _owned;

    public GameFont(Log log)
    {
        var path = Path.Combine(AppContext.BaseDirectory, RelativePath);
        if (File.Exists(path))
        {
            var codepoints = Codepoints();
            var font = Raylib.LoadFontEx(path, AtlasSize, codepoints, codepoints.Length);
            if (Raylib.IsFontValid(font) && font.GlyphCount > 0)
            {
                Raylib.GenTextureMipmaps(ref font.Texture);
                Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
                Font = font;
                _owned = true;
                return;
            }
            log.Warning($"The font \"{path}\" could not be loaded; using the built-in font.");
        }
        else
        {
            log.Warning($"The font \"{path}\" is missing; using the built-in font.");
        }
        Font = Raylib.GetFontDefault();
    }

    public Font Font { get; }

    /// <summary>Spacing between glyphs, in pixels per pixel of size (the built-in font needs a little).</summary>
    public float Spacing(float size) => _owned ? 0f : size / 10f;

    /// <summary>ASCII, Latin-1 and the punctuation and signs the game's texts use.</summary>
    private static int[] Codepoints()
    {
        var list = new List<int>();
        for (var c = 32; c < 127; c++) list.Add(c);
        for (var c = 160; c < 256; c++) list.Add(c);
        list.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2190, 0x2192, 0x2605, 0x2665, 0x2713, 0x2714, 0x2715, 0x00D7]);
        return list.ToArray();
    }

    public void Dispose()
    {
        if (_owned) Raylib.UnloadFont(Font);
    }
}
