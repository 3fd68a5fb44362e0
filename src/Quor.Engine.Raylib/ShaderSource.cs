/*
 * Builds GLSL text for the surface shader and holds the two stages of the outline shader. Surface
 * puts the version line and one define per requested feature in front of two shared bodies, whose
 * #ifdef blocks then keep only the inputs, uniforms and steps that the variant needs. Both stages
 * get the same defines, so what the vertex stage writes matches what the fragment stage reads. The
 * outline shader has no variants and carries its own version line.
 */
namespace Quor.Engine.Raylib;

/// <summary>The GLSL of the surface shader, whose variants are chosen by defines, and of the outline hull.</summary>
internal static class ShaderSource
{
    /// <summary>
    /// GLSL wants the version before anything else but comments and blanks, so the defines are
    /// appended after it.
    /// </summary>
    private const string Version = "#version 330\n";

    /// <summary>The vertex and fragment source of one variant of the surface shader.</summary>
    public static (string vertex, string fragment) Surface(SurfaceFeatures features)
    {
        // Lit with Textured, for example, gives the version line, then LIT, then TEXTURED, and the
        // body follows. Each flag is tested on its own, so they combine freely.
        var defines = Version;
        if (features.HasFlag(SurfaceFeatures.Instanced)) defines += "#define INSTANCED\n";
        if (features.HasFlag(SurfaceFeatures.Lit)) defines += "#define LIT\n";
        if (features.HasFlag(SurfaceFeatures.Textured)) defines += "#define TEXTURED\n";
        if (features.HasFlag(SurfaceFeatures.VertexColors)) defines += "#define VERTEX_COLORS\n";
        // The fragment stage adds point lights inside its LIT block, so this flag changes the
        // lighting only together with Lit.
        if (features.HasFlag(SurfaceFeatures.PointLights)) defines += "#define POINT_LIGHTS\n";
        return (defines + SurfaceVertex, defines + SurfaceFragment);
    }

    /// <summary>
    /// The meaning of mvp depends on the variant. With INSTANCED it holds no model transform, and
    /// each copy's matrix is applied first; otherwise the model is already in it, and matModel
    /// serves only normals and world positions. For normals, a scale of 2 along x has a squared
    /// length of 4, so x is divided by 4 and multiplied by 2, giving the half that an inverse scale
    /// would. The length is not kept at 1 here; the fragment stage normalises.
    /// </summary>
    private const string SurfaceVertex = """
        in vec3 vertexPosition;
        #ifdef INSTANCED
        // Raylib points the matrix's four slots at a buffer of its own and steps them once per copy, and that stays in the
        // mesh's vertex array: left to the linker, a variant without normals or colours could take their slots.
        layout(location = 12) in mat4 instanceTransform;
        #else
        uniform mat4 matModel;
        #endif
        uniform mat4 mvp;
        #ifdef LIT
        in vec3 vertexNormal;
        out vec3 fragNormal;
        #endif
        #ifdef TEXTURED
        in vec2 vertexTexCoord;
        out vec2 fragTexCoord;
        #endif
        #ifdef VERTEX_COLORS
        in vec4 vertexColor;
        out vec4 fragColor;
        #endif
        #ifdef POINT_LIGHTS
        out vec3 fragPosition;
        #endif
        void main()
        {
        #ifdef INSTANCED
            mat4 model = instanceTransform;
            gl_Position = mvp * (model * vec4(vertexPosition, 1.0));
        #else
            mat4 model = matModel;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        #endif
        #ifdef LIT
            // The inverse transpose of a rotation times a scale, without an inverse: divide by each axis's squared length.
            mat3 axes = mat3(model);
            fragNormal = axes * (vertexNormal / vec3(dot(axes[0], axes[0]), dot(axes[1], axes[1]), dot(axes[2], axes[2])));
        #endif
        #ifdef TEXTURED
            fragTexCoord = vertexTexCoord;
        #endif
        #ifdef VERTEX_COLORS
            fragColor = vertexColor;
        #endif
        #ifdef POINT_LIGHTS
            fragPosition = (model * vec4(vertexPosition, 1.0)).xyz;
        #endif
        }
        """;

    /// <summary>
    /// Multiplies material colour, texture and vertex colour, then scales the RGB by the summed
    /// light and leaves alpha alone. The sun's direction points away from it, hence the minus sign.
    /// A point light fades with the square of the remaining range: with a range of 10, a surface at
    /// distance 5 gets 0.5 * 0.5 = 0.25 of it, and nothing from 10 on. The lower bound on d avoids
    /// dividing by zero at the light itself. The arrays hold four lights, so pointCount must not go
    /// above 4.
    /// </summary>
    private const string SurfaceFragment = """
        uniform vec4 colDiffuse;
        #ifdef TEXTURED
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        #endif
        #ifdef VERTEX_COLORS
        in vec4 fragColor;
        #endif
        #ifdef LIT
        in vec3 fragNormal;
        uniform vec3 ambient;
        uniform vec3 sunDirection;
        uniform vec3 sunColor;
        #endif
        #ifdef POINT_LIGHTS
        in vec3 fragPosition;
        uniform int pointCount;
        uniform vec3 pointPosition[4];
        uniform vec3 pointColor[4];
        uniform float pointRange[4];
        #endif
        out vec4 finalColor;
        void main()
        {
            vec4 albedo = colDiffuse;
        #ifdef TEXTURED
            albedo *= texture(texture0, fragTexCoord);
        #endif
        #ifdef VERTEX_COLORS
            albedo *= fragColor;
        #endif
        #ifdef LIT
            vec3 n = normalize(fragNormal);
            vec3 light = ambient + sunColor * max(dot(n, -sunDirection), 0.0);
        #ifdef POINT_LIGHTS
            for (int i = 0; i < pointCount; i++)
            {
                vec3 toLight = pointPosition[i] - fragPosition;
                float d = length(toLight);
                float fade = clamp(1.0 - d / pointRange[i], 0.0, 1.0);
                light += pointColor[i] * max(dot(n, toLight / max(d, 0.0001)), 0.0) * fade * fade;
            }
        #endif
            albedo.rgb *= light;
        #endif
            finalColor = albedo;
        }
        """;

    /// <summary>Pushes each vertex out along its normal on screen, so the hull's back faces show as a rim of even width.</summary>
    public const string OutlineVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform vec2 viewport;
        uniform float outlineWidth;
        void main()
        {
            vec4 clip = mvp * vec4(vertexPosition, 1.0);
            vec2 direction = (mvp * vec4(vertexNormal, 0.0)).xy;
            if (length(direction) > 0.000001) direction = normalize(direction);
            clip.xy += direction * outlineWidth * 2.0 / viewport * clip.w;
            gl_Position = clip;
        }
        """;

    /// <summary>
    /// One flat colour without lighting, so the rim looks the same from every side.
    /// </summary>
    public const string OutlineFragment = """
        #version 330
        uniform vec4 colDiffuse;
        out vec4 finalColor;
        void main()
        {
            finalColor = colDiffuse;
        }
        """;
}
