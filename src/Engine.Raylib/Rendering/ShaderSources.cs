namespace Moltaren.Engine.Raylib.Rendering;

/// <summary>GLSL 330 sources of the built-in shaders.</summary>
internal static class ShaderSources
{
    public const int MaxLights = 8;

    private const string SurfaceVertex = """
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
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out vec3 fragNormal;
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
            fragPosition = world.xyz;
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            fragNormal = normal;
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
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 ambient;
        uniform vec4 emission;
        uniform vec4 highlight;
        uniform int lightCount;
        uniform vec4 lightPosType[{{MaxLights}}];
        uniform vec4 lightColorRange[{{MaxLights}}];
        uniform vec4 lightSpot[{{MaxLights}}];
        {{FogFunction}}
        out vec4 finalColor;
        void main()
        {
            vec4 base = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            vec3 n = normalize(fragNormal);
            vec3 light = ambient;
            for (int i = 0; i < lightCount; i++)
            {
                vec4 pt = lightPosType[i];
                vec4 cr = lightColorRange[i];
                vec3 l;
                float atten = 1.0;
                if (pt.w < 0.5)
                {
                    l = -pt.xyz;
                }
                else
                {
                    vec3 toLight = pt.xyz - fragPosition;
                    float d2 = dot(toLight, toLight);
                    // Most of the screen is out of reach of most lamps.
                    if (d2 >= cr.w * cr.w) continue;
                    float d = sqrt(d2);
                    l = toLight / max(d, 1e-4);
                    float k = clamp(1.0 - d / max(cr.w, 1e-4), 0.0, 1.0);
                    atten = k * k;
                    if (pt.w > 1.5)
                    {
                        vec4 s = lightSpot[i];
                        float c = dot(-l, s.xyz);
                        atten *= clamp((c - s.w) / max(1.0 - s.w, 1e-4) * 4.0, 0.0, 1.0);
                    }
                }
                light += cr.rgb * max(dot(n, l), 0.0) * atten;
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

    /// <summary>Colour grading on a finished view: exposure, filter, contrast, saturation.</summary>
    public const string GradeFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 grade;
        uniform vec4 filterColor;
        out vec4 finalColor;
        void main()
        {
            vec3 c = texture(texture0, fragTexCoord).rgb * grade.z * filterColor.rgb;
            c = (c - 0.5) * grade.y + 0.5;
            float l = dot(c, vec3(0.299, 0.587, 0.114));
            c = mix(vec3(l), c, grade.x);
            finalColor = vec4(clamp(c, 0.0, 1.0), 1.0);
        }
        """;

    /// <summary>
    /// Depth of field: a disc blur whose radius grows with the distance from the focus plane,
    /// read from the view's depth.
    /// </summary>
    public const string BlurFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform sampler2D depthTexture;
        uniform vec2 texelSize;
        uniform vec4 focus;
        out vec4 finalColor;
        float linearDepth(vec2 uv)
        {
            float z = texture(depthTexture, uv).r * 2.0 - 1.0;
            return 2.0 * focus.z * focus.w / (focus.w + focus.z - z * (focus.w - focus.z));
        }
        void main()
        {
            float d = linearDepth(fragTexCoord);
            float coc = clamp(abs(d - focus.x) / max(focus.x, 0.05), 0.0, 1.0) * focus.y;
            vec4 sum = texture(texture0, fragTexCoord);
            float weight = 1.0;
            const int taps = 12;
            for (int i = 0; i < taps; i++)
            {
                float a = float(i) * 2.39996323;
                float r = sqrt(float(i) + 0.5) / sqrt(float(taps));
                vec2 offset = vec2(cos(a), sin(a)) * r * coc * texelSize;
                sum += texture(texture0, fragTexCoord + offset);
                weight += 1.0;
            }
            finalColor = vec4((sum / weight).rgb, 1.0);
        }
        """;

    public static string SurfaceVertexSource(bool instanced) =>
        instanced ? SurfaceVertex.Replace("#version 330", "#version 330\n#define INSTANCED") : SurfaceVertex;
}
