using LifespanRun.Desktop.Rendering;

namespace LifespanRun.Desktop.Tests;

/// <summary>
/// The frame's clear reaches the driver's own clear through the window library, so the stencil is
/// cleared with the depths; a library that stops exporting it would quietly fall back to the slower clear.
/// </summary>
public sealed class FrameClearTests
{
    [Fact]
    public void The_window_librarys_loaded_clear_is_found_on_linux()
    {
        if (!OperatingSystem.IsLinux()) return;
        Assert.True(FrameClear.ClearsAllBuffers);
    }
}
