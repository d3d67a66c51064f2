using Raylib_cs;

namespace LifespanRun.Desktop.Rendering;

/// <summary>
/// Puts a kept picture's colours and depths back into what is being drawn into, pixel for pixel, so
/// that the things drawn next are hidden by what lies in front of them in the picture, as if the
/// picture had been drawn again. One unblended quad over the screen whose fragments write the kept
/// depth; the depth test stays on (the window library's drivers skip depth writes without it), so the
/// place must have been cleared to the far end first, where every kept depth passes.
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

    /// <summary>Draws the picture's colours and depths (it must keep its depths; inside the 3D pass, with the place cleared).</summary>
    public int Draw(RenderTexture2D picture)
    {
        _material.Maps[0].Texture = picture.Texture;
        _material.Maps[1].Texture = picture.Depth;
        Rlgl.DisableColorBlend();
        Raylib.DrawMesh(_quad, _material, System.Numerics.Matrix4x4.Identity);
        Rlgl.EnableColorBlend();
        return 1;
    }

    public void Dispose()
    {
        Raylib.UnloadMesh(_quad);
        Raylib.UnloadShader(_shader);
    }
}
