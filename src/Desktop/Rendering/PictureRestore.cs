using Raylib_cs;

namespace LifespanRun.Desktop.Rendering;

/// <summary>
/// Puts a kept picture's colours and depths back into what is being drawn into, pixel for pixel, so
/// that the things drawn next are hidden by what lies in front of them in the picture, as if the
/// picture had been drawn again. One unblended quad over the screen whose fragments write the kept
/// depth; the depth test stays on (drivers skip depth writes without it) but passes every fragment, so
/// whatever the place held needs no clearing first. Where the window library does not export its loaded
/// depth function, the place is cleared to the far end instead, where every kept depth passes the usual test.
/// </summary>
public sealed unsafe class PictureRestore : IDisposable
{
    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        void main() { gl_Position = vec4(vertexPosition.xy, 0.0, 1.0); }
        """;

    // The picture has the size of what is drawn into, so a fragment reads its own pixel.
    private const string FragmentSource = """
        #version 330
        uniform sampler2D texture0;
        uniform sampler2D texture1;
        out vec4 finalColor;
        void main()
        {
            ivec2 pixel = ivec2(gl_FragCoord.xy);
            finalColor = texelFetch(texture0, pixel, 0);
            gl_FragDepth = texelFetch(texture1, pixel, 0).r;
        }
        """;

    private readonly Shader _shader;
    private Material _material;
    private Mesh _quad;

    public PictureRestore()
    {
        _shader = Raylib.LoadShaderFromMemory(VertexSource, FragmentSource);
        _material = Raylib.LoadMaterialDefault();
        _material.Shader = _shader;
        _quad = SkyBackground.LoadScreenQuad(colours: false);
    }

    private const uint Always = 0x0207;
    // The window library's own depth function, set when it starts.
    private const uint LessOrEqual = 0x0203;
    private static readonly IntPtr DepthFuncPointer = LoadedGl.Find("glad_glDepthFunc");

    /// <summary>
    /// Draws <paramref name="colours"/> and <paramref name="depths"/> (textures the size of what is drawn
    /// into) inside the 3D pass, over whatever the place held (within the scissor, if one is set).
    /// </summary>
    public int Draw(Texture2D colours, Texture2D depths)
    {
        var depthFunc = DepthFuncPointer == IntPtr.Zero ? null : *(delegate* unmanaged<uint, void>*)DepthFuncPointer;
        if (depthFunc == null) FrameClear.Black();
        else depthFunc(Always);
        _material.Maps[0].Texture = colours;
        _material.Maps[1].Texture = depths;
        Rlgl.DisableColorBlend();
        Raylib.DrawMesh(_quad, _material, System.Numerics.Matrix4x4.Identity);
        Rlgl.EnableColorBlend();
        if (depthFunc != null) depthFunc(LessOrEqual);
        return 1;
    }

    public void Dispose()
    {
        Raylib.UnloadMesh(_quad);
        Raylib.UnloadShader(_shader);
    }
}
