using Raylib_cs;

namespace LifespanRun.Desktop.Rendering;

/// <summary>
/// Tells whether the window's back buffer still holds the frame drawn last. Drivers may hand back any
/// buffer after a present (the one just shown, an older one, a new one) and the software one here
/// reports no age for it, so each frame that may be built on leaves a stamp: a number from 1 to 254 in
/// the alpha of the bottom left pixel, which nothing shows (the window's alpha is not shown, and
/// screenshots set it opaque). The next frame reads that pixel back before drawing; the buffer holds the
/// last frame only if it carries the last stamp. Without an alpha channel, or without the driver's read
/// call, the pixel never matches and every frame is drawn whole.
/// </summary>
public sealed unsafe class BackBufferStamp
{
    private const uint Rgba = 0x1908;
    private const uint UnsignedByte = 0x1401;
    private static readonly IntPtr ReadPixelsPointer = LoadedGl.Find("glad_glReadPixels");

    private byte _left;
    private byte _next = 1;

    /// <summary>Whether the buffer being drawn into is the one the last stamped frame was drawn into, unchanged.</summary>
    public bool HoldsLastFrame()
    {
        if (_left == 0 || ReadPixelsPointer == IntPtr.Zero) return false;
        var read = *(delegate* unmanaged<int, int, int, int, uint, uint, void*, void>*)ReadPixelsPointer;
        if (read == null) return false;
        uint pixel = 0;
        read(0, 0, 1, 1, Rgba, UnsignedByte, &pixel);
        return (byte)(pixel >> 24) == _left;
    }

    /// <summary>Stamps the frame just drawn (call last, once nothing more is drawn into it); <paramref name="height"/> is its height.</summary>
    public void Leave(int height)
    {
        Raylib.BeginScissorMode(0, height - 1, 1, 1);
        Rlgl.ColorMask(false, false, false, true);
        Rlgl.ClearColor(0, 0, 0, _next);
        Rlgl.ClearScreenBuffers();
        Rlgl.ColorMask(true, true, true, true);
        Raylib.EndScissorMode();
        _left = _next;
        _next = (byte)(_next % 254 + 1);
    }

    /// <summary>The frame just drawn is not to be built on.</summary>
    public void Forget() => _left = 0;
}
