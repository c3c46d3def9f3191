/*
 * Draws a fixed scene with plain Raylib calls, as a yardstick for frame cost. The constructor
 * opens the window, then builds shaders, meshes, box transforms and, if asked, a depth-only
 * framebuffer. Each Frame first renders depth from the sun into that framebuffer when shadows are
 * on, then draws the same objects from the camera with the lit shader reading it. Both passes go
 * through DrawAll and differ only in material. Window and GL context belong to the object, so
 * construct, draw and dispose on one thread.
 */
using System.Numerics;
using Raylib_cs;

namespace Curbside.Bench;

/// <summary>
/// The bare stack the render bench compares against: a plain Raylib-cs program with default window
/// flags drawing 60 lit boxes on a ground plane with a textbook per-pixel sun and ambient shader,
/// optionally with a 2048² sun shadow map (depth pass, 3x3 filtered lookup). Nothing of ours runs.
/// </summary>
internal sealed unsafe class BareScene : IDisposable
{
    /// <summary>
    /// Sets the depth texture's size and, through shadowTexel, the spacing of the filter's lookups,
    /// so the two stay in step.
    /// </summary>
    private const int ShadowSize = 2048;

    /// <summary>
    /// The attribute and matrix names are the ones raylib looks up by default, which lets DrawMesh
    /// fill them without further setup. Renaming one would leave it unset.
    /// </summary>
    private const string LitVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec3 fragPosition;
        out vec3 fragNormal;
        void main()
        {
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// Light is 0.35 ambient plus up to 0.9 sun. Nine depth lookups one texel apart are averaged:
    /// if three find something nearer the sun, lit is 6/9 and the sun's share drops by a third.
    /// Points outside the map keep the sum at 9 and count as fully lit. The 0.004 subtracted from
    /// the depth keeps surfaces from shadowing themselves.
    /// </summary>
    private const string LitFragment = """
        #version 330
        in vec3 fragPosition;
        in vec3 fragNormal;
        uniform vec4 colDiffuse;
        uniform vec3 sunDirection;
        uniform int shadows;
        uniform sampler2D shadowMap;
        uniform mat4 lightViewProjection;
        uniform float shadowTexel;
        out vec4 finalColor;
        void main()
        {
            vec3 n = normalize(fragNormal);
            float ndl = max(dot(n, -sunDirection), 0.0);
            float lit = 1.0;
            if (shadows == 1)
            {
                vec4 ls = lightViewProjection * vec4(fragPosition, 1.0);
                vec3 c = ls.xyz / ls.w * 0.5 + 0.5;
                float sum = 9.0;
                if (c.x > 0.0 && c.x < 1.0 && c.y > 0.0 && c.y < 1.0)
                {
                sum = 0.0;
                for (int x = -1; x <= 1; x++)
                for (int y = -1; y <= 1; y++)
                    sum += (c.z - 0.004 > texture(shadowMap, c.xy + vec2(x, y) * shadowTexel).r) ? 0.0 : 1.0;
                }
                lit = sum / 9.0;
            }
            vec3 col = colDiffuse.rgb * (vec3(0.35) + vec3(0.9) * ndl * lit);
            finalColor = vec4(col, colDiffuse.a);
        }
        """;

    private const string DepthVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        void main() { gl_Position = mvp * vec4(vertexPosition, 1.0); }
        """;

    /// <summary>
    /// The shadow framebuffer has no colour attachment, so only the depth written by the pass is
    /// kept.
    /// </summary>
    private const string DepthFragment = """
        #version 330
        out vec4 finalColor;
        void main() { finalColor = vec4(1.0); }
        """;

    private readonly bool shadows;
    private readonly Shader lit;
    private readonly Shader depth;
    private Material litMaterial;
    private Material depthMaterial;
    private readonly Mesh box;
    private readonly Mesh ground;
    private readonly Matrix4x4[] boxes = new Matrix4x4[60];
    private readonly Color[] colours = new Color[60];
    private readonly RenderTexture2D shadowTarget;
    private readonly int lightVp;
    /// <summary>
    /// The direction the light travels, hence the negative y. It is of unit length because the
    /// shader uses its dot product with the normal directly as brightness.
    /// </summary>
    private readonly Vector3 sun = Vector3.Normalize(new Vector3(0.42f, -0.78f, 0.46f));

    /// <summary>Opens the 1280x720 window with default flags and builds the scene.</summary>
    public BareScene(bool shadows)
    {
        this.shadows = shadows;
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        // Comes before all loading below, since shaders, meshes and textures need the GL context
        // the window creates.
        Raylib.InitWindow(1280, 720, "bare");
        lit = Raylib.LoadShaderFromMemory(LitVertex, LitFragment);
        depth = Raylib.LoadShaderFromMemory(DepthVertex, DepthFragment);
        // DrawMesh binds each material map's texture to the sampler stored at the matching
        // location. Borrowing the metalness slot gets the shadow map bound that way; the texture
        // must go into the same slot, as done at the end of the constructor.
        lit.Locs[(int)ShaderLocationIndex.MapMetalness] = Raylib.GetShaderLocation(lit, "shadowMap");
        litMaterial = Raylib.LoadMaterialDefault();
        litMaterial.Shader = lit;
        depthMaterial = Raylib.LoadMaterialDefault();
        depthMaterial.Shader = depth;
        box = Raylib.GenMeshCube(1.6f, 1.4f, 3.6f);
        ground = Raylib.GenMeshPlane(120f, 120f, 1, 1);
        for (var i = 0; i < boxes.Length; i++)
        {
            // Ten columns 4 apart and six rows 6 apart, centred on the origin: box 0 stands at
            // (-18, -15) and box 59 at (18, 15). The height of 0.7 is half the box's 1.4, so it
            // rests on the ground.
            var x = (i % 10 - 4.5f) * 4f;
            var z = (i / 10 - 2.5f) * 6f;
            boxes[i] = Matrix4x4.CreateRotationY(i * 0.3f) * Matrix4x4.CreateTranslation(x, 0.7f, z);
            // The remainder is taken before the cast and each channel peaks at 249, so no byte
            // overflows. For i = 10 red is 90 + 370 % 160 = 140.
            colours[i] = new Color((byte)(90 + i * 37 % 160), (byte)(80 + i * 53 % 170), (byte)(70 + i * 71 % 180), (byte)255);
        }
        // These values do not change between frames, and a shader program keeps its uniforms, so
        // setting them once is enough.
        Raylib.SetShaderValue(lit, Raylib.GetShaderLocation(lit, "sunDirection"), sun, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(lit, Raylib.GetShaderLocation(lit, "shadows"), shadows ? 1 : 0, ShaderUniformDataType.Int);
        Raylib.SetShaderValue(lit, Raylib.GetShaderLocation(lit, "shadowTexel"), 1f / ShadowSize, ShaderUniformDataType.Float);
        lightVp = Raylib.GetShaderLocation(lit, "lightViewProjection");
        if (shadows)
        {
            shadowTarget = new RenderTexture2D { Id = Rlgl.LoadFramebuffer() };
            Rlgl.EnableFramebuffer(shadowTarget.Id);
            // Passing false asks for a texture rather than a renderbuffer, because the lit shader
            // has to sample it.
            shadowTarget.Depth = new Texture2D { Id = Rlgl.LoadTextureDepth(ShadowSize, ShadowSize, false), Width = ShadowSize, Height = ShadowSize };
            // No colour texture is created; only the size is filled in, because BeginTextureMode
            // takes its viewport from here.
            shadowTarget.Texture = new Texture2D { Width = ShadowSize, Height = ShadowSize };
            Rlgl.FramebufferAttach(shadowTarget.Id, shadowTarget.Depth.Id, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
            Rlgl.DisableFramebuffer();
            // Lookups of the 3x3 filter that step over the border then repeat the edge depth
            // instead of wrapping to the opposite side.
            Rlgl.TextureParameters(shadowTarget.Depth.Id, 0x2802 /* GL_TEXTURE_WRAP_S */, 0x812F /* GL_CLAMP_TO_EDGE */);
            Rlgl.TextureParameters(shadowTarget.Depth.Id, 0x2803 /* GL_TEXTURE_WRAP_T */, 0x812F);
            litMaterial.Maps[(int)MaterialMapIndex.Metalness].Texture = shadowTarget.Depth;
        }
    }

    /// <summary>Draws and presents one frame; writes it to <paramref name="screenshot"/> too when given.</summary>
    public void Frame() => Frame(null);

    /// <inheritdoc cref="Frame()"/>
    public void Frame(string? screenshot)
    {
        var camera = new Camera3D(new Vector3(0, 14, -30), new Vector3(0, 0, 2), Vector3.UnitY, 50f, CameraProjection.Perspective);
        if (shadows)
        {
            // Steps 60 units from the origin towards the sun. The 60 by 60 box below covers all
            // the boxes but not the whole 120-unit ground, whose outer parts the shader treats as
            // lit.
            var eye = -sun * 60f;
            var view = Raymath.MatrixLookAt(eye, Vector3.Zero, Vector3.UnitY);
            var projection = Raymath.MatrixOrtho(-30, 30, -30, 30, 1, 140);
            Raylib.SetShaderValueMatrix(lit, lightVp, Raymath.MatrixMultiply(view, projection));
            Raylib.BeginTextureMode(shadowTarget);
            Rlgl.ClearScreenBuffers();
            Raylib.BeginMode3D(new Camera3D(eye, Vector3.Zero, Vector3.UnitY, 60f, CameraProjection.Orthographic));
            // Replaces the projection BeginMode3D has just set, whose near and far planes differ.
            // Depths are comparable only if this pass uses the same matrix as the one uploaded to
            // the lit shader.
            Rlgl.SetMatrixProjection(projection);
            DrawAll(depthMaterial);
            Raylib.EndMode3D();
            Raylib.EndTextureMode();
        }
        Raylib.BeginDrawing();
        Raylib.ClearBackground(new Color(150, 200, 240, 255));
        Raylib.BeginMode3D(camera);
        DrawAll(litMaterial);
        Raylib.EndMode3D();
        if (screenshot != null)
        {
            // Flushes queued drawing so it is in the picture, and the pixels are read before
            // EndDrawing swaps the buffers.
            Rlgl.DrawRenderBatchActive();
            var image = Raylib.LoadImageFromScreen();
            Raylib.ExportImage(image, screenshot);
            Raylib.UnloadImage(image);
        }
        Raylib.EndDrawing();
    }

    private void DrawAll(Material material)
    {
        // The material is passed by value, but its Maps pointer is shared, so colours set here
        // outlast the call. The ground's must be set again each time or it would take the last
        // box's.
        material.Maps[(int)MaterialMapIndex.Albedo].Color = new Color(110, 112, 120, 255);
        Raylib.DrawMesh(ground, material, Matrix4x4.Identity);
        for (var i = 0; i < boxes.Length; i++)
        {
            material.Maps[(int)MaterialMapIndex.Albedo].Color = colours[i];
            // System.Numerics keeps the translation in the last row, whereas raylib expects it in
            // the last column, hence the transpose.
            Raylib.DrawMesh(box, material, Matrix4x4.Transpose(boxes[i]));
        }
    }

    public void Dispose()
    {
        // The unloads need the GL context, so closing the window comes last.
        Raylib.UnloadMesh(box);
        Raylib.UnloadMesh(ground);
        Raylib.UnloadShader(lit);
        Raylib.UnloadShader(depth);
        Raylib.CloseWindow();
    }
}
