using Raylib_cs;

namespace LifespanRun.Desktop.Rendering;

/// <summary>
/// Clears colour, depth and stencil in one call. The window library clears colour and depth only, and
/// the window's depth buffer shares its words with an 8-bit stencil: the software rasteriser must then
/// keep each pixel's stencil byte, reading and writing every word of the depth buffer on its own, which
/// cost about a tenth of a running frame's processor time. Clearing all three lets it fill the buffer
/// whole. Nothing draws with the stencil, so clearing it changes no picture. Where the library does not
/// export its loaded clear function, the library's own clear is used.
/// </summary>
public static unsafe class FrameClear
{
    private const uint ColourBit = 0x4000;
    private const uint DepthBit = 0x100;
    private const uint StencilBit = 0x400;

    // The address of the library's pointer to the driver's clear; the pointer is filled once a window opens.
    private static readonly IntPtr ClearPointer = LoadedGl.Find("glad_glClear");

    /// <summary>Whether the window library's loaded clear is reachable (else its own clear is used).</summary>
    public static bool ClearsAllBuffers => ClearPointer != IntPtr.Zero;

    /// <summary>Clears what is being drawn into to black, with the depths at the far end.</summary>
    public static void Black()
    {
        var clear = ClearPointer == IntPtr.Zero ? null : *(delegate* unmanaged<uint, void>*)ClearPointer;
        if (clear == null)
        {
            Raylib.ClearBackground(Color.Black);
            return;
        }
        Rlgl.ClearColor(0, 0, 0, 255);
        clear(ColourBit | DepthBit | StencilBit);
    }
}
