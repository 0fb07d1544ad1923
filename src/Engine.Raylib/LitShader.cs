namespace Fennoway.Engine.Raylib;

/// <summary>
/// GLSL 330 sources: per-vertex colours times a tint, one directional light plus ambient, linear distance fog.
/// <para>
/// Two ways to light. Meshes whose triangles are flat (the same normal and colour at all three corners, as the mesh
/// builder makes them) are lit once per corner and the fragment stage only writes the colour: the same picture as
/// lighting every pixel, at a fraction of the cost on software renderers, which pay for every value handed from the
/// vertex to the fragment stage. Other meshes, and every mesh while fog is on (fog depends on each pixel's distance),
/// are lit per pixel.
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
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string PerVertexFragment = """
        #version 330
        in vec4 fragColor;
        out vec4 finalColor;
        void main()
        {
            finalColor = fragColor;
        }
        """;

    private const string PerPixelBody = """
        out vec3 fragPosition;
        out vec3 fragNormal;
        out vec4 fragColor;
        void main()
        {
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            fragColor = vertexColor * vertexTint;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string PerPixelFragmentBody = """
        in vec3 fragPosition;
        in vec3 fragNormal;
        in vec4 fragColor;
        uniform vec4 colDiffuse;
        uniform vec3 lightDirection;
        uniform vec3 lightColor;
        uniform vec3 ambient;
        uniform vec3 viewPosition;
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        out vec4 finalColor;
        """;

    private const string PerPixelFragmentMain = """
        void main()
        {
            vec4 base = fragColor * colDiffuse;
            vec3 color = shade(base.rgb, fragNormal);
            if (fogRange.y > fogRange.x)
            {
                float d = distance(fragPosition, viewPosition);
                float f = clamp((d - fogRange.x) / (fogRange.y - fogRange.x), 0.0, 1.0);
                color = mix(color, fogColor, f);
            }
            finalColor = vec4(min(color, vec3(1.0)), base.a);
        }
        """;

    public static string Vertex(bool perVertex, bool lit) =>
        Header(lit) + VertexInputs + "\n" + (perVertex ? Shade + "\n" + PerVertexBody : PerPixelBody);

    public static string Fragment(bool perVertex, bool lit) =>
        perVertex ? PerVertexFragment : Header(lit) + PerPixelFragmentBody + "\n" + Shade + "\n" + PerPixelFragmentMain;

    private static string Header(bool lit) => lit ? "#version 330\n#define LIT\n" : "#version 330\n";
}
