namespace Curbside.Desktop.Rendering;

/// <summary>
/// The world's GLSL 330 programs: one lit program (hemisphere ambient, sun with shadows, a few
/// lamps, gloss, glow, haze) and a depth-only program for the sun's shadow map.
/// </summary>
internal static class WorldShaders
{
    /// <summary>Most lamps that light the world at once; further ones are skipped.</summary>
    public const int MaxPointLights = 4;

    public const string LitVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec3 fragPosition;
        out vec3 fragNormal;
        out vec4 fragColor;
        void main()
        {
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string LitFragment = """
        #version 330
        in vec3 fragPosition;
        in vec3 fragNormal;
        in vec4 fragColor;
        uniform vec4 colDiffuse;
        uniform vec3 emission;
        uniform float smoothness;
        uniform int unlit;
        uniform int receiveShadows;

        uniform vec3 sunDirection;
        uniform vec3 sunColor;
        uniform vec3 skyAmbient;
        uniform vec3 groundAmbient;
        uniform vec3 cameraPosition;
        uniform vec3 fogColor;
        uniform vec2 fogRange;

        uniform int shadowMode;
        uniform sampler2D shadowMap;
        uniform mat4 lightViewProjection;
        uniform float shadowTexel;
        uniform float shadowStrength;
        uniform vec4 shadowFocus;      // centre x, radius, centre z, world size of a texel

        uniform int pointCount;
        uniform vec4 pointPositionRange[4];
        uniform vec3 pointColor[4];

        out vec4 finalColor;

        float lightFromSun(vec3 n, float ndl)
        {
            // Look the point up a little off its surface: with back faces in the map this keeps
            // flat ground and car roofs free of shadow acne without peter-panning.
            vec3 p = fragPosition + n * (shadowFocus.w * 1.5);
            vec4 ls = lightViewProjection * vec4(p, 1.0);
            vec3 c = ls.xyz / ls.w * 0.5 + 0.5;
            if (c.x <= 0.0 || c.x >= 1.0 || c.y <= 0.0 || c.y >= 1.0 || c.z >= 1.0) return 1.0;
            float bias = 0.0006 + 0.0015 * (1.0 - ndl);
            float lit = 0.0;
            if (shadowMode == 1)
            {
                for (int x = -1; x <= 1; x++)
                for (int y = -1; y <= 1; y++)
                    lit += (c.z - bias > texture(shadowMap, c.xy + vec2(x, y) * shadowTexel).r) ? 0.0 : 1.0;
                lit /= 9.0;
            }
            else
            {
                // A 4x4 grid of taps, tent-weighted and spread a little wider than a texel, for soft edges.
                float total = 0.0;
                for (int x = 0; x < 4; x++)
                for (int y = 0; y < 4; y++)
                {
                    vec2 k = vec2(x, y) - 1.5;
                    float w = (2.5 - abs(k.x)) * (2.5 - abs(k.y));
                    vec2 o = k * shadowTexel * 1.6;
                    lit += w * ((c.z - bias > texture(shadowMap, c.xy + o).r) ? 0.0 : 1.0);
                    total += w;
                }
                lit /= total;
            }
            // Fade out toward the edge of the shadowed area rather than stop at a line.
            float d = length(fragPosition.xz - shadowFocus.xz) / shadowFocus.y;
            return mix(lit, 1.0, smoothstep(0.8, 1.0, d));
        }

        void main()
        {
            vec4 base = fragColor * colDiffuse;
            float dist = length(cameraPosition - fragPosition);
            float haze = smoothstep(fogRange.x, fogRange.y, dist);
            if (unlit == 1)
            {
                finalColor = vec4(mix(base.rgb + emission, fogColor, haze), base.a);
                return;
            }
            vec3 n = normalize(fragNormal);
            vec3 l = -sunDirection;
            float ndl = max(dot(n, l), 0.0);
            float sun = 1.0;
            if (shadowMode > 0 && receiveShadows == 1 && ndl > 0.0) sun = lightFromSun(n, ndl);
            vec3 ambient = mix(groundAmbient, skyAmbient, n.y * 0.5 + 0.5);
            vec3 direct = sunColor * ndl * mix(shadowStrength, 1.0, sun);
            vec3 v = normalize(cameraPosition - fragPosition);
            vec3 h = normalize(l + v);
            float gloss = pow(max(dot(n, h), 0.0), mix(6.0, 96.0, smoothness)) * smoothness * 0.55 * sun * step(0.0001, ndl);
            // A faint rim from the sky lifts silhouettes off the ground.
            float rim = pow(1.0 - max(dot(n, v), 0.0), 3.0) * 0.12;
            vec3 lamps = vec3(0.0);
            for (int i = 0; i < pointCount; i++)
            {
                vec3 d = pointPositionRange[i].xyz - fragPosition;
                float r = pointPositionRange[i].w;
                float a = clamp(1.0 - length(d) / r, 0.0, 1.0);
                lamps += pointColor[i] * max(dot(n, normalize(d)), 0.0) * a * a;
            }
            vec3 col = base.rgb * (ambient + direct + lamps) + sunColor * gloss + skyAmbient * rim + emission;
            finalColor = vec4(mix(col, fogColor, haze), base.a);
        }
        """;

    public const string DepthVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        void main() { gl_Position = mvp * vec4(vertexPosition, 1.0); }
        """;

    public const string DepthFragment = """
        #version 330
        out vec4 finalColor;
        void main() { finalColor = vec4(1.0); }
        """;
}
