namespace Varo.Engine.Desktop.Rendering;

/// <summary>The GLSL 330 programs of the 3D pass, kept as strings so the host ships as one assembly.</summary>
internal static class ShaderSources
{
    public const int MaxLights = 16;

    /// <summary>
    /// The vertex half of a build. With <paramref name="vertexSun"/> (no highlights, no shadows: the low level) the sun
    /// and ambient light are worked out per vertex, for either face, and only interpolated per pixel; the faceted
    /// meshes of the game have one normal per face, so their pixels come out as before.
    /// </summary>
    public static string LitVertexFor(bool vertexSun) => "#version 330\n#define VERTEX_SUN " + (vertexSun ? "1" : "0") + "\n" + LitVertex;

    /// <summary>
    /// The lighting program for one quality level: highlights and the shadow filter are compiled in only where the
    /// level has them, and the point and spot light loop only into the build for objects that some light reaches: software
    /// renderers step through a loop's first pass even when it ends at once, so every pixel of the road paid for it.
    /// </summary>
    public static string LitFragmentFor(bool specular, int shadowTaps, bool pointLights) =>
        "#version 330\n#define SPECULAR " + (specular ? "1" : "0") + "\n#define SHADOW_TAPS " + shadowTaps
        + "\n#define POINT_LIGHTS " + (pointLights ? "1" : "0") + "\n#define VERTEX_SUN " + (!specular && shadowTaps == 0 ? "1" : "0") + "\n" + LitFragment;

    private const string LitVertex = """
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec4 uvTransform;
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out vec3 fragNormal;
        #if VERTEX_SUN
        uniform vec3 sunDir;
        uniform vec3 sunColor;
        uniform vec3 ambientSky;
        uniform vec3 ambientGround;
        out vec3 fragSunFront;
        out vec3 fragSunBack;

        vec3 sunLight(vec3 n)
        {
            float ndl = dot(n, -sunDir);
            return mix(ambientGround, ambientSky, n.y * 0.5 + 0.5) + sunColor * max((ndl + 0.25) / 1.25, 0.0);
        }
        #endif
        void main()
        {
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            fragTexCoord = vertexTexCoord * uvTransform.xy + uvTransform.zw;
            fragColor = vertexColor;
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            #if VERTEX_SUN
            fragSunFront = sunLight(fragNormal);
            fragSunBack = sunLight(-fragNormal);
            #endif
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // Sun with a soft wrap, hemisphere ambient, those of the frame's 16 point/spot lights that reach the object, emission,
    // a sun highlight, optional sun shadows from a depth map, and fog. LitFragmentFor puts the version and switches first.
    private const string LitFragment = """
        #define MAX_LIGHTS 16
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in vec3 fragNormal;
        #if VERTEX_SUN
        in vec3 fragSunFront;
        in vec3 fragSunBack;
        #endif
        uniform sampler2D texture0;
        uniform sampler2D shadowMap;
        uniform vec4 colDiffuse;
        uniform vec4 emission;
        uniform vec4 surface;
        uniform vec3 viewPos;
        uniform vec3 sunDir;
        uniform vec3 sunColor;
        uniform vec3 ambientSky;
        uniform vec3 ambientGround;
        uniform int lightCount;
        uniform vec4 lightPosRange[MAX_LIGHTS];
        uniform vec4 lightColor[MAX_LIGHTS];
        uniform vec4 lightDirSpot[MAX_LIGHTS];
        uniform int objectLightCount;
        uniform int objectLights[MAX_LIGHTS];
        uniform vec4 fogColor;
        uniform vec4 fogParams;
        uniform mat4 lightVP;
        uniform vec4 shadowParams;
        out vec4 finalColor;

        #if SHADOW_TAPS > 0
        float sunShadow(vec3 n)
        {
            if (shadowParams.x < 0.5) return 1.0;
            vec4 p = lightVP * vec4(fragPosition, 1.0);
            vec3 q = p.xyz / p.w * 0.5 + 0.5;
            if (q.x <= 0.0 || q.x >= 1.0 || q.y <= 0.0 || q.y >= 1.0 || q.z >= 1.0) return 1.0;
            float bias = shadowParams.z * (1.0 + 2.0 * (1.0 - abs(dot(n, -sunDir))));
            float texel = shadowParams.y;
            float lit = 0.0;
            float z = q.z - bias;
            #if SHADOW_TAPS == 4
            {
                // Coarse shadows: four taps between the texels, under half the cost of the sharp filter.
                lit += z > texture(shadowMap, q.xy + vec2(-0.5, -0.5) * texel).r ? 0.0 : 0.25;
                lit += z > texture(shadowMap, q.xy + vec2(0.5, -0.5) * texel).r ? 0.0 : 0.25;
                lit += z > texture(shadowMap, q.xy + vec2(-0.5, 0.5) * texel).r ? 0.0 : 0.25;
                lit += z > texture(shadowMap, q.xy + vec2(0.5, 0.5) * texel).r ? 0.0 : 0.25;
                return mix(1.0, lit, shadowParams.w);
            }
            #else
            for (int x = -1; x <= 1; x++)
            {
                for (int y = -1; y <= 1; y++)
                {
                    float d = texture(shadowMap, q.xy + vec2(x, y) * texel).r;
                    lit += (z > d) ? 0.0 : 1.0;
                }
            }
            return mix(1.0, lit / 9.0, shadowParams.w);
            #endif
        }
        #endif

        void main()
        {
            vec4 albedo = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            if (emission.a > 0.5)
            {
                finalColor = vec4(albedo.rgb + emission.rgb, albedo.a);
                return;
            }
            #if VERTEX_SUN
            vec3 lit = gl_FrontFacing ? fragSunFront : fragSunBack;
            vec3 highlight = vec3(0.0);
            #if POINT_LIGHTS
            vec3 n = normalize(fragNormal);
            if (!gl_FrontFacing) n = -n;
            #endif
            #else
            vec3 n = normalize(fragNormal);
            if (!gl_FrontFacing) n = -n;
            vec3 ambient = mix(ambientGround, ambientSky, n.y * 0.5 + 0.5);
            vec3 l = -sunDir;
            float ndl = dot(n, l);
            #if SHADOW_TAPS > 0
            // Surfaces turned away from the sun take no shadow term, so they skip the lookups.
            float shadow = ndl >= -0.1 ? sunShadow(n) : 1.0;
            float diff = max((ndl + 0.25) / 1.25, 0.0) * mix(1.0, shadow, step(0.0, ndl + 0.1));
            #else
            float shadow = 1.0;
            float diff = max((ndl + 0.25) / 1.25, 0.0);
            #endif
            vec3 lit = ambient + sunColor * diff;
            #if SPECULAR
            vec3 v = normalize(viewPos - fragPosition);
            vec3 h = normalize(l + v);
            float smoothness = surface.x;
            float specular = pow(max(dot(n, h), 0.0), mix(8.0, 128.0, smoothness)) * smoothness * 0.8 * step(0.0, ndl) * shadow;
            vec3 highlight = sunColor * specular * surface.y;
            #else
            vec3 highlight = vec3(0.0);
            #endif
            #endif
            #if POINT_LIGHTS
            for (int k = 0; k < MAX_LIGHTS; k++)
            {
                if (k >= objectLightCount) break;
                int i = objectLights[k];
                vec3 d = lightPosRange[i].xyz - fragPosition;
                float dist = length(d);
                float range = lightPosRange[i].w;
                if (dist >= range) continue;
                vec3 ld = d / max(dist, 0.0001);
                float x = dist / range;
                float att = clamp(1.0 - x * x, 0.0, 1.0);
                att = att * att / (1.0 + 8.0 * x * x);
                float cosOuter = lightDirSpot[i].w;
                if (cosOuter > -1.5)
                {
                    float c = dot(-ld, lightDirSpot[i].xyz);
                    att *= smoothstep(cosOuter, mix(cosOuter, 1.0, 0.3), c);
                }
                float nl = max((dot(n, ld) + 0.15) / 1.15, 0.0);
                lit += lightColor[i].rgb * nl * att;
                #if SPECULAR
                if (surface.y > 0.5)
                {
                    vec3 hl = normalize(ld + v);
                    highlight += lightColor[i].rgb * att * pow(max(dot(n, hl), 0.0), 32.0) * smoothness;
                }
                #endif
            }
            #endif
            vec3 color = albedo.rgb * lit + highlight + emission.rgb;
            if (fogColor.a > 0.5)
            {
                float dist = length(viewPos - fragPosition);
                float f = fogParams.w < 0.5
                    ? clamp((dist - fogParams.x) / max(fogParams.y - fogParams.x, 0.001), 0.0, 1.0)
                    : 1.0 - exp(-fogParams.z * dist);
                color = mix(color, fogColor.rgb, f);
            }
            finalColor = vec4(color, albedo.a);
        }
        """;

    public const string SkyVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        uniform mat4 matModel;
        out vec3 fragPosition;
        void main()
        {
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            // Pinned to the far plane: the sky only fills pixels that nothing else has drawn.
            vec4 p = mvp * vec4(vertexPosition, 1.0);
            gl_Position = vec4(p.xy, p.w * 0.99999, p.w);
        }
        """;

    public const string SkyFragment = """
        #version 330
        in vec3 fragPosition;
        uniform vec3 viewPos;
        uniform vec3 skyTop;
        uniform vec3 skyHorizon;
        uniform vec3 skyGround;
        uniform vec3 sunDir;
        uniform vec3 sunColor;
        uniform vec4 fogColor;
        out vec4 finalColor;
        void main()
        {
            vec3 dir = normalize(fragPosition - viewPos);
            float y = dir.y;
            vec3 c = y >= 0.0
                ? mix(skyHorizon, skyTop, pow(clamp(y, 0.0, 1.0), 0.35))
                : mix(skyHorizon, skyGround, pow(clamp(-y, 0.0, 1.0), 0.35));
            // Fog thickens towards the horizon only, so distant ground melts into the sky and the zenith stays clear.
            if (fogColor.a > 0.5) c = mix(c, fogColor.rgb, 0.8 * exp(-abs(y) * 7.0));
            float s = max(dot(dir, -sunDir), 0.0);
            c += sunColor * (pow(s, 1200.0) * 1.5 + pow(s, 16.0) * 0.15);
            finalColor = vec4(c, 1.0);
        }
        """;

    public const string DepthVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        void main()
        {
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string DepthFragment = """
        #version 330
        out vec4 finalColor;
        void main()
        {
            finalColor = vec4(1.0);
        }
        """;

    public const string PostVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // Radial blur that leaves a sharp hole around its centre, then tint and vignette.
    public const string PostFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 blur;
        uniform vec4 tint;
        uniform vec2 screen;
        out vec4 finalColor;
        void main()
        {
            vec2 uv = fragTexCoord;
            vec2 centre = vec2(blur.x, 1.0 - blur.y);
            vec2 d = uv - centre;
            float aspect = screen.x / max(screen.y, 1.0);
            float r = length(vec2(d.x * aspect, d.y));
            float amount = blur.z * smoothstep(blur.w, blur.w + 0.25, r);
            vec3 acc = vec3(0.0);
            for (int i = 0; i < 12; i++)
            {
                float t = float(i) / 11.0;
                acc += texture(texture0, uv - d * amount * 0.18 * t).rgb;
            }
            acc /= 12.0;
            float vignette = 1.0 - tint.a * smoothstep(0.35, 0.95, r);
            finalColor = vec4(acc * tint.rgb * vignette, 1.0);
        }
        """;
}
