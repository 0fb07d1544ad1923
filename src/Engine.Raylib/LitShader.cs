namespace Fennoway.Engine.Raylib;

/// <summary>
/// GLSL 330 sources: per-vertex colours times a tint, one directional light plus ambient, linear fog by view depth.
/// <para>
/// Two ways to light. Meshes whose triangles are flat (the same normal and colour at all three corners, as the mesh
/// builder makes them) are lit once per corner and the fragment stage only writes the colour: the same picture as
/// lighting every pixel, at a fraction of the cost on software renderers, which pay for every value handed from the
/// vertex to the fragment stage. Other meshes are lit per pixel.
/// </para>
/// <para>
/// Fog (<c>FOG</c>) follows the depth along the camera's view. That depth is a plane equation of the position, so a
/// factor worked out at the corners and interpolated is exact at every pixel: each variant hands one float to the
/// fragment stage, which clamps it and mixes in the fog colour. Flat meshes stay lit per vertex under fog.
/// </para>
/// <para>
/// The tint is the product of the <c>colDiffuse</c> uniform and the <c>vertexTint</c> attribute: one mesh drawn on
/// its own leaves the attribute at its default of white and sets the uniform; batched meshes carry their tints per
/// vertex under a white uniform.
/// </para>
/// </summary>
internal static class LitShader
{
    /// <summary>Attribute location of the per-vertex tint (clear of raylib's own locations 0 to 9).</summary>
    public const int TintLocation = 10;

    private const string VertexInputs = """
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        layout(location = 10) in vec4 vertexTint;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec4 colDiffuse;
        uniform vec3 lightDirection;
        uniform vec3 lightColor;
        uniform vec3 ambient;
        #ifdef FOG
        uniform vec4 fogPlane;
        uniform vec2 fogRange;
        out float fragFog;
        #endif
        """;

    /// <summary>The fog factor of a corner, unclamped (the fragment stage clamps what it gets).</summary>
    private const string FogFactor = """
        void fog()
        {
        #ifdef FOG
            vec3 world = vec3(matModel * vec4(vertexPosition, 1.0));
            fragFog = (dot(fogPlane.xyz, world) + fogPlane.w - fogRange.x) / (fogRange.y - fogRange.x);
        #endif
        }
        """;

    /// <summary>Lighting of one colour by one normal (not yet clamped); <c>LIT</c> switches the light on.</summary>
    private const string Shade = """
        vec3 shade(vec3 base, vec3 normal)
        {
        #ifdef LIT
            vec3 n = normalize(normal);
            float diffuse = max(dot(n, -lightDirection), 0.0);
            return base * (ambient + lightColor * diffuse);
        #else
            return base;
        #endif
        }
        """;

    private const string PerVertexBody = """
        out vec4 fragColor;
        void main()
        {
            vec4 base = vertexColor * vertexTint * colDiffuse;
            vec3 color = shade(base.rgb, normalize(vec3(matNormal * vec4(vertexNormal, 0.0))));
            fragColor = vec4(min(color, vec3(1.0)), base.a);
            fog();
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string PerVertexFragment = """
        in vec4 fragColor;
        #ifdef FOG
        in float fragFog;
        uniform vec3 fogColor;
        #endif
        out vec4 finalColor;
        void main()
        {
        #ifdef FOG
            finalColor = vec4(mix(fragColor.rgb, fogColor, clamp(fragFog, 0.0, 1.0)), fragColor.a);
        #else
            finalColor = fragColor;
        #endif
        }
        """;

    private const string PerPixelBody = """
        out vec3 fragNormal;
        out vec4 fragColor;
        void main()
        {
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            fragColor = vertexColor * vertexTint;
            fog();
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string PerPixelFragmentBody = """
        in vec3 fragNormal;
        in vec4 fragColor;
        uniform vec4 colDiffuse;
        uniform vec3 lightDirection;
        uniform vec3 lightColor;
        uniform vec3 ambient;
        #ifdef FOG
        in float fragFog;
        uniform vec3 fogColor;
        #endif
        out vec4 finalColor;
        """;

    private const string PerPixelFragmentMain = """
        void main()
        {
            vec4 base = fragColor * colDiffuse;
            vec3 color = shade(base.rgb, fragNormal);
        #ifdef FOG
            color = mix(color, fogColor, clamp(fragFog, 0.0, 1.0));
        #endif
            finalColor = vec4(min(color, vec3(1.0)), base.a);
        }
        """;

    public static string Vertex(bool perVertex, bool lit, bool fog) =>
        Header(lit, fog) + VertexInputs + "\n" + FogFactor + "\n" + (perVertex ? Shade + "\n" + PerVertexBody : PerPixelBody);

    public static string Fragment(bool perVertex, bool lit, bool fog) =>
        perVertex ? Header(lit, fog) + PerVertexFragment : Header(lit, fog) + PerPixelFragmentBody + "\n" + Shade + "\n" + PerPixelFragmentMain;

    private static string Header(bool lit, bool fog) => "#version 330\n" + (lit ? "#define LIT\n" : "") + (fog ? "#define FOG\n" : "");
}
