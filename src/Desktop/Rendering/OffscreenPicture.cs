using System.Numerics;
using Raylib_cs;

namespace LifespanRun.Desktop.Rendering;

/// <summary>
/// A picture drawn off screen (a render texture of a given size, made or remade on demand) and copied
/// into the frame pixel for pixel. The copy is unblended: what was blended into the picture already
/// left its alpha channel below one in places, and blending the copy would darken them. Its depths are
/// kept as the window library keeps them, or in a texture that shaders can read
/// (<see cref="RenderTexture2D.Depth"/>), or not at all for a picture drawn in 2D only.
/// </summary>
public sealed class OffscreenPicture(OffscreenPicture.Depths depths = OffscreenPicture.Depths.ForDrawing) : IDisposable
{
    public enum Depths { ForDrawing, InTexture, None }

    private RenderTexture2D _target;
    private bool _hasTarget;

    public RenderTexture2D Target => _target;

    /// <summary>Makes sure the picture has this size; true when it had to be made anew (its content is gone).</summary>
    public bool Ensure(int width, int height)
    {
        if (_hasTarget && _target.Texture.Width == width && _target.Texture.Height == height) return false;
        Release();
        _target = depths == Depths.ForDrawing ? Raylib.LoadRenderTexture(width, height) : Load(width, height, depths == Depths.InTexture);
        _hasTarget = true;
        return true;
    }

    /// <summary>A render texture like the window library's, but with its depths in a texture rather than a renderbuffer, or none.</summary>
    private static RenderTexture2D Load(int width, int height, bool depthTexture)
    {
        var target = new RenderTexture2D { Id = Rlgl.LoadFramebuffer() };
        Rlgl.EnableFramebuffer(target.Id);
        unsafe
        {
            target.Texture = new Texture2D { Id = Rlgl.LoadTexture(null, width, height, PixelFormat.UncompressedR8G8B8A8, 1), Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        }
        Rlgl.FramebufferAttach(target.Id, target.Texture.Id, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        if (depthTexture)
        {
            target.Depth = new Texture2D { Id = Rlgl.LoadTextureDepth(width, height, false), Width = width, Height = height, Mipmaps = 1 };
            Rlgl.FramebufferAttach(target.Id, target.Depth.Id, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        }
        Rlgl.FramebufferComplete(target.Id);
        Rlgl.DisableFramebuffer();
        return target;
    }

    /// <summary>
    /// Copies the picture to (x, y) of whatever is being drawn into, through the 2D batch's hand-over:
    /// unblended, or blended as colours already multiplied by their alpha.
    /// </summary>
    public void Draw(float x, float y, DrawCounters counters, bool premultiplied = false)
    {
        counters.Flush2D();
        if (premultiplied) Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
        else Rlgl.DisableColorBlend();
        // Off-screen pictures are stored bottom up.
        Raylib.DrawTextureRec(_target.Texture, new Rectangle(0, 0, _target.Texture.Width, -_target.Texture.Height), new Vector2(x, y), Color.White);
        counters.Flush2D();
        if (premultiplied) Raylib.EndBlendMode();
        else Rlgl.EnableColorBlend();
    }

    /// <summary>Gives the texture back; the next <see cref="Ensure"/> makes it anew.</summary>
    public void Release()
    {
        if (!_hasTarget) return;
        Raylib.UnloadRenderTexture(_target);
        _hasTarget = false;
    }

    public void Dispose() => Release();
}
