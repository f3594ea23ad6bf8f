namespace Moltaren.Engine.Raylib.Rendering;

/// <summary>
/// GLSL 330 sources of the built-in shaders. On a software rasteriser every instruction of a
/// fragment shader is paid per pixel, so what does not change across a face is worked out per
/// vertex: ambient and directional light (exact on the game's flat-shaded faces), fog, and for
/// small things the point and spot lights too. Only large surfaces with lamps over them (road,
/// ground, walls) light per pixel, where a lamp's pool must fall inside one face.
/// </summary>
internal static class ShaderSources
{
    /// <summary>Directional lights: lit per vertex.</summary>
    public const int MaxDirectional = 2;

    /// <summary>Point and spot lights per draw; each draw gets the nearest that reach it.</summary>
    public const int MaxLocal = 4;

    // Without branches: a software rasteriser runs both sides of a branch across its pixel block
    // anyway, so each light is a handful of multiply-adds. Out of range the falloff is 0; point
    // lights carry a spot term that is always 1 (see LightTable).
    private static readonly string LocalLights = $$"""
        uniform int lightCount;
        uniform vec4 lightPosType[{{MaxLocal}}];
        uniform vec4 lightColorRange[{{MaxLocal}}];
        uniform vec4 lightSpot[{{MaxLocal}}];
        vec3 localLight(vec3 position, vec3 n)
        {
            vec3 light = vec3(0.0);
            for (int i = 0; i < lightCount; i++)
            {
                vec4 pt = lightPosType[i];
                vec4 cr = lightColorRange[i];
                vec4 s = lightSpot[i];
                vec3 toLight = pt.xyz - position;
                float inv = inversesqrt(max(dot(toLight, toLight), 1e-8));
                vec3 l = toLight * inv;
                float k = max(1.0 - cr.w / inv, 0.0);
                float cone = clamp(dot(l, s.xyz) * pt.w - s.w, 0.0, 1.0);
                light += cr.rgb * (max(dot(n, l), 0.0) * k * k * cone);
            }
            return light;
        }
        """;

    private const string Fog = """
        uniform vec3 viewPos;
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
        """;

    // The view's colour grading, done by the surfaces rather than in a full-screen pass
    // afterwards: exposure and filter, contrast about mid-grey, saturation. The grade is affine,
    // so blending graded colours gives the grade of the blend; additive light takes the linear
    // part only, or the offset would be added once per layer.
    private const string Grade = """
        uniform vec4 fogColor;
        uniform vec4 grade;
        uniform vec4 filterColor;
        vec3 gradeScale()
        {
            return (grade.z * grade.y) * filterColor.rgb;
        }
        vec3 gradeLinear(vec3 c)
        {
            c = c * gradeScale();
            float l = dot(c, vec3(0.299, 0.587, 0.114));
            return mix(vec3(l), c, grade.x);
        }
        vec3 applyGrade(vec3 c)
        {
            return gradeLinear(c) + 0.5 * (1.0 - grade.y);
        }
        """;

    // The lit surface's colour is affine in its texture's: everything that is constant across a
    // face or varies smoothly over it (vertex colour, light, emission, highlight, fog and the
    // view's grade) folds per vertex into three terms, so a pixel pays one texture read and
    // t·A + (t·B)·1 + C. A is the grade's saturated part, B its grey part (a dot with the
    // texture), C what the texture does not scale (emission, highlight, fog and the grade's
    // offset). Only coarse faces (PIXEL_LIGHTS) light each pixel.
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
        uniform vec4 colDiffuse;
        uniform vec4 emission;
        uniform vec4 highlight;
        uniform vec4 rim;
        uniform float selfLit;
        {{LocalLights}}
        {{Fog}}
        {{Grade}}
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out vec3 fragNormal;
        out vec3 fragLight;
        out float fragFog;
        out vec4 fragScale;
        out vec3 fragGrey;
        out vec3 fragOffset;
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
            // Rim and fill: a light that follows the eye, strongest at the silhouette's edge, so
            // a figure's colours read against the dark road in every light.
            float facing = max(dot(normal, normalize(viewPos - world.xyz)), 0.0);
            float edge = 1.0 - facing;
            light += rim.rgb * (edge * edge + rim.w * facing);
            float fog = fogAmount(world.xyz);
        #ifndef PIXEL_LIGHTS
            light += localLight(world.xyz, normal);
        #endif
            // Opaque surfaces mark self-lit spots (eyes, embers) by vertex alpha: full light, and
            // they shine through most of the fog.
            float glow = selfLit * (1.0 - vertexColor.a);
            light = mix(light, vec3(1.6), glow);
            fragPosition = world.xyz;
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            fragNormal = normal;
            fragLight = light;
            fragFog = fog;
        #ifndef PIXEL_LIGHTS
            fog *= 1.0 - 0.75 * glow;
            vec4 base = colDiffuse * vec4(vertexColor.rgb, mix(vertexColor.a, 1.0, selfLit));
            float keep = (1.0 - highlight.a * 0.45) * (1.0 - fog);
            vec3 scale = gradeScale() * (base.rgb * light * keep);
            float s = grade.x;
            fragScale = vec4(scale * s, base.a);
            fragGrey = vec3(0.299, 0.587, 0.114) * scale * (1.0 - s);
            vec3 rest = emission.rgb * keep + highlight.rgb * (highlight.a * 0.45 * (1.0 - fog)) + fogColor.rgb * fog;
            fragOffset = applyGrade(rest);
        #endif
            // Two matrix-vector products: the driver would otherwise multiply the matrices for every vertex.
            gl_Position = matProjection * (matView * world);
        }
        """;

    public static readonly string LitFragment = $$"""
        #version 330
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in vec3 fragNormal;
        in vec3 fragLight;
        in float fragFog;
        in vec4 fragScale;
        in vec3 fragGrey;
        in vec3 fragOffset;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec4 emission;
        uniform vec4 highlight;
        #ifdef PIXEL_LIGHTS
        {{LocalLights}}
        {{Fog}}
        {{Grade}}
        #endif
        out vec4 finalColor;
        void main()
        {
            vec4 t = texture(texture0, fragTexCoord);
        #ifdef PIXEL_LIGHTS
            // Coarse faces: a lamp's pool and the fog change too much across one to be
            // interpolated from its corners.
            vec4 base = t * colDiffuse * fragColor;
            vec3 light = fragLight + localLight(fragPosition, fragNormal);
            float fog = fogAmount(fragPosition);
            vec3 c = base.rgb * light + emission.rgb;
            c = mix(c, highlight.rgb, highlight.a * 0.45);
            finalColor = vec4(applyGrade(mix(c, fogColor.rgb, fog)), base.a);
        #else
            finalColor = vec4(t.rgb * fragScale.rgb + dot(t.rgb, fragGrey) + fragOffset, t.a * fragScale.a);
        #endif
        }
        """;

    /// <summary>Unlit surfaces are few and may be large (a backdrop, a glowing sign): fog per pixel.</summary>
    public static readonly string UnlitFragment = $$"""
        #version 330
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        {{Fog}}
        {{Grade}}
        out vec4 finalColor;
        void main()
        {
            vec4 base = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            finalColor = vec4(applyGrade(mix(base.rgb, fogColor.rgb, fogAmount(fragPosition))), base.a);
        }
        """;

    /// <summary>Flat colour for the outline's expanded hull.</summary>
    public static readonly string OutlineFragment = $$"""
        #version 330
        in float fragFog;
        uniform vec4 colDiffuse;
        {{Grade}}
        out vec4 finalColor;
        void main()
        {
            finalColor = vec4(applyGrade(mix(colDiffuse.rgb, fogColor.rgb, fragFog)), colDiffuse.a);
        }
        """;

    /// <summary>Billboards, lines and trails from the shared effect buffer: positions are already in the world.</summary>
    public static readonly string ParticleVertex = $$"""
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        {{Fog}}
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out float fragFog;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            fragFog = fogAmount(vertexPosition);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public static readonly string ParticleFragment = $$"""
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in float fragFog;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform float additive;
        {{Grade}}
        out vec4 finalColor;
        void main()
        {
            vec4 c = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            // Additive particles fade into fog by dimming; blended ones take the fog colour.
            if (additive > 0.5) c.rgb = gradeLinear(c.rgb * (1.0 - fragFog));
            else c.rgb = applyGrade(mix(c.rgb, fogColor.rgb, fragFog));
            finalColor = c;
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

    /// <summary>The surface vertex shader; <paramref name="pixelLights"/> leaves the point and spot lights to the fragment shader.</summary>
    public static string SurfaceVertexSource(bool instanced, bool pixelLights = false) =>
        SurfaceVertex.Replace("#version 330", "#version 330" + (instanced ? "\n#define INSTANCED" : "") + (pixelLights ? "\n#define PIXEL_LIGHTS" : ""));

    public static string LitFragmentSource(bool pixelLights) =>
        pixelLights ? LitFragment.Replace("#version 330", "#version 330\n#define PIXEL_LIGHTS") : LitFragment;
}
