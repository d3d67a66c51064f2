using System.Numerics;
using Raylib_cs;

namespace LifespanRun.Desktop.Rendering;

/// <summary>
/// The two materials meshes are drawn with: Lambert shading plus a sky/ground ambient, and flat
/// (unlit). The window library binds the attribute and matrix names and the diffuse colour itself.
/// </summary>
public sealed unsafe class ShadedMaterials : IDisposable
{
    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matNormal;
        out vec3 fragNormal;
        void main()
        {
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string LitFragmentSource = """
        #version 330
        in vec3 fragNormal;
        uniform vec4 colDiffuse;
        uniform vec3 lightDir;
        out vec4 finalColor;
        void main()
        {
            vec3 n = normalize(fragNormal);
            float diffuse = max(dot(n, -lightDir), 0.0);
            // Brighter ambient from the sky above than from the ground below keeps shadowed sides readable.
            float ambient = mix(0.38, 0.55, n.y * 0.5 + 0.5);
            finalColor = vec4(colDiffuse.rgb * min(ambient + 0.62 * diffuse, 1.15), colDiffuse.a);
        }
        """;

    private const string FlatFragmentSource = """
        #version 330
        in vec3 fragNormal;
        uniform vec4 colDiffuse;
        out vec4 finalColor;
        void main() { finalColor = colDiffuse; }
        """;

    private readonly Shader _litShader;
    private readonly Shader _flatShader;
    private readonly int _lightDirLocation;
    private Material _lit;
    private Material _flat;

    public ShadedMaterials()
    {
        _litShader = Raylib.LoadShaderFromMemory(VertexSource, LitFragmentSource);
        _flatShader = Raylib.LoadShaderFromMemory(VertexSource, FlatFragmentSource);
        _lightDirLocation = Raylib.GetShaderLocation(_litShader, "lightDir");
        _lit = Raylib.LoadMaterialDefault();
        _lit.Shader = _litShader;
        _flat = Raylib.LoadMaterialDefault();
        _flat.Shader = _flatShader;
    }

    /// <summary>The direction light travels, already in the mirrored drawing frame.</summary>
    public void SetLightDirection(Vector3 direction)
    {
        var d = direction.LengthSquared() > 1e-8f ? Vector3.Normalize(direction) : -Vector3.UnitY;
        Raylib.SetShaderValue(_litShader, _lightDirLocation, d, ShaderUniformDataType.Vec3);
    }

    public Material Get(bool unlit, Color color)
    {
        ref var material = ref unlit ? ref _flat : ref _lit;
        material.Maps[(int)MaterialMapIndex.Albedo].Color = color;
        return material;
    }

    public void Dispose()
    {
        // Materials share the default texture; unloading the shaders is enough.
        Raylib.UnloadShader(_litShader);
        Raylib.UnloadShader(_flatShader);
    }
}
