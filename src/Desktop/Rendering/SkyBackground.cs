using LifespanRun.Engine;
using Raylib_cs;

namespace LifespanRun.Desktop.Rendering;

/// <summary>
/// A vertical gradient from the camera's sky colour at the top of the screen to its horizon colour at
/// the bottom, drawn as one unblended quad at the far end of the depth range after the opaque scene,
/// so it is only shaded where nothing else was drawn.
/// </summary>
public sealed unsafe class SkyBackground : IDisposable
{
    private static readonly LifespanRun.Engine.Color DefaultTop = new(0.38f, 0.62f, 0.93f);
    private static readonly LifespanRun.Engine.Color DefaultHorizon = new(0.85f, 0.92f, 0.98f);

    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec4 vertexColor;
        out vec4 fragColor;
        // Corners are given in clip space; depth 1 lies behind everything drawn.
        void main()
        {
            fragColor = vertexColor;
            gl_Position = vec4(vertexPosition.xy, 1.0, 1.0);
        }
        """;

    private const string FragmentSource = """
        #version 330
        in vec4 fragColor;
        out vec4 finalColor;
        void main() { finalColor = fragColor; }
        """;

    private readonly Shader _shader;
    private Material _material;
    private Mesh _quad;
    private (uint top, uint horizon)? _colours;

    public SkyBackground()
    {
        _shader = Raylib.LoadShaderFromMemory(VertexSource, FragmentSource);
        _material = Raylib.LoadMaterialDefault();
        _material.Shader = _shader;
        _quad = LoadScreenQuad(colours: true);
    }

    /// <summary>
    /// A quad over the whole screen, its corners given in clip space (bottom left, bottom right, top right,
    /// top left) for a vertex shader that passes them on; with colours, they can be changed in place.
    /// </summary>
    internal static Mesh LoadScreenQuad(bool colours)
    {
        var quad = new Mesh(4, 2);
        quad.AllocVertices();
        if (colours) quad.AllocColors();
        quad.AllocNormals();
        quad.Indices = (ushort*)Raylib.MemAlloc(6 * sizeof(ushort));
        float[] corners = [-1, -1, 0, 1, -1, 0, 1, 1, 0, -1, 1, 0];
        for (var i = 0; i < corners.Length; i++) quad.Vertices[i] = corners[i];
        ushort[] indices = [0, 1, 2, 0, 2, 3];
        for (var i = 0; i < indices.Length; i++) quad.Indices[i] = indices[i];
        Raylib.UploadMesh(ref quad, colours);
        return quad;
    }

    /// <summary>Draws the sky; inside the 3D pass it fills only the pixels the scene left empty.</summary>
    public int Draw(LifespanRun.Engine.Camera? camera)
    {
        var top = ColorBytes.ToRl(camera?.skyTop ?? DefaultTop);
        var horizon = ColorBytes.ToRl(camera?.skyHorizon ?? DefaultHorizon);
        var colours = (Packed(top), Packed(horizon));
        if (colours != _colours)
        {
            _colours = colours;
            // Bottom corners (clip y -1, the screen's bottom) take the horizon colour.
            Raylib_cs.Color[] perCorner = [horizon, horizon, top, top];
            for (var i = 0; i < 4; i++)
            {
                _quad.Colors[i * 4] = perCorner[i].R;
                _quad.Colors[i * 4 + 1] = perCorner[i].G;
                _quad.Colors[i * 4 + 2] = perCorner[i].B;
                _quad.Colors[i * 4 + 3] = perCorner[i].A;
            }
            Raylib.UpdateMeshBuffer(_quad, 3, _quad.Colors, 16, 0);
        }
        Rlgl.DisableColorBlend();
        Raylib.DrawMesh(_quad, _material, System.Numerics.Matrix4x4.Identity);
        Rlgl.EnableColorBlend();
        return 1;
    }

    private static uint Packed(Raylib_cs.Color c) => (uint)(c.R | c.G << 8 | c.B << 16 | c.A << 24);

    public void Dispose()
    {
        Raylib.UnloadMesh(_quad);
        Raylib.UnloadShader(_shader);
    }
}
