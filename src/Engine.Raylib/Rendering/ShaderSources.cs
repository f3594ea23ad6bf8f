namespace Moltaren.Engine.Raylib.Rendering;

/// <summary>GLSL 330 sources of the built-in shaders.</summary>
internal static class ShaderSources
{
    /// <summary>Directional lights: lit per vertex, which on flat-shaded faces is exact.</summary>
    public const int MaxDirectional = 2;

    /// <summary>Point and spot lights per draw, lit per pixel; each draw gets the nearest that reach it.</summary>
    public const int MaxLocal = 4;

    private static readonly string SurfaceVertex = $$"""
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        #ifdef INSTANCED
        in mat4 instanceTransform;
        #endif
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform mat4 matView;
        uniform mat4 matProjection;
        uniform float outlineWidth;
        uniform vec3 ambient;
        uniform int sunCount;
        uniform vec4 sunDirection[{{MaxDirectional}}];
        uniform vec4 sunColor[{{MaxDirectional}}];
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out vec3 fragNormal;
        out vec3 fragLight;
        void main()
        {
        #ifdef INSTANCED
            mat4 model = instanceTransform;
            vec3 normal = normalize(mat3(model) * vertexNormal);
        #else
            mat4 model = matModel;
            vec3 normal = normalize(mat3(matNormal) * vertexNormal);
        #endif
            vec4 world = model * vec4(vertexPosition, 1.0);
            world.xyz += normal * outlineWidth;
            vec3 light = ambient;
            for (int i = 0; i < sunCount; i++)
                light += sunColor[i].rgb * max(dot(normal, -sunDirection[i].xyz), 0.0);
            fragPosition = world.xyz;
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            fragNormal = normal;
            fragLight = light;
            gl_Position = matProjection * matView * world;
        }
        """;

    private const string FogFunction = """
        uniform vec3 viewPos;
        uniform vec4 fogColor;
        uniform vec4 fogParams;
        float fogAmount(vec3 position)
        {
            if (fogParams.x < 0.0) return 0.0;
            float d = length(position - viewPos);
            if (fogParams.x < 0.5) return clamp((d - fogParams.y) / max(fogParams.z - fogParams.y, 1e-4), 0.0, 1.0);
            if (fogParams.x < 1.5) return 1.0 - exp(-fogParams.w * d);
            float k = fogParams.w * d;
            return 1.0 - exp(-k * k);
        }
        vec3 applyFog(vec3 color, vec3 position)
        {
            return mix(color, fogColor.rgb, fogAmount(position));
        }
        """;

    public static readonly string LitFragment = $$"""
        #version 330
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in vec3 fragNormal;
        in vec3 fragLight;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec4 emission;
        uniform vec4 highlight;
        uniform int lightCount;
        uniform vec4 lightPosType[{{MaxLocal}}];
        uniform vec4 lightColorRange[{{MaxLocal}}];
        uniform vec4 lightSpot[{{MaxLocal}}];
        {{FogFunction}}
        out vec4 finalColor;
        void main()
        {
            vec4 base = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            vec3 light = fragLight;
            if (lightCount > 0)
            {
                vec3 n = normalize(fragNormal);
                for (int i = 0; i < lightCount; i++)
                {
                    vec4 pt = lightPosType[i];
                    vec4 cr = lightColorRange[i];
                    vec3 toLight = pt.xyz - fragPosition;
                    float d2 = dot(toLight, toLight);
                    if (d2 >= cr.w * cr.w) continue;
                    float d = sqrt(d2);
                    vec3 l = toLight / max(d, 1e-4);
                    float k = 1.0 - d / cr.w;
                    float atten = k * k;
                    if (pt.w > 1.5)
                    {
                        vec4 s = lightSpot[i];
                        float c = dot(-l, s.xyz);
                        atten *= clamp((c - s.w) / max(1.0 - s.w, 1e-4) * 4.0, 0.0, 1.0);
                    }
                    light += cr.rgb * max(dot(n, l), 0.0) * atten;
                }
            }
            vec3 c = base.rgb * light + emission.rgb;
            c = mix(c, highlight.rgb, highlight.a * 0.45);
            finalColor = vec4(applyFog(c, fragPosition), base.a);
        }
        """;

    public static readonly string UnlitFragment = $$"""
        #version 330
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in vec3 fragNormal;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        {{FogFunction}}
        out vec4 finalColor;
        void main()
        {
            vec4 base = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            finalColor = vec4(applyFog(base.rgb, fragPosition), base.a);
        }
        """;

    /// <summary>Billboards, lines and trails from the immediate batch: positions are already in the world.</summary>
    public const string ParticleVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        void main()
        {
            fragPosition = vertexPosition;
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public static readonly string ParticleFragment = $$"""
        #version 330
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform float additive;
        {{FogFunction}}
        out vec4 finalColor;
        void main()
        {
            vec4 c = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            // Additive particles fade into fog by dimming; blended ones take the fog colour.
            if (additive > 0.5) c.rgb *= 1.0 - fogAmount(fragPosition);
            else c.rgb = applyFog(c.rgb, fragPosition);
            finalColor = c;
        }
        """;

    /// <summary>Flat colour for the outline's expanded hull.</summary>
    public static readonly string OutlineFragment = $$"""
        #version 330
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in vec3 fragNormal;
        uniform vec4 colDiffuse;
        {{FogFunction}}
        out vec4 finalColor;
        void main()
        {
            finalColor = vec4(applyFog(colDiffuse.rgb, fragPosition), colDiffuse.a);
        }
        """;

    /// <summary>
    /// The one full-screen pass over a finished view: depth of field (a disc blur whose radius
    /// grows with the distance from the focus plane, read from the view's depth; skipped when the
    /// radius is 0), then colour grading (exposure, filter, contrast, saturation).
    /// </summary>
    public const string PostFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform sampler2D depthTexture;
        uniform vec2 texelSize;
        uniform vec4 focus;
        uniform vec4 grade;
        uniform vec4 filterColor;
        out vec4 finalColor;
        float linearDepth(vec2 uv)
        {
            float z = texture(depthTexture, uv).r * 2.0 - 1.0;
            return 2.0 * focus.z * focus.w / (focus.w + focus.z - z * (focus.w - focus.z));
        }
        void main()
        {
            vec3 c = texture(texture0, fragTexCoord).rgb;
            if (focus.y > 0.0)
            {
                float d = linearDepth(fragTexCoord);
                float coc = clamp(abs(d - focus.x) / max(focus.x, 0.05), 0.0, 1.0) * focus.y;
                if (coc > 0.5)
                {
                    const int taps = 12;
                    for (int i = 0; i < taps; i++)
                    {
                        float a = float(i) * 2.39996323;
                        float r = sqrt(float(i) + 0.5) / sqrt(float(taps));
                        vec2 offset = vec2(cos(a), sin(a)) * r * coc * texelSize;
                        c += texture(texture0, fragTexCoord + offset).rgb;
                    }
                    c /= float(taps + 1);
                }
            }
            c = c * grade.z * filterColor.rgb;
            c = (c - 0.5) * grade.y + 0.5;
            float l = dot(c, vec3(0.299, 0.587, 0.114));
            c = mix(vec3(l), c, grade.x);
            finalColor = vec4(clamp(c, 0.0, 1.0), 1.0);
        }
        """;

    public static string SurfaceVertexSource(bool instanced) =>
        instanced ? SurfaceVertex.Replace("#version 330", "#version 330\n#define INSTANCED") : SurfaceVertex;
}
