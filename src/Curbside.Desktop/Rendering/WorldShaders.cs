namespace Curbside.Desktop.Rendering;

/// <summary>
/// The world's GLSL 330 programs: one lit program (hemisphere ambient, sun with shadows, a few
/// lamps, gloss, glow, haze), a depth-only program for the sun's shadow map, and the edge
/// smoothing pass drawn over the finished world picture at High.
/// </summary>
/// <remarks>
/// Every mesh is flat-shaded (one normal a face), so the light a face gets from the sun and the sky
/// is worked out once a vertex and handed on unchanged; the pixel program only looks up the shadow,
/// adds the sky's rim, the gloss where a material has any and the lamps while one is lit, and mixes
/// in the haze. Level ground reads the still lamps' light from a picture instead of working it out.
/// With a software rasteriser the pixel program is nearly all of a frame's cost.
/// </remarks>
internal static class WorldShaders
{
    /// <summary>Most lamps that light the world at once; further ones are skipped.</summary>
    public const int MaxPointLights = 4;

    /// <summary>No lamp reaches the mesh.</summary>
    public const int NoLamps = 0;

    /// <summary>Each lamp's light is worked out a pixel (what moves, and what is not level ground).</summary>
    public const int EachLamp = 1;

    /// <summary>
    /// Level ground reads the still lamps' light from a picture made once (<c>GroundLampLight</c>):
    /// one filtered lookup a pixel instead of the loop, on the surface that fills most of the screen.
    /// </summary>
    public const int LampPicture = 2;

    /// <summary>
    /// The lit program's source for one combination of features. Each feature is compiled in or out
    /// rather than switched by a uniform: a software rasteriser runs both sides of a branch under a
    /// mask, so a switched-off shadow lookup would still be paid for on every pixel.
    /// </summary>
    /// <param name="shadows">0 none, 1 the small filter, 2 the wide soft filter.</param>
    /// <param name="gloss">Whether the material has a highlight (smoothness above zero).</param>
    /// <param name="lamps">How the lamps' light is found: <see cref="NoLamps"/>, <see cref="EachLamp"/> or <see cref="LampPicture"/>.</param>
    /// <param name="unlit">Colour and glow only, no light at all.</param>
    /// <param name="textured">Whether the material's texture tints the surface (one lookup a pixel).</param>
    public static (string Vertex, string Fragment) Lit(int shadows, bool gloss, int lamps, bool unlit, bool textured = false)
    {
        var defines = $"#version 330\n#define SHADOWS {(unlit ? 0 : shadows)}\n#define GLOSS {(gloss && !unlit ? 1 : 0)}\n" +
                      $"#define LAMPS {(unlit ? NoLamps : lamps)}\n#define UNLIT {(unlit ? 1 : 0)}\n#define TEXTURED {(textured ? 1 : 0)}\n";
        return (defines + LitVertexBody, defines + LitFragmentBody);
    }

    private const string LitVertexBody = """
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        #if TEXTURED
        in vec2 vertexTexCoord;
        out vec2 texCoord;
        #endif
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec4 colDiffuse;
        uniform vec3 emission;

        uniform vec3 sunDirection;
        uniform vec3 sunColor;
        uniform vec3 skyAmbient;
        uniform vec3 groundAmbient;
        uniform vec3 cameraPosition;
        uniform mat4 lightViewProjection;
        uniform float shadowOffset;    // world size of a shadow-map texel, times 1.5

        #if LAMPS == 2
        uniform vec4 lampArea;         // the lamp picture's first corner (x, z) and one over its size (x, z) in metres
        out vec2 lampCoord;
        #endif
        out vec4 litColor;             // all the light but the sun's direct light and gloss, and alpha
        out vec3 sunColorHere;         // the sun's direct light on the surface, before its shadow
        out vec3 toCamera;
        out vec3 shadowCoord;          // map coordinates and reference depth
        flat out vec3 faceNormal;
        flat out vec3 faceColor;

        void main()
        {
            vec3 position = vec3(matModel * vec4(vertexPosition, 1.0));
            vec3 n = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            vec4 base = vertexColor * colDiffuse;
            toCamera = cameraPosition - position;
            faceNormal = n;
            faceColor = base.rgb;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        #if LAMPS == 2
            // Level ground: where the point lies on the lamp picture interpolates exactly.
            lampCoord = (position.xz - lampArea.xy) * lampArea.zw;
        #endif
        #if TEXTURED
            // The texture tints the light a pixel, and the glow must stay out of that product: it is added there.
            texCoord = vertexTexCoord;
            vec3 glow = vec3(0.0);
        #else
            vec3 glow = emission;
        #endif
        #if UNLIT
            litColor = vec4(base.rgb + glow, base.a);
            sunColorHere = vec3(0.0);
            shadowCoord = vec3(0.0);
        #else
            float ndl = max(dot(n, -sunDirection), 0.0);
            vec3 ambient = mix(groundAmbient, skyAmbient, n.y * 0.5 + 0.5);
          #if SHADOWS > 0
            litColor = vec4(base.rgb * ambient + glow, base.a);
            sunColorHere = base.rgb * sunColor * ndl;
            // Look the point up a little off its surface: with back faces in the map this keeps
            // flat ground and car roofs free of shadow acne without peter-panning. The light's
            // projection is orthographic, so the coordinates interpolate exactly.
            vec4 ls = lightViewProjection * vec4(position + n * shadowOffset, 1.0);
            vec3 c = ls.xyz * 0.5 + 0.5;
            shadowCoord = vec3(c.xy, c.z - (0.0006 + 0.0015 * (1.0 - ndl)));
          #else
            // Nothing shades the sun's light, so it joins the rest here: one value fewer to carry to every pixel.
            litColor = vec4(base.rgb * (ambient + sunColor * ndl) + glow, base.a);
            sunColorHere = vec3(0.0);
            shadowCoord = vec3(0.0);
          #endif
        #endif
        }
        """;

    private const string LitFragmentBody = """
        in vec4 litColor;
        in vec3 sunColorHere;
        in vec3 toCamera;
        in vec3 shadowCoord;
        flat in vec3 faceNormal;
        flat in vec3 faceColor;
        #if TEXTURED
        in vec2 texCoord;
        uniform sampler2D texture0;
        uniform vec3 emission;
        #endif
        uniform float smoothness;
        uniform vec3 skyAmbient;
        uniform vec3 sunDirection;
        uniform vec3 sunColor;
        uniform vec3 cameraPosition;
        uniform vec3 fogColor;
        uniform vec2 fogRange;

        uniform sampler2DShadow shadowMap;
        uniform float shadowTexel;
        uniform float shadowStrength;

        #if LAMPS == 1
        uniform int pointCount;
        uniform vec4 pointPositionRange[4];
        uniform vec3 pointColor[4];
        #elif LAMPS == 2
        in vec2 lampCoord;
        uniform sampler2D lampLight;
        uniform float lampScale;       // the light a texel's full value stands for
        #endif

        out vec4 finalColor;

        void main()
        {
            float dist = length(toCamera);
            vec3 col = litColor.rgb;
        #if TEXTURED
            vec3 albedo = texture(texture0, texCoord).rgb;
        #endif
        #if !UNLIT && !TEXTURED
            // A faint rim from the sky lifts silhouettes off the ground. Worked out here, not a vertex:
            // it changes fast across the large faces of the ground seen edge-on.
            float rim = 1.0 - max(dot(faceNormal, toCamera) / dist, 0.0);
            col += skyAmbient * (rim * rim * rim * 0.12);
        #endif
        #if SHADOWS > 0
            // Each tap compares four texels and blends the answers (the map samples linearly).
            vec3 c = shadowCoord;
          #if SHADOWS == 1
            // Four taps half a texel out: a 3x3-texel tent.
            float h = 0.5 * shadowTexel;
            float sun = 0.25 * (texture(shadowMap, vec3(c.x - h, c.y - h, c.z)) + texture(shadowMap, vec3(c.x + h, c.y - h, c.z)) +
                                texture(shadowMap, vec3(c.x - h, c.y + h, c.z)) + texture(shadowMap, vec3(c.x + h, c.y + h, c.z)));
          #else
            // Five taps, the middle one counted twice and four a texel out on the diagonals: a wide,
            // soft 4x4-texel footprint weighted toward its middle.
            float t = shadowTexel;
            float sun = (2.0 * texture(shadowMap, c) +
                         texture(shadowMap, vec3(c.x - t, c.y - t, c.z)) + texture(shadowMap, vec3(c.x + t, c.y - t, c.z)) +
                         texture(shadowMap, vec3(c.x - t, c.y + t, c.z)) + texture(shadowMap, vec3(c.x + t, c.y + t, c.z))) * (1.0 / 6.0);
          #endif
            // Fade out toward the edge of the map's square rather than stop at a line (beyond it the
            // clamped lookups mean nothing).
            sun = mix(sun, 1.0, smoothstep(0.8, 1.0, 2.0 * max(abs(c.x - 0.5), abs(c.y - 0.5))));
            col += sunColorHere * mix(shadowStrength, 1.0, sun);
        #else
            float sun = 1.0;
        #endif
        #if TEXTURED
            // Everything so far is light on the surface's colour; the rim and the glow are not.
            col *= albedo;
          #if !UNLIT
            float rim = 1.0 - max(dot(faceNormal, toCamera) / dist, 0.0);
            col += skyAmbient * (rim * rim * rim * 0.12);
          #endif
            col += emission;
        #endif
        #if GLOSS
            vec3 l = -sunDirection;
            vec3 hv = normalize(l + toCamera / dist);
            float gloss = pow(max(dot(faceNormal, hv), 0.0), mix(6.0, 96.0, smoothness)) * smoothness * 0.55 * sun;
            col += sunColor * gloss * step(0.0001, dot(faceNormal, l));
        #endif
        #if LAMPS == 1
            vec3 position = cameraPosition - toCamera;
            vec3 lamps = vec3(0.0);
            for (int i = 0; i < pointCount; i++)
            {
                vec3 d = pointPositionRange[i].xyz - position;
                float a = clamp(1.0 - length(d) / pointPositionRange[i].w, 0.0, 1.0);
                lamps += pointColor[i] * max(dot(faceNormal, normalize(d)), 0.0) * a * a;
            }
        #elif LAMPS == 2
            vec3 lamps = texture(lampLight, lampCoord).rgb * lampScale;
        #endif
        #if LAMPS
          #if TEXTURED
            col += faceColor * albedo * lamps;
          #else
            col += faceColor * lamps;
          #endif
        #endif
            float haze = smoothstep(fogRange.x, fogRange.y, dist);
            finalColor = vec4(mix(col, fogColor, haze), litColor.a);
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

    /// <summary>
    /// Edge smoothing over the finished world picture: the luma of a pixel's four corners gives the
    /// direction of an edge through it, and two lookups along that edge are blended where the corners
    /// differ enough. Five plain reads and two filtered ones a pixel (a software rasteriser runs every
    /// pixel through all of them, so there is no early way out), against four full samples a pixel
    /// for multisampling.
    /// </summary>
    public const string SmoothEdgesFragment = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        uniform vec2 texelSize;
        out vec4 finalColor;

        float luma(vec3 c) { return dot(c, vec3(0.299, 0.587, 0.114)); }

        void main()
        {
            vec2 uv = fragTexCoord;
            // The picture is the window's size and its rows run bottom up, as the window's do.
            ivec2 p = ivec2(gl_FragCoord.xy);
            vec3 m = texelFetch(texture0, p, 0).rgb;
            float lNW = luma(texelFetchOffset(texture0, p, 0, ivec2(-1, -1)).rgb);
            float lNE = luma(texelFetchOffset(texture0, p, 0, ivec2(1, -1)).rgb);
            float lSW = luma(texelFetchOffset(texture0, p, 0, ivec2(-1, 1)).rgb);
            float lSE = luma(texelFetchOffset(texture0, p, 0, ivec2(1, 1)).rgb);
            float lM = luma(m);
            float lMin = min(lM, min(min(lNW, lNE), min(lSW, lSE)));
            float lMax = max(lM, max(max(lNW, lNE), max(lSW, lSE)));
            vec2 dir = vec2(-((lNW + lNE) - (lSW + lSE)), (lNW + lSW) - (lNE + lSE));
            float reduce = max((lNW + lNE + lSW + lSE) * (0.25 / 8.0), 1.0 / 128.0);
            // Reach at most a pixel and a third each way: far enough for the stairs of a low-poly
            // edge, short enough not to smear it.
            dir = clamp(dir / (min(abs(dir.x), abs(dir.y)) + reduce), -4.0, 4.0) * (texelSize / 3.0);
            vec3 along = 0.5 * (texture(texture0, uv - dir).rgb + texture(texture0, uv + dir).rgb);
            // Flat and faintly shaded areas, and fine texture detail, stay as they are.
            float edge = step(max(0.0625, lMax * 0.166), lMax - lMin);
            finalColor = vec4(mix(m, along, edge), 1.0);
        }
        """;
}
