using System.Numerics;
using Curbside.Engine;
using Curbside.Engine.Rendering;
using Curbside.Engine.Scenes;
using Curbside.Engine.Ui;
using Raylib_cs;
using Camera = Curbside.Engine.Rendering.Camera;
using EngineMaterial = Curbside.Engine.Rendering.Material;
using EngineMesh = Curbside.Engine.Rendering.Mesh;
using EngineTexture = Curbside.Engine.Rendering.Texture;
using Light = Curbside.Engine.Rendering.Light;
using RlMaterial = Raylib_cs.Material;
using RlMesh = Raylib_cs.Mesh;

namespace Curbside.Desktop.Rendering;

/// <summary>
/// Draws the scene's meshes lit by the sun, the sky's hemisphere light and a few lamps, with sun
/// shadows whose softness follows the quality level, a sky gradient behind and haze toward the
/// horizon. Low draws no shadows; Medium a 2048² sun map with a small filter; High the same map with
/// a wide soft filter, and the world drawn into a picture of its own that an edge-smoothing pass
/// puts on screen (the UI goes on top afterwards, so it stays crisp). Meshes are uploaded the first
/// time they are seen and kept by reference; nothing is allocated per frame once the scene's meshes
/// are on the GPU.
/// </summary>
internal sealed unsafe class WorldRenderer : IWorldRenderer
{
    /// <summary>Something uploaded, and the last frame that drew it.</summary>
    private abstract class GpuCopy
    {
        public long LastFrame;
        public abstract void Unload();
    }

    private sealed class GpuMesh : GpuCopy
    {
        public RlMesh Mesh;
        /// <summary>Every face faces straight up, all within a few centimetres' height: ground, paint, a patch of shadow.</summary>
        public bool Level;
        public override void Unload() => Raylib.UnloadMesh(Mesh);
    }

    private sealed class GpuTexture : GpuCopy
    {
        public Texture2D Texture;
        public override void Unload() => Raylib.UnloadTexture(Texture);
    }

    private readonly Dictionary<EngineMesh, GpuMesh> meshes = new(ReferenceEqualityComparer.Instance);
    private readonly List<EngineMesh> sweep = new();
    private readonly Dictionary<EngineTexture, GpuTexture> textures = new(ReferenceEqualityComparer.Instance);
    private readonly List<EngineTexture> sweepTextures = new();
    private readonly WorldSprites sprites = new();
    private readonly List<MeshRenderer> opaque = new(512);
    // Merged renderers that flash: drawn on their own over the merged mesh while the flash lasts.
    private readonly List<MeshRenderer> flashing = new(16);
    private readonly List<MeshRenderer> blended = new(32);
    private readonly List<SpriteRenderer> cards = new(16);
    private readonly List<Light> lamps = new(8);
    private Matrix4x4[] worldOf = new Matrix4x4[512];
    private Matrix4x4[] blendedWorld = new Matrix4x4[32];

    // The lit program's variants, made when first needed: index as in Program(...), textured ones 19 on.
    private const int Untextured = 19;
    private readonly LitProgram?[] programs = new LitProgram?[2 * Untextured];
    private FrameLight light;
    // The shadow-map and edge-smoothing programs are made the first time a quality level needs them:
    // a level that never draws them never pays their memory or their compile.
    private Shader depth;
    private Shader smoothEdges;
    private int smoothEdgesTexel;
    private RenderTexture2D sceneTarget;
    private bool smoothing;
    private int shadowFilter;
    private RlMaterial litMaterial;
    private RlMaterial depthMaterial;

    private RenderTexture2D shadowTarget;
    private int shadowSize;
    private int appliedQuality = -1;
    private long frame;
    private int seenLoads = -1;
    private int sweepAtFrame = -1;

    private readonly Vector4[] pointPositionRange = new Vector4[WorldShaders.MaxPointLights];
    private readonly Vector3[] pointColour = new Vector3[WorldShaders.MaxPointLights];
    // Last frame's lamps: the ground's lamp picture is made only once they have held still a frame.
    private readonly Vector4[] lastPositionRange = new Vector4[WorldShaders.MaxPointLights];
    private readonly Vector3[] lastColour = new Vector3[WorldShaders.MaxPointLights];
    private int lastLamps;
    // Whether this frame's lamps are last frame's: only then is a lamp picture made.
    private bool lampsHeld;
    // The still lamps' light on level ground, a picture for each height it lies at (the lot's top,
    // the apron around it a little lower), all over the same area.
    private readonly LampPicture[] lampPictures = [new(), new(), new()];
    private Vector4 lampArea;

    private sealed class LampPicture
    {
        public readonly GroundLampLight Light = new();
        public Texture2D Texture;
        public bool InUse;

        public void Drop()
        {
            if (Texture.Id != 0) Raylib.UnloadTexture(Texture);
            Texture = default;
            InUse = false;
        }
    }

    private readonly Texture2D defaultTexture;

    public WorldRenderer()
    {
        litMaterial = Raylib.LoadMaterialDefault();
        depthMaterial = Raylib.LoadMaterialDefault();
        defaultTexture = litMaterial.Maps[(int)MaterialMapIndex.Albedo].Texture;
    }

    /// <summary>Meshes on the GPU now (for tests and the benchmark).</summary>
    public int UploadedMeshCount => meshes.Count;

    /// <summary>Side of the shadow map in texels; 0 while shadows are off.</summary>
    public int ShadowMapSize => shadowSize;

    public void Draw(Runtime runtime, int width, int height)
    {
        frame++;
        var lighting = Gather(runtime, out var camera, out var sun);
        if (camera == null)
        {
            FrameClear.Clear(new Color(110, 198, 240, 255));
            return;
        }
        ApplyQuality(runtime.Platform.QualityLevel);
        SweepAfterSceneLoad(runtime);
        sprites.Prepare(cards);

        // Sun and haze values shared by both passes.
        var sunDir = sun != null ? Vector3.Normalize(sun.Transform.Forward) : Vector3.Normalize(new Vector3(0.42f, -0.78f, 0.46f));
        if (sunDir.Y > -0.05f) sunDir = Vector3.Normalize(sunDir with { Y = -0.05f });
        var sunColour = sun != null ? Rgb(sun.Color) * Math.Max(0f, sun.Intensity) : new Vector3(1f, 0.96f, 0.88f) * 0.92f;
        var camPos = camera.Transform.Position;
        var camForward = camera.Transform.Forward;
        var aspect = width / (float)Math.Max(1, height);

        var shadowsOn = shadowSize > 0 && sunColour.LengthSquared() > 1e-6f;
        var lightViewProjection = Matrix4x4.Identity;
        var texel = 0f;
        if (shadowsOn) lightViewProjection = ShadowPass(camPos, camForward, sunDir, lighting?.ShadowDistance ?? 45f, out texel);
        var smooth = smoothing && BeginSceneTarget(width, height);

        // Sky: a gradient from the top of the screen down to the horizon, flat horizon colour below.
        var horizon = Rgb(camera.Background);
        FrameClear.Clear(ToColor(camera.Background));
        var horizonY = HorizonRow(camera, width, height);
        if (horizonY > 0)
            Raylib.DrawRectangleGradientV(0, 0, width, Math.Min(horizonY, height), ToColor(camera.SkyTop), ToColor(camera.Background));

        var view = Raymath.MatrixLookAt(camPos, camPos + camForward, camera.Transform.Up);
        var projection = Raymath.MatrixPerspective(Math.Clamp(camera.FieldOfView, 1f, 179f) * MathF.PI / 180f, aspect,
                                                   Math.Max(camera.Near, 0.01f), Math.Max(camera.Far, camera.Near + 1f));
        var frustum = new Frustum(Matrix4x4.Transpose(Raymath.MatrixMultiply(view, projection)));

        // Per-frame uniforms, handed to each variant of the lit program the first time it draws this frame.
        var fogStart = lighting?.FogStart ?? 60f;
        light = new FrameLight
        {
            SunDirection = sunDir, SunColour = sunColour, CameraPosition = camPos, FogColour = horizon,
            SkyAmbient = Rgb(lighting?.SkyAmbient ?? Colour.Rgb(150, 170, 195)),
            GroundAmbient = Rgb(lighting?.GroundAmbient ?? Colour.Rgb(105, 100, 95)),
            Fog = new Vector2(fogStart, Math.Max(lighting?.FogEnd ?? 260f, fogStart + 1f)),
            ShadowStrength = lighting?.ShadowStrength ?? 0.3f,
            Shadows = shadowsOn ? shadowFilter : 0,
            LightViewProjection = lightViewProjection, ShadowTexel = shadowsOn ? 1f / shadowSize : 0f, ShadowOffset = texel * 1.5f,
            Lamps = Math.Min(lamps.Count, WorldShaders.MaxPointLights),
        };
        litMaterial.Maps[(int)MaterialMapIndex.Metalness].Texture = shadowsOn ? shadowTarget.Depth : default;
        GatherLamps();

        var camera3D = new Camera3D(camPos, camPos + camForward, camera.Transform.Up, camera.FieldOfView, CameraProjection.Perspective);
        Raylib.BeginMode3D(camera3D);
        // Our own near and far planes: the default near plane is too close for painted lines far off.
        Rlgl.SetMatrixProjection(projection);

        // Past the haze's far end a surface is the haze colour alone, as is the ground beyond it and,
        // near the horizon, the sky: a mesh wholly that far off is left out.
        var hazeEnd = light.Fog.Y;
        for (var i = 0; i < opaque.Count; i++)
        {
            var r = opaque[i];
            var radius = Frustum.Sphere(r.Mesh!, worldOf[i], out var centre);
            var nearest = Vector3.Distance(centre, camPos) - radius;
            if (!frustum.Sees(centre, radius) || nearest > hazeEnd) continue;
            DrawLit(r, r.MeshAt(nearest)!, worldOf[i], centre, radius);
        }
        for (var i = 0; i < flashing.Count; i++)
        {
            var r = flashing[i];
            var world = Swollen(r.Mesh!, r.Transform.WorldMatrix);
            var radius = Frustum.Sphere(r.Mesh!, world, out var centre);
            if (frustum.Sees(centre, radius)) DrawLit(r, r.Mesh!, world, centre, radius);
        }
        if (blended.Count > 0)
        {
            SortBackToFront(camPos);
            Rlgl.DisableDepthMask();
            Raylib.BeginBlendMode(BlendMode.Alpha);
            for (var i = 0; i < blended.Count; i++)
            {
                var radius = Frustum.Sphere(blended[i].Mesh!, blendedWorld[i], out var centre);
                if (frustum.Sees(centre, radius)) DrawLit(blended[i], blended[i].MeshAt(Vector3.Distance(centre, camPos) - radius)!, blendedWorld[i], centre, radius);
            }
            Raylib.EndBlendMode();
            Rlgl.EnableDepthMask();
        }
        sprites.Draw(cards);
        Raylib.EndMode3D();
        if (smooth) EndSceneTarget(width, height);
    }

    /// <summary>Sends the world's drawing into a picture of the window's size (made or remade to fit).</summary>
    private bool BeginSceneTarget(int width, int height)
    {
        if (sceneTarget.Id != 0 && (sceneTarget.Texture.Width != width || sceneTarget.Texture.Height != height))
        {
            Raylib.UnloadRenderTexture(sceneTarget);
            sceneTarget = default;
        }
        if (sceneTarget.Id == 0 && width > 0 && height > 0)
        {
            sceneTarget = Raylib.LoadRenderTexture(width, height);
            if (sceneTarget.Id == 0)
            {
                Engine.Diagnostics.Log.Line($"cannot make a {width}x{height} picture to smooth; drawing without edge smoothing");
                smoothing = false;
                return false;
            }
            // The smoothing pass reads between pixels.
            Raylib.SetTextureFilter(sceneTarget.Texture, TextureFilter.Bilinear);
        }
        if (sceneTarget.Id == 0) return false;
        Raylib.BeginTextureMode(sceneTarget);
        return true;
    }

    /// <summary>Puts the world's picture on screen through the edge-smoothing pass.</summary>
    private void EndSceneTarget(int width, int height)
    {
        Raylib.EndTextureMode();
        if (smoothEdges.Id == 0)
        {
            smoothEdges = Raylib.LoadShaderFromMemory(null, WorldShaders.SmoothEdgesFragment);
            smoothEdgesTexel = Raylib.GetShaderLocation(smoothEdges, "texelSize");
        }
        Raylib.SetShaderValue(smoothEdges, smoothEdgesTexel, new Vector2(1f / width, 1f / height), ShaderUniformDataType.Vec2);
        Raylib.BeginShaderMode(smoothEdges);
        // Render textures come out upside down: read them with a negative height.
        Raylib.DrawTextureRec(sceneTarget.Texture, new Rectangle(0, 0, width, -height), Vector2.Zero, Color.White);
        Raylib.EndShaderMode();
    }

    // ---- gathering -----------------------------------------------------------------------------

    private WorldLighting? Gather(Runtime runtime, out Camera? camera, out Light? sun)
    {
        opaque.Clear();
        flashing.Clear();
        blended.Clear();
        cards.Clear();
        lamps.Clear();
        camera = null;
        sun = null;
        gatheredCamera = null;
        gatheredSun = null;
        gatheredLighting = null;
        var roots = runtime.Scenes.Active.Roots;
        for (var i = 0; i < roots.Count; i++) Walk(roots[i]);
        roots = runtime.Scenes.Survivors.Roots;
        for (var i = 0; i < roots.Count; i++) Walk(roots[i]);
        camera = gatheredCamera;
        sun = gatheredSun;
        var lighting = gatheredLighting;
        if (worldOf.Length < opaque.Count) worldOf = new Matrix4x4[opaque.Count * 2];
        if (blendedWorld.Length < blended.Count) blendedWorld = new Matrix4x4[blended.Count * 2];
        for (var i = 0; i < opaque.Count; i++) worldOf[i] = opaque[i].Transform.WorldMatrix;
        for (var i = 0; i < blended.Count; i++) blendedWorld[i] = blended[i].Transform.WorldMatrix;
        return lighting;
    }

    private Camera? gatheredCamera;
    private Light? gatheredSun;
    private WorldLighting? gatheredLighting;

    /// <summary>Collects what an active object and its active children draw, in scene order.</summary>
    private void Walk(SceneObject o)
    {
        // UI trees (canvases) hold nothing the world draws; the UI renderer has them.
        if (!o.ActiveSelf || o.IsDestroyed || o.Rect != null) return;
        var behaviours = o.Behaviours;
        for (var i = 0; i < behaviours.Count; i++)
        {
            var b = behaviours[i];
            if (!b.Enabled) continue;
            switch (b)
            {
                case MeshRenderer { Mesh.TriangleCount: > 0, Batched: false } m:
                    if (m.Material is { Color.A: < 0.999f }) blended.Add(m); else opaque.Add(m);
                    break;
                case MeshRenderer { Mesh.TriangleCount: > 0, Batched: true, Flash: > 0f } m: flashing.Add(m); break;
                case SpriteRenderer { Sprite: not null } s: cards.Add(s); break;
                case Camera c when gatheredCamera == null: gatheredCamera = c; break;
                case Light { Kind: LightKind.Directional } l when gatheredSun == null: gatheredSun = l; break;
                case Light { Kind: LightKind.Point, CullingMask: not 0 } l when l.Intensity > 0f: lamps.Add(l); break;
                case WorldLighting w when gatheredLighting == null: gatheredLighting = w; break;
            }
        }
        var children = o.Children;
        for (var i = 0; i < children.Count; i++) Walk(children[i]);
    }

    private void SortBackToFront(Vector3 eye)
    {
        // Insertion sort: a handful of see-through surfaces, and no comparer to allocate.
        for (var i = 1; i < blended.Count; i++)
        {
            var r = blended[i];
            var w = blendedWorld[i];
            var d = Vector3.DistanceSquared(Centre(r.Mesh!, w), eye);
            var j = i - 1;
            while (j >= 0 && Vector3.DistanceSquared(Centre(blended[j].Mesh!, blendedWorld[j]), eye) < d)
            {
                blended[j + 1] = blended[j];
                blendedWorld[j + 1] = blendedWorld[j];
                j--;
            }
            blended[j + 1] = r;
            blendedWorld[j + 1] = w;
        }
    }

    // Where a see-through mesh is for sorting: the middle of its bounds (a merged mesh's object sits at its level's origin).
    private static Vector3 Centre(EngineMesh mesh, in Matrix4x4 world) => Vector3.Transform((mesh.BoundsMin + mesh.BoundsMax) * 0.5f, world);

    /// <summary>
    /// Whether any lamp's light reaches the sphere: a mesh out of every lamp's range is drawn by the
    /// program without lamps, which spares each of its pixels the lamp loop.
    /// </summary>
    private bool LampsReach(Vector3 centre, float radius)
    {
        for (var i = 0; i < light.Lamps; i++)
        {
            var p = pointPositionRange[i];
            var reach = radius + p.W;
            if (Vector3.DistanceSquared(centre, new Vector3(p.X, p.Y, p.Z)) < reach * reach) return true;
        }
        return false;
    }

    private void GatherLamps()
    {
        var n = light.Lamps;
        for (var i = 0; i < n; i++)
        {
            var l = lamps[i];
            pointPositionRange[i] = new Vector4(l.Transform.Position, Math.Max(0.01f, l.Range));
            pointColour[i] = Rgb(l.Color) * l.Intensity;
        }
        var positions = pointPositionRange.AsSpan(0, n);
        var colours = pointColour.AsSpan(0, n);
        // The lamps of a level stand still: their light on the ground is worked out once, the first
        // frame they are the same as the frame before. A lamp that moved would need a new picture
        // every frame, so while lamps change the ground takes the loop like everything else.
        lampsHeld = n > 0 && positions.SequenceEqual(lastPositionRange.AsSpan(0, lastLamps)) && colours.SequenceEqual(lastColour.AsSpan(0, lastLamps));
        foreach (var p in lampPictures)
            if (p.InUse && !p.Light.Holds(positions, colours)) p.Drop();
        positions.CopyTo(lastPositionRange);
        colours.CopyTo(lastColour);
        lastLamps = n;
    }

    /// <summary>
    /// The lamp picture for level ground lying between heights <paramref name="low"/> and
    /// <paramref name="high"/>, made now if there is none for that height yet; null when the lamps
    /// are not holding still, every picture is taken or the GPU would not take one.
    /// </summary>
    private LampPicture? LampPictureFor(float low, float high)
    {
        foreach (var p in lampPictures)
            if (p.InUse && low >= p.Light.Level - LevelGroundHeight && high <= p.Light.Level + LevelGroundHeight) return p.Texture.Id != 0 ? p : null;
        if (!lampsHeld || high - low > 2 * LevelGroundHeight) return null;
        foreach (var p in lampPictures)
        {
            if (p.InUse) continue;
            p.InUse = true; // also when the upload fails, so it is not tried again every draw
            var l = p.Light;
            l.Bake(pointPositionRange.AsSpan(0, light.Lamps), pointColour.AsSpan(0, light.Lamps), (low + high) / 2);
            fixed (byte* texels = l.Rgba)
            {
                p.Texture = new Texture2D
                {
                    Id = Rlgl.LoadTexture(texels, l.Columns, l.Rows, PixelFormat.UncompressedR8G8B8A8, 1),
                    Width = l.Columns, Height = l.Rows, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8,
                };
            }
            if (p.Texture.Id == 0) return null;
            // Filtered between texel middles; past the edge the outer ring's darkness goes on.
            Raylib.SetTextureFilter(p.Texture, TextureFilter.Bilinear);
            Raylib.SetTextureWrap(p.Texture, TextureWrap.Clamp);
            var size = l.End - l.Origin;
            lampArea = new Vector4(l.Origin.X, l.Origin.Y, 1f / size.X, 1f / size.Y);
            return p;
        }
        return null;
    }

    /// <summary>The lit program for this draw, with this frame's light handed to it.</summary>
    private LitProgram Program(MeshRenderer r, EngineMaterial? m, int lampMode)
    {
        var unlit = m is { Unlit: true };
        var textured = m is { Texture: not null };
        var index = unlit ? 18 : (r.ReceiveShadows ? light.Shadows : 0) * 6 + (m is { Smoothness: > 0f } ? 3 : 0) + lampMode;
        var program = programs[textured ? index + Untextured : index] ??=
            new LitProgram(WorldShaders.Lit(index / 6, index % 6 >= 3, index % 3, unlit, textured));
        if (program.LitFrame != frame)
        {
            program.LitFrame = frame;
            SetFrameLight(program);
        }
        return program;
    }

    private void SetFrameLight(LitProgram program)
    {
        var (s, loc) = (program.Shader, program.Loc);
        SetVec3(s, loc.SunDirection, light.SunDirection);
        SetVec3(s, loc.SunColor, light.SunColour);
        SetVec3(s, loc.SkyAmbient, light.SkyAmbient);
        SetVec3(s, loc.GroundAmbient, light.GroundAmbient);
        SetVec3(s, loc.CameraPosition, light.CameraPosition);
        SetVec3(s, loc.FogColor, light.FogColour);
        Raylib.SetShaderValue(s, loc.FogRange, light.Fog, ShaderUniformDataType.Vec2);
        if (loc.ShadowMap >= 0)
        {
            Raylib.SetShaderValue(s, loc.ShadowStrength, light.ShadowStrength, ShaderUniformDataType.Float);
            Raylib.SetShaderValueMatrix(s, loc.LightViewProjection, light.LightViewProjection);
            Raylib.SetShaderValue(s, loc.ShadowTexel, light.ShadowTexel, ShaderUniformDataType.Float);
            Raylib.SetShaderValue(s, loc.ShadowOffset, light.ShadowOffset, ShaderUniformDataType.Float);
        }
        if (loc.LampArea >= 0) Raylib.SetShaderValue(s, loc.LampArea, lampArea, ShaderUniformDataType.Vec4);
        if (loc.PointCount < 0) return;
        Raylib.SetShaderValue(s, loc.PointCount, light.Lamps, ShaderUniformDataType.Int);
        fixed (Vector4* p = pointPositionRange) Raylib.SetShaderValueV(s, loc.PointPositionRange, p, ShaderUniformDataType.Vec4, light.Lamps);
        fixed (Vector3* c = pointColour) Raylib.SetShaderValueV(s, loc.PointColor, c, ShaderUniformDataType.Vec3, light.Lamps);
    }

    // ---- drawing -------------------------------------------------------------------------------

    /// <summary>The glow a full flash adds: a hot orange-red that reads on every setting's light.</summary>
    private static readonly Vector3 FlashGlow = new(1.0f, 0.42f, 0.25f);

    /// <summary>
    /// <paramref name="world"/> with the mesh grown by a couple of centimetres about its middle on
    /// every side: a flashing copy then lies just outside the merged mesh it shares a place with.
    /// </summary>
    private static Matrix4x4 Swollen(EngineMesh mesh, in Matrix4x4 world)
    {
        const float grow = 0.02f;
        var size = mesh.BoundsMax - mesh.BoundsMin;
        var middle = (mesh.BoundsMax + mesh.BoundsMin) * 0.5f;
        var scale = new Vector3(1f + 2f * grow / MathF.Max(size.X, 0.01f), 1f + 2f * grow / MathF.Max(size.Y, 0.01f), 1f + 2f * grow / MathF.Max(size.Z, 0.01f));
        return Matrix4x4.CreateTranslation(-middle) * Matrix4x4.CreateScale(scale) * Matrix4x4.CreateTranslation(middle) * world;
    }

    private void DrawLit(MeshRenderer r, EngineMesh mesh, in Matrix4x4 world, Vector3 centre, float radius)
    {
        var gpu = Upload(mesh);
        var m = r.Material;
        var colour = m?.Color ?? Colour.White;
        var lampMode = !LampsReach(centre, radius) ? WorldShaders.NoLamps : WorldShaders.EachLamp;
        var picture = default(LampPicture);
        if (lampMode == WorldShaders.EachLamp && gpu.Level && StaysLevel(world))
        {
            var half = (mesh.BoundsMax.Y - mesh.BoundsMin.Y) * 0.5f * world.M22;
            picture = LampPictureFor(centre.Y - half, centre.Y + half);
            if (picture != null) lampMode = WorldShaders.LampPicture;
        }
        var program = Program(r, m, lampMode);
        litMaterial.Maps[(int)MaterialMapIndex.Normal].Texture = picture?.Texture ?? default;
        if (picture != null) Raylib.SetShaderValue(program.Shader, program.Loc.LampScale, picture.Light.Scale, ShaderUniformDataType.Float);
        litMaterial.Shader = program.Shader;
        litMaterial.Maps[(int)MaterialMapIndex.Albedo].Color = ToColor(colour);
        // Only the textured variants read the albedo slot; the others leave raylib's white texture there.
        litMaterial.Maps[(int)MaterialMapIndex.Albedo].Texture = m?.Texture is { } t ? Upload(t) : defaultTexture;
        var glow = (m is null ? Vector3.Zero : Rgb(m.Emission) * r.GlowScale) + FlashGlow * r.Flash;
        SetVec3(program.Shader, program.Loc.Emission, glow);
        if (program.Loc.Smoothness >= 0) Raylib.SetShaderValue(program.Shader, program.Loc.Smoothness, m!.Smoothness, ShaderUniformDataType.Float);
        Raylib.DrawMesh(gpu.Mesh, litMaterial, Matrix4x4.Transpose(world));
    }

    /// <summary>
    /// How far above or below the height a lamp picture was made for a level surface may lie and
    /// still read it: paint and shadow patches float millimetres over the lot, where the light
    /// differs by far less than a colour step.
    /// </summary>
    private const float LevelGroundHeight = 0.05f;

    /// <summary>Whether <paramref name="world"/> keeps a level surface level and facing up (it turns only about Y).</summary>
    private static bool StaysLevel(in Matrix4x4 world) => MathF.Abs(world.M12) < 1e-4f && MathF.Abs(world.M32) < 1e-4f && world.M22 > 0f;

    private Matrix4x4 ShadowPass(Vector3 camPos, Vector3 camForward, Vector3 sunDir, float distance, out float texelSize)
    {
        // One map that covers the ground the camera looks at, centred a little ahead of it.
        distance = Math.Clamp(distance, 5f, 200f);
        var flat = new Vector3(camForward.X, 0, camForward.Z);
        flat = flat.LengthSquared() > 1e-6f ? Vector3.Normalize(flat) : Vector3.Zero;
        var radius = distance * 0.6f;
        var centre = new Vector3(camPos.X, 0, camPos.Z) + flat * (distance * 0.35f);
        var texel = 2 * radius / shadowSize;

        var up = MathF.Abs(sunDir.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY;
        // Snap the centre to whole texels in the light's frame so shadow edges do not crawl as the camera moves.
        var lightRight = Vector3.Normalize(Vector3.Cross(sunDir, up));
        var lightUp = Vector3.Cross(lightRight, sunDir);
        var cx = MathF.Floor(Vector3.Dot(centre, lightRight) / texel) * texel;
        var cy = MathF.Floor(Vector3.Dot(centre, lightUp) / texel) * texel;
        var along = Vector3.Dot(centre, sunDir);
        centre = lightRight * cx + lightUp * cy + sunDir * along;

        const float back = 120f;
        var eye = centre - sunDir * back;
        var lightView = Raymath.MatrixLookAt(eye, centre, up);
        var lightProjection = Raymath.MatrixOrtho(-radius, radius, -radius, radius, 1.0, back + 60.0);
        var viewProjection = Raymath.MatrixMultiply(lightView, lightProjection);
        var frustum = new Frustum(Matrix4x4.Transpose(viewProjection));

        if (depth.Id == 0)
        {
            depth = Raylib.LoadShaderFromMemory(WorldShaders.DepthVertex, WorldShaders.DepthFragment);
            depthMaterial.Shader = depth;
        }
        Raylib.BeginTextureMode(shadowTarget);
        Rlgl.ClearScreenBuffers();
        Rlgl.DisableColorBlend();
        var lightCamera = new Camera3D(eye, centre, up, 2 * radius, CameraProjection.Orthographic);
        Raylib.BeginMode3D(lightCamera);
        Rlgl.SetMatrixProjection(lightProjection);
        // Back faces into the map: the lit side of a closed mesh then never shadows itself.
        Rlgl.SetCullFace(0);
        for (var i = 0; i < opaque.Count; i++)
        {
            var r = opaque[i];
            // The caster's simpler shape where it has one: the map keeps only depth.
            var caster = r.ShadowCaster!;
            if (!r.CastShadows || caster.TriangleCount == 0 || !frustum.Sees(caster, worldOf[i])) continue;
            Raylib.DrawMesh(Upload(caster).Mesh, depthMaterial, Matrix4x4.Transpose(worldOf[i]));
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetCullFace(1);
        Raylib.EndMode3D();
        Rlgl.EnableColorBlend();
        Raylib.EndTextureMode();

        texelSize = texel;
        return viewProjection;
    }

    private static int HorizonRow(Camera camera, int width, int height)
    {
        var forward = camera.Transform.Forward;
        var flat = new Vector3(forward.X, 0, forward.Z);
        if (flat.LengthSquared() < 1e-6f) return forward.Y < 0 ? 0 : height;
        var far = camera.Transform.Position + Vector3.Normalize(flat) * 10000f;
        return camera.WorldToScreen(far, width, height, out var s) ? (int)Math.Clamp(s.Y + 1, 0, height) : height;
    }

    // ---- resources -----------------------------------------------------------------------------

    private GpuMesh Upload(EngineMesh mesh)
    {
        if (meshes.TryGetValue(mesh, out var gpu))
        {
            gpu.LastFrame = frame;
            return gpu;
        }
        var m = new RlMesh(mesh.VertexCount, mesh.TriangleCount);
        m.AllocVertices();
        m.AllocNormals();
        m.AllocColors();
        m.AllocIndices();
        if (mesh.TexCoords != null) m.AllocTexCoords();
        var pos = m.VerticesAs<Vector3>();
        var nor = m.NormalsAs<Vector3>();
        var col = m.ColorsAs<Color>();
        var idx = m.IndicesAs<ushort>();
        for (var i = 0; i < mesh.VertexCount; i++)
        {
            pos[i] = mesh.Positions[i];
            nor[i] = mesh.Normals[i];
            col[i] = mesh.Colours is { } cs ? ToColor(cs[i]) : new Color(255, 255, 255, 255);
        }
        for (var i = 0; i < mesh.Indices.Length; i++) idx[i] = (ushort)mesh.Indices[i];
        if (mesh.TexCoords is { } uv)
        {
            var tex = m.TexCoordsAs<Vector2>();
            for (var i = 0; i < uv.Length; i++) tex[i] = uv[i];
        }
        Raylib.UploadMesh(ref m, false);
        gpu = new GpuMesh { Mesh = m, LastFrame = frame, Level = IsLevel(mesh) };
        meshes[mesh] = gpu;
        return gpu;
    }

    private static bool IsLevel(EngineMesh mesh)
    {
        if (mesh.BoundsMax.Y - mesh.BoundsMin.Y > 2 * LevelGroundHeight) return false;
        foreach (var n in mesh.Normals)
            if (n.Y < 0.9999f) return false;
        return true;
    }

    private Texture2D Upload(EngineTexture texture)
    {
        if (textures.TryGetValue(texture, out var gpu))
        {
            gpu.LastFrame = frame;
            return gpu.Texture;
        }
        Texture2D t;
        fixed (byte* texels = texture.Rgba)
        {
            t = new Texture2D
            {
                Id = Rlgl.LoadTexture(texels, texture.Width, texture.Height, PixelFormat.UncompressedR8G8B8A8, 1),
                Width = texture.Width, Height = texture.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8,
            };
        }
        // Each texel a flat patch, repeated: as the vertex-coloured cells it stands in for looked.
        Raylib.SetTextureFilter(t, TextureFilter.Point);
        Raylib.SetTextureWrap(t, TextureWrap.Repeat);
        textures[texture] = new GpuTexture { Texture = t, LastFrame = frame };
        return t;
    }

    /// <summary>A few frames after a scene load, frees the meshes and textures the new scene no longer draws.</summary>
    private void SweepAfterSceneLoad(Runtime runtime)
    {
        if (runtime.Scenes.LoadCount != seenLoads)
        {
            seenLoads = runtime.Scenes.LoadCount;
            sweepAtFrame = (int)frame + 3;
        }
        if (frame != sweepAtFrame) return;
        Sweep(meshes, sweep);
        Sweep(textures, sweepTextures);
        sprites.Sweep();
    }

    /// <summary>Frees the copies no frame has drawn since the one before last.</summary>
    private void Sweep<TKey, TCopy>(Dictionary<TKey, TCopy> copies, List<TKey> stale) where TKey : class where TCopy : GpuCopy
    {
        stale.Clear();
        foreach (var (key, gpu) in copies)
            if (gpu.LastFrame < frame - 2) stale.Add(key);
        foreach (var key in stale)
        {
            copies[key].Unload();
            copies.Remove(key);
        }
        stale.Clear();
    }

    private void ApplyQuality(int quality)
    {
        if (quality == appliedQuality) return;
        appliedQuality = quality;
        // Medium and High share one 2048² map; High filters it more widely and smooths the edges.
        var size = quality <= 0 ? 0 : 2048;
        shadowFilter = quality >= 2 ? 2 : 1;
        if (size != shadowSize)
        {
            if (shadowSize > 0) UnloadShadowTarget();
            shadowSize = size;
            if (size > 0 && !LoadShadowTarget(size)) shadowSize = 0;
        }
        smoothing = quality >= 2;
        if (!smoothing && sceneTarget.Id != 0)
        {
            Raylib.UnloadRenderTexture(sceneTarget);
            sceneTarget = default;
        }
    }

    private bool LoadShadowTarget(int size)
    {
        var target = new RenderTexture2D { Id = Rlgl.LoadFramebuffer() };
        if (target.Id == 0) return false;
        Rlgl.EnableFramebuffer(target.Id);
        target.Texture = new Texture2D { Width = size, Height = size };
        target.Depth = new Texture2D
        {
            Id = Rlgl.LoadTextureDepth(size, size, false), Width = size, Height = size,
            Format = (PixelFormat)19, Mipmaps = 1, // 19 is raylib's depth format tag; only the id matters for sampling
        };
        Rlgl.FramebufferAttach(target.Id, target.Depth.Id, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        var complete = Rlgl.FramebufferComplete(target.Id);
        Rlgl.DisableFramebuffer();
        if (!complete)
        {
            Engine.Diagnostics.Log.Line($"shadow map {size}x{size} is not supported here; drawing without shadows");
            Rlgl.UnloadFramebuffer(target.Id);
            Rlgl.UnloadTexture(target.Depth.Id);
            return false;
        }
        // The lit program reads the map through a comparing sampler: each lookup compares four texels
        // and blends the answers, so a few lookups give soft edges.
        if (!GlTexture.EnableDepthCompare(target.Depth.Id))
        {
            Engine.Diagnostics.Log.Line("shadow maps cannot be compared on this system; drawing without shadows");
            Rlgl.UnloadFramebuffer(target.Id);
            Rlgl.UnloadTexture(target.Depth.Id);
            return false;
        }
        // Sample with clamping so the map's edge reads as lit.
        Rlgl.TextureParameters(target.Depth.Id, 0x2802 /* GL_TEXTURE_WRAP_S */, 0x812F /* GL_CLAMP_TO_EDGE */);
        Rlgl.TextureParameters(target.Depth.Id, 0x2803 /* GL_TEXTURE_WRAP_T */, 0x812F);
        Rlgl.TextureParameters(target.Depth.Id, 0x2800 /* GL_TEXTURE_MAG_FILTER */, 0x2601 /* GL_LINEAR */);
        Rlgl.TextureParameters(target.Depth.Id, 0x2801 /* GL_TEXTURE_MIN_FILTER */, 0x2601);
        shadowTarget = target;
        return true;
    }

    private void UnloadShadowTarget()
    {
        if (shadowTarget.Id == 0) return;
        Rlgl.UnloadFramebuffer(shadowTarget.Id);
        Rlgl.UnloadTexture(shadowTarget.Depth.Id);
        shadowTarget = default;
        shadowSize = 0;
    }

    public void Dispose()
    {
        foreach (var gpu in meshes.Values) gpu.Unload();
        meshes.Clear();
        foreach (var gpu in textures.Values) gpu.Unload();
        textures.Clear();
        sprites.Dispose();
        UnloadShadowTarget();
        foreach (var p in lampPictures) p.Drop();
        if (sceneTarget.Id != 0) Raylib.UnloadRenderTexture(sceneTarget);
        sceneTarget = default;
        if (smoothEdges.Id != 0) Raylib.UnloadShader(smoothEdges);
        // The materials' maps are raylib's; unload only the shaders, then free the map arrays.
        foreach (var p in programs) if (p != null) Raylib.UnloadShader(p.Shader);
        if (depth.Id != 0) Raylib.UnloadShader(depth);
        Raylib.MemFree(litMaterial.Maps);
        Raylib.MemFree(depthMaterial.Maps);
    }

    // ---- helpers -------------------------------------------------------------------------------

    internal static Color ToColor(Colour c) => new(
        (byte)Math.Clamp(c.R * 255f + 0.5f, 0, 255), (byte)Math.Clamp(c.G * 255f + 0.5f, 0, 255),
        (byte)Math.Clamp(c.B * 255f + 0.5f, 0, 255), (byte)Math.Clamp(c.A * 255f + 0.5f, 0, 255));

    private static Vector3 Rgb(Colour c) => new(c.R, c.G, c.B);

    private static void SetVec3(Shader s, int location, Vector3 v) => Raylib.SetShaderValue(s, location, v, ShaderUniformDataType.Vec3);

    /// <summary>The light of this frame, the same for every draw.</summary>
    private struct FrameLight
    {
        public Vector3 SunDirection, SunColour, SkyAmbient, GroundAmbient, CameraPosition, FogColour;
        public Vector2 Fog;
        public float ShadowStrength, ShadowTexel, ShadowOffset;
        public int Shadows, Lamps;
        public Matrix4x4 LightViewProjection;
    }

    /// <summary>One variant of the lit program and the frame its light was last set for.</summary>
    private sealed class LitProgram
    {
        public readonly Shader Shader;
        public readonly LitLocations Loc;
        public long LitFrame = -1;

        public LitProgram((string Vertex, string Fragment) source)
        {
            Shader = Raylib.LoadShaderFromMemory(source.Vertex, source.Fragment);
            // raylib hands back its default program when ours does not compile; say so once.
            if (Shader.Id == Rlgl.GetShaderIdDefault()) Engine.Diagnostics.Log.Line("a lit program variant did not compile here; its meshes draw unlit");
            Loc = new LitLocations(Shader);
            // The shadow map rides in the material's second texture slot, so DrawMesh binds it for us.
            Shader.Locs[(int)ShaderLocationIndex.MapMetalness] = Loc.ShadowMap;
            // And the ground's lamp picture in the third.
            Shader.Locs[(int)ShaderLocationIndex.MapNormal] = Loc.LampLight;
        }
    }

    /// <summary>Uniform locations of a lit program, looked up once; −1 for what a variant leaves out.</summary>
    private sealed class LitLocations(Shader s)
    {
        public readonly int Emission = Raylib.GetShaderLocation(s, "emission");
        public readonly int Smoothness = Raylib.GetShaderLocation(s, "smoothness");
        public readonly int SunDirection = Raylib.GetShaderLocation(s, "sunDirection");
        public readonly int SunColor = Raylib.GetShaderLocation(s, "sunColor");
        public readonly int SkyAmbient = Raylib.GetShaderLocation(s, "skyAmbient");
        public readonly int GroundAmbient = Raylib.GetShaderLocation(s, "groundAmbient");
        public readonly int CameraPosition = Raylib.GetShaderLocation(s, "cameraPosition");
        public readonly int FogColor = Raylib.GetShaderLocation(s, "fogColor");
        public readonly int FogRange = Raylib.GetShaderLocation(s, "fogRange");
        public readonly int ShadowMap = Raylib.GetShaderLocation(s, "shadowMap");
        public readonly int LightViewProjection = Raylib.GetShaderLocation(s, "lightViewProjection");
        public readonly int ShadowTexel = Raylib.GetShaderLocation(s, "shadowTexel");
        public readonly int ShadowStrength = Raylib.GetShaderLocation(s, "shadowStrength");
        public readonly int ShadowOffset = Raylib.GetShaderLocation(s, "shadowOffset");
        public readonly int PointCount = Raylib.GetShaderLocation(s, "pointCount");
        public readonly int PointPositionRange = Raylib.GetShaderLocation(s, "pointPositionRange");
        public readonly int PointColor = Raylib.GetShaderLocation(s, "pointColor");
        public readonly int LampLight = Raylib.GetShaderLocation(s, "lampLight");
        public readonly int LampArea = Raylib.GetShaderLocation(s, "lampArea");
        public readonly int LampScale = Raylib.GetShaderLocation(s, "lampScale");
    }
}

/// <summary>The six planes of a view volume, for skipping meshes that cannot be seen.</summary>
internal readonly struct Frustum
{
    private readonly Vector4 left, right, bottom, top, near, far;

    /// <summary>From a world-to-clip matrix in System.Numerics (row-vector) form, with OpenGL's −w…w depth.</summary>
    public Frustum(Matrix4x4 m)
    {
        var c1 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c2 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c3 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c4 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        left = Norm(c4 + c1);
        right = Norm(c4 - c1);
        bottom = Norm(c4 + c2);
        top = Norm(c4 - c2);
        near = Norm(c4 + c3);
        far = Norm(c4 - c3);
    }

    private static Vector4 Norm(Vector4 p)
    {
        var l = new Vector3(p.X, p.Y, p.Z).Length();
        return l > 1e-9f ? p / l : p;
    }

    /// <summary>Whether the mesh's bounding sphere under <paramref name="world"/> touches the volume.</summary>
    public bool Sees(EngineMesh mesh, in Matrix4x4 world)
    {
        var radius = Sphere(mesh, world, out var centre);
        return Sees(centre, radius);
    }

    /// <summary>Whether a sphere touches the volume.</summary>
    public bool Sees(Vector3 centre, float radius) =>
        Inside(left, centre, radius) && Inside(right, centre, radius) && Inside(bottom, centre, radius) &&
        Inside(top, centre, radius) && Inside(near, centre, radius) && Inside(far, centre, radius);

    /// <summary>The radius of a sphere around the mesh under <paramref name="world"/>, and its centre.</summary>
    public static float Sphere(EngineMesh mesh, in Matrix4x4 world, out Vector3 centre)
    {
        centre = Vector3.Transform((mesh.BoundsMin + mesh.BoundsMax) * 0.5f, world);
        var scale = MathF.Sqrt(MathF.Max(new Vector3(world.M11, world.M12, world.M13).LengthSquared(),
                     MathF.Max(new Vector3(world.M21, world.M22, world.M23).LengthSquared(), new Vector3(world.M31, world.M32, world.M33).LengthSquared())));
        return (mesh.BoundsMax - mesh.BoundsMin).Length() * 0.5f * scale;
    }

    private static bool Inside(Vector4 p, Vector3 c, float r) => p.X * c.X + p.Y * c.Y + p.Z * c.Z + p.W >= -r;
}
