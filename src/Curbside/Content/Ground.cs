using System.Numerics;
using Curbside.Engine.Physics;
using Curbside.Engine.Rendering;
using Curbside.Engine.Scenes;
using Curbside.Engine.Ui;
using static Curbside.Content.ContentColours;
using Curbside.Core;

namespace Curbside.Content;

/// <summary>
/// Drivable surfaces and their paint: the asphalt lot, bays, lane lines and the glowing finish
/// bay. Everything here bears the tag "Ground", so the car may touch it without a hit.
/// </summary>
public static class Ground
{
    /// <summary>The tag every surface of this class bears.</summary>
    public const string Tag = Tags.Ground;

    /// <summary>Asphalt: vertex-tinted, matte.</summary>
    public static readonly Material AsphaltMaterial = new("asphalt", Colour.White) { Smoothness = 0.05f };
    /// <summary>Painted lines: a touch of gloss.</summary>
    public static readonly Material PaintMaterial = new("roadPaint", Colour.White) { Smoothness = 0.15f };

    /// <summary>Width of painted lines in metres.</summary>
    public const float LineWidth = 0.14f;

    // Lines float a few millimetres above the asphalt, enough to win the depth test at a distance.
    private const float PaintLift = 0.012f;

    /// <summary>The open-air lot's look: grey asphalt, a white edge line and grass around it.</summary>
    public static readonly GroundLook DayLot = new(Asphalt, Colour.Rgb(80, 84, 92), ConcreteDark, LineWhite, Grass, AsphaltMaterial);

    /// <summary>
    /// A flat asphalt lot <paramref name="size"/> metres across (X by Z) centred on the parent's
    /// origin with its top at y = 0, edged by a white line and ringed by grass out to the horizon.
    /// Both surfaces carry a static collider.
    /// </summary>
    public static SceneObject Lot(SceneObject parent, Vector2 size) => Surface(parent, size, DayLot);

    /// <summary>
    /// A drivable surface <paramref name="size"/> metres across (X by Z) centred on the parent's
    /// origin with its top at y = 0, in the colours of <paramref name="look"/>, ringed by the
    /// look's apron out to the horizon. The top is a fine grid of cells a shade apart, with a few
    /// darker patches: up close it reads as grain, from above as a worn surface, never as a few
    /// big tinted tiles.
    /// </summary>
    public static SceneObject Surface(SceneObject parent, Vector2 size, GroundLook look)
    {
        size = Vector2.Max(size, new Vector2(4, 4));
        var lot = new SceneObject("lot", parent) { Tag = Tag };
        // The top is laid in tiles of about 10 m, each a grid of 10 x 10 cells a shade apart: up
        // close the cells read as grain, from the follow camera as an even surface, and a few worn
        // patches break up long stretches. The cells are texels of one small picture per look laid
        // over a single quad, so the whole top is two triangles: as vertices, every cell cost four
        // lit in software and every tile a draw.
        var tilesX = Math.Max(1, (int)MathF.Round(size.X / GrainTile));
        var tilesZ = Math.Max(1, (int)MathF.Round(size.Y / GrainTile));
        // Laid as squares of a few tiles, so where lamps are lit only the squares in their reach pay
        // for lamplight on every pixel.
        var grain = GrainMaterials.GetOrAdd(look, MakeGrainMaterial);
        for (var i = 0; i < tilesX; i += SquareTiles)
        for (var j = 0; j < tilesZ; j += SquareTiles)
        {
            var top = new SceneObject("lotTop", lot) { Tag = Tag };
            MeshRenderer.On(top, TopMesh(size, tilesX, tilesZ, i, j), grain, castShadows: false);
        }
        var side = new MeshBuilder();
        side.Box(new Vector3(0, -0.13f, 0), new Vector3(size.X, 0.24f, size.Y), look.Slab);
        MeshRenderer.On(new SceneObject("lotSlab", lot) { Tag = Tag }, side.Build("lotSlab"), look.Material, castShadows: false);
        var box = lot.Add<BoxCollider>();
        box.Size = new Vector3(size.X, 1f, size.Y);
        box.Center = new Vector3(0, -0.5f, 0);

        var edge = new SceneObject("lotEdge", lot) { Tag = Tag };
        var e = new MeshBuilder();
        Outline(e, Vector3.Zero, size - new Vector2(0.6f, 0.6f), LineWidth * 1.4f, look.Edge);
        MeshRenderer.On(edge, e.Build("lotEdge"), PaintMaterial, castShadows: false);

        var apron = new SceneObject("apron", lot) { Tag = Tag };
        var g = new MeshBuilder();
        var apronSize = new Vector2(size.X + 600, size.Y + 600);
        g.QuadUp(new Vector3(0, -0.12f, 0), apronSize, look.Apron);
        MeshRenderer.On(apron, g.Build("apron"), AsphaltMaterial, castShadows: false);
        var gbox = apron.Add<BoxCollider>();
        gbox.Size = new Vector3(apronSize.X, 1f, apronSize.Y);
        gbox.Center = new Vector3(0, -0.62f, 0);
        return lot;
    }

    /// <summary>
    /// A row of <paramref name="count"/> parking bays, each <paramref name="bayWidth"/> wide and
    /// <paramref name="bayDepth"/> deep, side by side along the row's X, open toward its +Z, with
    /// <paramref name="position"/> the middle of the row's open edge. Paint only: no collider.
    /// </summary>
    public static SceneObject Bays(SceneObject parent, Vector3 position, float yaw, int count, float bayWidth = 2.6f, float bayDepth = 5f, bool yellow = false)
    {
        count = Math.Clamp(count, 1, 64);
        var o = new SceneObject("bays", parent) { Tag = Tag };
        o.Transform.LocalPosition = position;
        o.Transform.LocalRotation = Transform.EulerDegrees(0, yaw, 0);
        var b = new MeshBuilder();
        var colour = yellow ? LineYellow : LineWhite;
        var width = count * bayWidth;
        for (var i = 0; i <= count; i++)
            Strip(b, new Vector3(-width / 2 + i * bayWidth, 0, -bayDepth / 2), new Vector2(LineWidth, bayDepth), colour);
        Strip(b, new Vector3(0, 0, -bayDepth), new Vector2(width + LineWidth, LineWidth), colour);
        MeshRenderer.On(o, b.Build("bays"), PaintMaterial, castShadows: false);
        return o;
    }

    /// <summary>A straight painted line from <paramref name="start"/> to <paramref name="end"/> (on the ground), solid or dashed.</summary>
    public static SceneObject Line(SceneObject parent, Vector3 start, Vector3 end, bool dashed = false, bool yellow = false)
    {
        var o = new SceneObject("line", parent) { Tag = Tag };
        var b = new MeshBuilder();
        var d = new Vector3(end.X - start.X, 0, end.Z - start.Z);
        var length = d.Length();
        if (length > 1e-3f)
        {
            var yaw = MathF.Atan2(d.X, d.Z);
            b.Placement = Matrix4x4.CreateRotationY(yaw) * Matrix4x4.CreateTranslation(start with { Y = 0 });
            var colour = yellow ? LineYellow : LineWhite;
            if (!dashed) Strip(b, new Vector3(0, 0, length / 2), new Vector2(LineWidth, length), colour);
            else
                for (var z = 0f; z < length; z += 3f)
                    Strip(b, new Vector3(0, 0, z + Math.Min(1.5f, length - z) / 2), new Vector2(LineWidth, Math.Min(1.5f, length - z)), colour);
        }
        o.Transform.LocalPosition = new Vector3(0, start.Y, 0);
        MeshRenderer.On(o, b.Build("line"), PaintMaterial, castShadows: false);
        return o;
    }

    /// <summary>A painted arrow pointing along the object's +Z, about 2.4 m long, centred on <paramref name="position"/>.</summary>
    public static SceneObject Arrow(SceneObject parent, Vector3 position, float yaw)
    {
        var o = new SceneObject("arrow", parent) { Tag = Tag };
        o.Transform.LocalPosition = position;
        o.Transform.LocalRotation = Transform.EulerDegrees(0, yaw, 0);
        var b = new MeshBuilder();
        Strip(b, new Vector3(0, 0, -0.4f), new Vector2(0.32f, 1.6f), LineWhite);
        b.Polygon([new(0.5f, PaintLift, 0.4f), new(0f, PaintLift, 1.2f), new(-0.5f, PaintLift, 0.4f)], LineWhite);
        MeshRenderer.On(o, b.Build("arrow"), PaintMaterial, castShadows: false);
        return o;
    }

    /// <summary>
    /// The finish bay's look: a glowing outline and a soft glowing floor <paramref name="size"/>
    /// across (X by Z) that pulses gently. Visual only: the level adds the "Finish" trigger volume.
    /// </summary>
    public static SceneObject FinishBay(SceneObject parent, Vector3 position, float yaw, Vector2 size)
    {
        var o = new SceneObject("finishBay", parent) { Tag = Tag };
        o.Transform.LocalPosition = position;
        o.Transform.LocalRotation = Transform.EulerDegrees(0, yaw, 0);
        var outline = new MeshBuilder();
        Outline(outline, new Vector3(0, 0.004f, 0), size, 0.2f, Colour.White);
        var edgeMaterial = new Material("finishEdge", FinishGlow) { Emission = FinishGlow, Unlit = true };
        MeshRenderer.On(new SceneObject("finishEdge", o) { Tag = Tag }, outline.Build("finishEdge"), edgeMaterial, castShadows: false);

        var floor = new MeshBuilder();
        floor.QuadUp(new Vector3(0, PaintLift * 0.5f, 0), size - new Vector2(0.4f, 0.4f), Colour.White);
        var floorMaterial = new Material("finishFloor", FinishGlow.WithAlpha(0.35f)) { Emission = FinishGlow * new Colour(0.4f, 0.4f, 0.4f), Unlit = true };
        MeshRenderer.On(new SceneObject("finishFloor", o) { Tag = Tag }, floor.Build("finishFloor"), floorMaterial, castShadows: false);
        var pulse = o.Add<GlowPulse>();
        pulse.Materials = [edgeMaterial, floorMaterial];
        return o;
    }

    /// <summary>A rectangle outline of strips centred on <paramref name="centre"/>.</summary>
    private static void Outline(MeshBuilder b, Vector3 centre, Vector2 size, float width, Colour colour)
    {
        var hx = size.X / 2;
        var hz = size.Y / 2;
        Strip(b, centre + new Vector3(0, 0, hz - width / 2), new Vector2(size.X, width), colour);
        Strip(b, centre + new Vector3(0, 0, -hz + width / 2), new Vector2(size.X, width), colour);
        Strip(b, centre + new Vector3(hx - width / 2, 0, 0), new Vector2(width, size.Y - 2 * width), colour);
        Strip(b, centre + new Vector3(-hx + width / 2, 0, 0), new Vector2(width, size.Y - 2 * width), colour);
    }

    private static void Strip(MeshBuilder b, Vector3 centre, Vector2 size, Colour colour) =>
        b.QuadUp(centre + new Vector3(0, PaintLift, 0), size, colour);

    // About how wide a tile of grain is, how many patterns the tiles are chosen from, and how many
    // tiles each way the picture holds before it repeats (lots up to 160 m never see a repeat).
    private const float GrainTile = 10f;
    private const int GrainPatterns = 3;
    private const int GrainCells = 10;
    private const int GrainRepeat = 16;
    private const int SquareTiles = 3;
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<GroundLook, Material> GrainMaterials = new();

    /// <summary>
    /// A square of the lot's top from tile (<paramref name="i"/>, <paramref name="j"/>), up to
    /// <see cref="SquareTiles"/> tiles each way: one quad whose texture coordinates put a tile of
    /// grain every <c>size / tiles</c> metres, running on across squares.
    /// </summary>
    private static Mesh TopMesh(Vector2 size, int tilesX, int tilesZ, int i, int j)
    {
        var tile = new Vector2(size.X / tilesX, size.Y / tilesZ);
        var (i1, j1) = (Math.Min(tilesX, i + SquareTiles), Math.Min(tilesZ, j + SquareTiles));
        float X(int t) => -size.X / 2 + tile.X * t;
        float Z(int t) => -size.Y / 2 + tile.Y * t;
        float U(int t) => t / (float)GrainRepeat;
        var up = Vector3.UnitY;
        return new Mesh("lotTop",
            [new(X(i), 0, Z(j)), new(X(i), 0, Z(j1)), new(X(i1), 0, Z(j1)), new(X(i1), 0, Z(j))], [up, up, up, up], [0, 1, 2, 0, 2, 3],
            texCoords: [new(U(i), U(j)), new(U(i), U(j1)), new(U(i1), U(j1)), new(U(i1), U(j))]);
    }

    /// <summary>
    /// The look's surface material with its grain: <see cref="GrainRepeat"/> tiles each way of
    /// 10 x 10 texels, each tile one of a few patterns, laid as is or turned half round.
    /// </summary>
    private static Material MakeGrainMaterial(GroundLook look)
    {
        const int side = GrainRepeat * GrainCells;
        var rgba = new byte[side * side * 4];
        for (var ti = 0; ti < GrainRepeat; ti++)
        for (var tj = 0; tj < GrainRepeat; tj++)
        {
            var pick = (int)(Hash(ti + 31, tj + 17) * GrainPatterns * 2 - 1e-4f);
            var k = pick / 2 % GrainPatterns;
            var turned = pick % 2 != 0;
            for (var i = 0; i < GrainCells; i++)
            for (var j = 0; j < GrainCells; j++)
            {
                var g = Hash(i + k * 977, j + k * 613);
                var patch = Hash(i / 4 + 1000 + k * 5, j / 3 + 2000 + k * 3);
                var t = g * g * 0.3f + (patch > 0.82f ? 0.35f + g * 0.2f : 0f);
                var c = Colour.Lerp(look.Surface, look.SurfaceAlt, t);
                // A tile turned half round puts cell (i, j) at the far corner's place.
                var x = ti * GrainCells + (turned ? GrainCells - 1 - i : i);
                var y = tj * GrainCells + (turned ? GrainCells - 1 - j : j);
                var at = (y * side + x) * 4;
                rgba[at] = Byte(c.R);
                rgba[at + 1] = Byte(c.G);
                rgba[at + 2] = Byte(c.B);
                rgba[at + 3] = 255;
            }
        }
        var m = look.Material;
        return new Material(m.Name + "Grain", m.Color)
        {
            Smoothness = m.Smoothness, Emission = m.Emission, Unlit = m.Unlit, Texture = new Texture("grain", side, side, rgba),
        };
    }

    private static byte Byte(float c) => (byte)Math.Clamp(c * 255f + 0.5f, 0, 255);

    /// <summary>A repeatable 0…1 value per grid cell (no random state, so every run looks the same).</summary>
    private static float Hash(int i, int j)
    {
        var h = (uint)(i * 73856093) ^ (uint)(j * 19349663);
        h ^= h >> 13;
        h *= 0x5bd1e995;
        h ^= h >> 15;
        return (h & 0xffff) / 65535f;
    }
}

/// <summary>The colours and finish of a drivable surface and what lies around it.</summary>
/// <param name="Surface">The surface's main colour.</param>
/// <param name="SurfaceAlt">The colour its grain and worn patches blend toward.</param>
/// <param name="Slab">The slab's sides.</param>
/// <param name="Edge">The painted edge line.</param>
/// <param name="Apron">What lies around the lot (grass, pavement, a garage's floor).</param>
/// <param name="Material">How the surface takes the light.</param>
public sealed record GroundLook(Colour Surface, Colour SurfaceAlt, Colour Slab, Colour Edge, Colour Apron, Material Material);

/// <summary>Breathes the glow of a few materials up and down, so the finish bay catches the eye.</summary>
public sealed class GlowPulse : Behaviour
{
    private Colour[] baseEmission = [];
    private float phase;

    /// <summary>Materials whose emission pulses; their emission when the pulse starts is the peak.</summary>
    public Material[] Materials = [];

    /// <summary>Pulses per second.</summary>
    public float Rate = 0.6f;

    /// <summary>How far the glow dips, 0 (steady) to 1 (down to black).</summary>
    public float Depth = 0.45f;

    /// <inheritdoc />
    protected override void OnCreated()
    {
        baseEmission = new Colour[Materials.Length];
        for (var i = 0; i < Materials.Length; i++) baseEmission[i] = Materials[i].Emission;
    }

    /// <inheritdoc />
    protected override void FrameStep()
    {
        phase += Engine.Timing.Time.RealDeltaTime * Rate;
        if (phase > 1f) phase -= MathF.Floor(phase);
        var k = 1f - Depth * 0.5f * (1f - MathF.Cos(phase * 2f * MathF.PI));
        for (var i = 0; i < Materials.Length && i < baseEmission.Length; i++)
        {
            var e = baseEmission[i];
            Materials[i].Emission = new Colour(e.R * k, e.G * k, e.B * k, e.A);
        }
    }
}
