namespace Updraft.Engine.Desktop.Rendering;

/// <summary>The GLSL of the world shaders: the lit surface, the sky behind it and the blob-shadow disc.</summary>
internal static class ShaderSources
{
    // raylib fills mvp and matModel for every DrawMesh when the shader declares them, and a mesh
    // without vertex colours reads white for vertexColor (only line tubes carry colours). Normals go
    // through the cofactor of the model matrix: the inverse transpose up to scale, but still
    // defined when an axis is scaled to zero (a flattened box keeps its lit top face).
    public const string LitVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        out vec3 fragPosition;
        out vec3 fragNormal;
        out vec4 fragTint;
        void main()
        {
            fragTint = vertexColor;
            mat3 m = mat3(matModel);
            mat3 cofactor = mat3(cross(m[1], m[2]), cross(m[2], m[0]), cross(m[0], m[1]));
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            fragNormal = cofactor * vertexNormal;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // The same surface for many copies of one mesh in one draw: each copy's model matrix arrives as a
    // per-instance attribute, and raylib's mvp is then the view and projection alone.
    public const string LitInstancedVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        out vec3 fragPosition;
        out vec3 fragNormal;
        out vec4 fragTint;
        void main()
        {
            fragTint = vertexColor;
            mat3 m = mat3(instanceTransform);
            mat3 cofactor = mat3(cross(m[1], m[2]), cross(m[2], m[0]), cross(m[0], m[1]));
            vec4 world = instanceTransform * vec4(vertexPosition, 1.0);
            fragPosition = world.xyz;
            fragNormal = cofactor * vertexNormal;
            gl_Position = mvp * world;
        }
        """;

    /// <summary>
    /// The lit surface's fragment shader with only the parts a surface uses: software GL works out
    /// every branch of a shader for every pixel, so a matt surface would otherwise pay for the gloss
    /// and the clear coat it never shows, and an unlit one for all of the lighting.
    /// </summary>
    public static string LitFragmentFor(LitVariant variant)
    {
        // the defines go after the version line, which must come first
        int body = LitFragment.IndexOf('\n') + 1;
        var defines = $"#define UNLIT {(variant == LitVariant.Unlit ? 1 : 0)}\n"
            + $"#define GLOSS {((variant & LitVariant.Gloss) != 0 ? 1 : 0)}\n"
            + $"#define COAT {((variant & LitVariant.Coat) != 0 ? 1 : 0)}\n";
        return LitFragment[..body] + defines + LitFragment[body..];
    }

    // UNLIT, GLOSS and COAT are defined in front of it by LitFragmentFor.
    private const string LitFragment = """
        #version 330
        in vec3 fragPosition;
        in vec3 fragNormal;
        in vec4 fragTint;
        uniform vec4 baseColor;
        uniform vec4 surface;      // x rim strength, y gloss, z 1 when unlit, w clearcoat
        uniform vec3 lightDir;     // direction the light travels
        uniform vec3 lightColor;
        uniform vec3 ambientColor;
        uniform vec3 viewPos;
        uniform vec3 fogColor;
        uniform vec2 fogRange;     // start, end
        out vec4 finalColor;

        void main()
        {
            vec4 base = baseColor * fragTint;
        #if UNLIT
            finalColor = base;
        #else

            // A mirrored transform shows its back faces and flips the cofactor: both cancel here.
            vec3 n = normalize(fragNormal);
            if (!gl_FrontFacing) n = -n;
            vec3 toView = viewPos - fragPosition;
            float dist = length(toView);
            vec3 v = toView / max(dist, 1e-4);
            vec3 l = normalize(-lightDir);

            // Wrapped diffuse keeps the shaded side soft instead of black.
            float ndl = dot(n, l);
            float diffuse = clamp((ndl + 0.5) / 1.5, 0.0, 1.0);
            // Sky-from-above ambient: faces turned up catch a little more of it.
            vec3 ambient = ambientColor * (0.85 + 0.4 * (n.y * 0.5 + 0.5));
            vec3 lit = base.rgb * (ambient + lightColor * diffuse * 0.8);

        #if GLOSS
            float gloss = surface.y;
            if (gloss > 0.0)
            {
                vec3 h = normalize(l + v);
                float highlight = pow(max(dot(n, h), 0.0), mix(12.0, 80.0, gloss));
                lit += lightColor * highlight * gloss * 0.6;
            }
        #endif

        #if COAT
            float coat = surface.w;
            if (coat > 0.0)
            {
                // a sharp glint of the sun and a softer second one from the sky above the camera
                vec3 h = normalize(l + v);
                lit += lightColor * pow(max(dot(n, h), 0.0), 220.0) * coat * 1.4;
                vec3 h2 = normalize(normalize(vec3(0.0, 1.0, 0.0) + v) + v);
                lit += vec3(1.0) * pow(max(dot(n, h2), 0.0), 60.0) * coat * 0.35;
                lit += ambientColor * pow(1.0 - max(dot(n, v), 0.0), 4.0) * coat * 0.6;
            }
        #endif

            float rim = pow(1.0 - max(dot(n, v), 0.0), 2.2) * surface.x;
            lit += mix(lightColor, fogColor, 0.5) * rim;

            float fog = clamp((dist - fogRange.x) / max(fogRange.y - fogRange.x, 1e-4), 0.0, 1.0);
            finalColor = vec4(mix(lit, fogColor, fog), base.a);
        #endif
        }
        """;

    // The sky: a quad given straight in clip space, on the far plane (depth 1, which the cleared
    // depth buffer's "less or equal" test passes only where nothing was drawn).
    public const string SkyVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec4 vertexColor;
        out vec4 fragColor;
        void main()
        {
            fragColor = vertexColor;
            gl_Position = vec4(vertexPosition.xy, 1.0, 1.0);
        }
        """;

    public const string SkyFragment = """
        #version 330
        in vec4 fragColor;
        out vec4 finalColor;
        void main() { finalColor = fragColor; }
        """;

    public const string ShadowVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        uniform mat4 mvp;
        uniform mat4 matModel;
        out vec2 fragTexCoord;
        out vec3 fragPosition;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string ShadowFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec3 fragPosition;
        uniform vec4 shadowColor;  // rgb tint, a opacity at the centre
        uniform vec3 viewPos;
        uniform vec2 fogRange;
        out vec4 finalColor;
        void main()
        {
            float r = length(fragTexCoord - vec2(0.5)) * 2.0;
            float falloff = 1.0 - smoothstep(0.3, 1.0, r);
            float fog = clamp((length(viewPos - fragPosition) - fogRange.x) / max(fogRange.y - fogRange.x, 1e-4), 0.0, 1.0);
            finalColor = vec4(shadowColor.rgb, shadowColor.a * falloff * (1.0 - fog));
        }
        """;
}

/// <summary>Which parts of the lit surface shader a surface needs: none of the lighting when unlit, else the highlights it shows.</summary>
[Flags]
internal enum LitVariant
{
    Unlit = 0,
    Matt = 1,
    Gloss = 2,
    Coat = 4,
}
