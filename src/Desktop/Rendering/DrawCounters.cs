using Raylib_cs;

namespace LifespanRun.Desktop.Rendering;

/// <summary>
/// What one frame asked the driver to draw: draw calls (meshes one by one, plus the 2D batch's draws,
/// one per texture run, counted as the batch is handed over), text runs and the glyph quads they took.
/// The renderer owns the 2D batch so it can count it; every hand-over goes through <see cref="Flush2D"/>.
/// </summary>
public sealed unsafe class DrawCounters : IDisposable
{
    private readonly RenderBatch* _batch;

    public DrawCounters()
    {
        _batch = (RenderBatch*)System.Runtime.InteropServices.NativeMemory.Alloc((nuint)sizeof(RenderBatch));
        *_batch = Rlgl.LoadRenderBatch(1, Rlgl.DEFAULT_BATCH_BUFFER_ELEMENTS);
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
