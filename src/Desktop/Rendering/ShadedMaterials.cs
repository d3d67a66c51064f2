using System.Numerics;
using Raylib_cs;

namespace LifespanRun.Desktop.Rendering;

/// <summary>
/// The materials batches are drawn with: a sun and a weak fill from the other side plus a sky/ground
/// ambient, sides darkened towards the ground, coloured per vertex; a zero normal marks a flat (unlit) surface, so lit and unlit objects share one draw. Moving
/// objects are shaded per pixel (their spheres and cylinders have smooth normals); the still geometry
/// is shaded per vertex, which for its flat faces gives the same colours at a fraction of the
/// rasteriser's work, and it covers most of the screen. The window library binds the attribute and
/// matrix names itself.
/// </summary>
public sealed class ShadedMaterials : IDisposable
{
    // Shared by both: the light as a function of the normal and the height above the ground. Zero marks
    // an unlit surface.
    private const string Lighting = """
        vec4 lit(vec3 normal, vec4 colour, float height)
        {
            float length = length(normal);
            if (length < 1e-4) return colour;
            vec3 n = normal / length;
            float diffuse = max(dot(n, -lightDir), 0.0);
            // A weak fill from the other side keeps the sides away from the sun from going flat.
            vec3 fillDir = normalize(vec3(-lightDir.x, lightDir.y * 0.4, -lightDir.z));
            float fill = max(dot(n, -fillDir), 0.0);
            // Brighter ambient from the sky above than from the ground below keeps shadowed sides readable.
            float ambient = mix(0.34, 0.52, n.y * 0.5 + 0.5);
            // Sides darken towards the ground they stand on, as if the ground shut out some of the sky;
            // faces looking up (the road) are left alone.
            float occlusion = mix(1.0, mix(0.7, 1.0, clamp(height / 0.9, 0.0, 1.0)), 1.0 - max(n.y, 0.0));
            return vec4(colour.rgb * min((ambient + 0.62 * diffuse + 0.16 * fill) * occlusion, 1.15), colour.a);
        }
        """;

    private const string PerPixelVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec3 fragNormal;
        out vec4 fragColor;
        out float fragHeight;
        void main()
        {
            // Not normalised here: a zero normal must stay zero.
            fragNormal = vec3(matNormal * vec4(vertexNormal, 0.0));
            fragColor = vertexColor;
            fragHeight = (matModel * vec4(vertexPosition, 1.0)).y;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string PerPixelFragment = """
        #version 330
        in vec3 fragNormal;
        in vec4 fragColor;
        in float fragHeight;
        uniform vec3 lightDir;
        out vec4 finalColor;
        """ + Lighting + """
        void main() { finalColor = lit(fragNormal, fragColor, fragHeight); }
        """;

    private const string PerVertexVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec3 lightDir;
        out vec4 fragColor;
        """ + Lighting + """
        void main()
        {
            float height = (matModel * vec4(vertexPosition, 1.0)).y;
            fragColor = lit(vec3(matNormal * vec4(vertexNormal, 0.0)), vertexColor, height);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string PerVertexFragment = """
        #version 330
        in vec4 fragColor;
        out vec4 finalColor;
        void main() { finalColor = fragColor; }
        """;

    // Soft round sprites (particles) and blob shadows: the normal carries the corner's place on the quad
    // and where the edge's fade begins; the colour's alpha falls to nothing at the rim.
    private const string SoftVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec3 fragQuad;
        out vec4 fragColor;
        void main()
        {
            fragQuad = vertexNormal;
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string SoftFragment = """
        #version 330
        in vec3 fragQuad;
        in vec4 fragColor;
        out vec4 finalColor;
        void main()
        {
            float r = length(fragQuad.xy);
            float a = fragColor.a * (1.0 - smoothstep(fragQuad.z, 1.0, r));
            if (a < 0.004) discard;
            finalColor = vec4(fragColor.rgb, a);
        }
        """;

    // The same shading with a premultiplied overlay put over each fragment's colour: the overlay's pixel
    // (texture1, the size of what is drawn into) lets (1 - alpha) of the colour through and adds its own.
    // A fragment blended over a pixel that already shows the overlay then ends as the overlay over the
    // fragment blended over the pixel without it, so the overlay needs no pass of its own.
    private const string OverlaidMain = """
        uniform sampler2D texture1;
        void main()
        {
            shade();
            vec4 over = texelFetch(texture1, ivec2(gl_FragCoord.xy), 0);
            finalColor.rgb = over.rgb + (1.0 - over.a) * finalColor.rgb;
        }
        """;

    private static string Overlaid(string fragment) => fragment.Replace("void main()", "void shade()", StringComparison.Ordinal) + OverlaidMain;

    /// <summary>One set of the three materials, plain or with the overlay.</summary>
    private sealed class Set : IDisposable
    {
        private readonly Shader _perPixel;
        private readonly Shader _perVertex;
        private readonly Shader _soft;
        private readonly int _perPixelLight;
        private readonly int _perVertexLight;
        public Material PerPixel;
        public Material PerVertex;
        public Material Soft;

        public Set(Func<string, string> fragment)
        {
            _perPixel = Raylib.LoadShaderFromMemory(PerPixelVertex, fragment(PerPixelFragment));
            _perVertex = Raylib.LoadShaderFromMemory(PerVertexVertex, fragment(PerVertexFragment));
            _soft = Raylib.LoadShaderFromMemory(SoftVertex, fragment(SoftFragment));
            _perPixelLight = Raylib.GetShaderLocation(_perPixel, "lightDir");
            _perVertexLight = Raylib.GetShaderLocation(_perVertex, "lightDir");
            PerPixel = Load(_perPixel);
            PerVertex = Load(_perVertex);
            Soft = Load(_soft);
        }

        private static Material Load(Shader shader)
        {
            var material = Raylib.LoadMaterialDefault();
            material.Shader = shader;
            return material;
        }

        public void SetLightDirection(Vector3 d)
        {
            Raylib.SetShaderValue(_perPixel, _perPixelLight, d, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(_perVertex, _perVertexLight, d, ShaderUniformDataType.Vec3);
        }

        public unsafe void SetOverlay(Texture2D overlay)
        {
            PerPixel.Maps[1].Texture = overlay;
            PerVertex.Maps[1].Texture = overlay;
            Soft.Maps[1].Texture = overlay;
        }

        public void Dispose()
        {
            // The materials share the default texture; unloading the shaders is enough.
            Raylib.UnloadShader(_perPixel);
            Raylib.UnloadShader(_perVertex);
            Raylib.UnloadShader(_soft);
        }
    }

    private readonly Set _plain = new(fragment => fragment);
    // Made at the first composed frame that needs it: most sessions never show one.
    private Set? _overlaid;
    private Set _current;
    private Vector3 _lightDirection = -Vector3.UnitY;

    public ShadedMaterials() => _current = _plain;

    /// <summary>For soft sprites and shadows (<see cref="GeometryBatch.AddQuad"/>), drawn blended.</summary>
    public Material Soft => _current.Soft;

    /// <summary>For moving objects: smooth normals shaded per pixel.</summary>
    public Material PerPixel => _current.PerPixel;

    /// <summary>For the still geometry: flat faces, shaded per vertex.</summary>
    public Material PerVertex => _current.PerVertex;

    /// <summary>
    /// From now on the materials put <paramref name="overlay"/> (colours multiplied by their alpha, the size
    /// of what is drawn into) over what they draw; null goes back to the plain ones.
    /// </summary>
    public void Overlay(Texture2D? overlay)
    {
        if (overlay is not { } texture)
        {
            _current = _plain;
            return;
        }
        if (_overlaid == null)
        {
            _overlaid = new Set(Overlaid);
            _overlaid.SetLightDirection(_lightDirection);
        }
        _overlaid.SetOverlay(texture);
        _current = _overlaid;
    }

    /// <summary>The direction light travels, already in the mirrored drawing frame.</summary>
    public void SetLightDirection(Vector3 direction)
    {
        _lightDirection = direction.LengthSquared() > 1e-8f ? Vector3.Normalize(direction) : -Vector3.UnitY;
        _plain.SetLightDirection(_lightDirection);
        _overlaid?.SetLightDirection(_lightDirection);
    }

    public void Dispose()
    {
        _plain.Dispose();
        _overlaid?.Dispose();
    }
}
