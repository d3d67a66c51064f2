using Raylib_cs;

namespace LifespanRun.Desktop.Rendering;

/// <summary>
/// What one frame asked the driver to draw: draw calls (meshes one by one, plus the 2D batch's draws,
/// one per texture run, counted as the batch is handed over), text runs and the glyph quads they took.
/// The renderer owns the 2D batch so it can count it; every hand-over goes through <see cref="Flush2D"/>.
/// </summary>
public sealed unsafe class DrawCounters : IDisposable
{
    /// <summary>
    /// Quads the 2D batch holds before it must be drawn: the busiest screens hand over about 1,100 (the
    /// test build's panels over a paused level) and a run's frames fewer than 900. The window library's
    /// default of 8,192 kept 2 MB more in the driver and the library for nothing; a frame that needed
    /// more would only be drawn in two calls.
    /// </summary>
    private const int BatchQuads = 2048;

    private readonly RenderBatch* _batch;

    public DrawCounters()
    {
        _batch = (RenderBatch*)System.Runtime.InteropServices.NativeMemory.Alloc((nuint)sizeof(RenderBatch));
        *_batch = Rlgl.LoadRenderBatch(1, BatchQuads);
        Rlgl.SetRenderBatchActive(_batch);
        // The batch keeps every vertex's normal but hands it to the shaders only where the default shader has
        // a place for it, which it has not; the 2D shader reads it (the rounded shapes' radius and edge).
        for (var i = 0; i < _batch->BufferCount; i++)
        {
            ref var buffer = ref _batch->VertexBuffer[i];
            if (!Rlgl.EnableVertexArray(buffer.VaoId)) continue;
            Rlgl.EnableVertexBuffer(buffer.VboId[2]);
            Rlgl.SetVertexAttribute(NormalLocation, 3, FloatType, false, 0, 0);
            Rlgl.EnableVertexAttribute(NormalLocation);
            Rlgl.DisableVertexArray();
        }
    }

    // The window library's fixed place for a vertex's normal in every shader it loads, and GL_FLOAT.
    private const uint NormalLocation = 2;
    private const int FloatType = 0x1406;

    public int DrawCalls { get; private set; }
    public int TextRuns { get; private set; }
    public int Glyphs { get; private set; }

    public void BeginFrame()
    {
        DrawCalls = 0;
        TextRuns = 0;
        Glyphs = 0;
    }

    public void Mesh(int draws = 1) => DrawCalls += draws;

    public void Text(int glyphQuads)
    {
        TextRuns++;
        Glyphs += glyphQuads;
    }

    /// <summary>Draws what the 2D batch holds and counts its draws; call before anything that would flush it unseen.</summary>
    public void Flush2D()
    {
        for (var i = 0; i < _batch->DrawCounter; i++)
            if (_batch->Draws[i].VertexCount > 0) DrawCalls++;
        Rlgl.DrawRenderBatch(_batch);
    }

    public void Dispose()
    {
        Rlgl.SetRenderBatchActive(null);
        Rlgl.UnloadRenderBatch(*_batch);
        System.Runtime.InteropServices.NativeMemory.Free(_batch);
    }
}
