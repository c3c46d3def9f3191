using System.Numerics;
using Curbside.Content;
using Curbside.Engine.Rendering;
using Curbside.Engine.Scenes;
using Curbside.Engine.Ui;

namespace Curbside.Levels;

/// <summary>
/// The three places a level can be set in, each with its own sky, light, ground and surroundings,
/// so thirty levels do not look like one lot: a bright open-air lot by day, a city street at dusk
/// under lit lamps, and a low-lit underground garage among pillars.
/// </summary>
public static class LevelLooks
{
    /// <summary>An open-air lot by day.</summary>
    public const string DayLot = "day-lot";
    /// <summary>A city street at dusk, lamps lit.</summary>
    public const string DuskStreet = "dusk-street";
    /// <summary>An underground garage.</summary>
    public const string Garage = "garage";

    /// <summary>How one setting looks.</summary>
    public sealed record Look
    {
        /// <summary>Sky at the horizon (and the haze).</summary>
        public required Colour Horizon { get; init; }
        /// <summary>Sky straight up.</summary>
        public required Colour SkyTop { get; init; }
        /// <summary>Sun colour.</summary>
        public required Colour SunColour { get; init; }
        /// <summary>Sun brightness.</summary>
        public required float SunIntensity { get; init; }
        /// <summary>Direction the sunlight travels.</summary>
        public required Vector3 SunDirection { get; init; }
        /// <summary>Ambient on up-facing surfaces.</summary>
        public required Colour SkyAmbient { get; init; }
        /// <summary>Ambient on down-facing surfaces.</summary>
        public required Colour GroundAmbient { get; init; }
        /// <summary>Haze start and end distances.</summary>
        public required Vector2 Fog { get; init; }
        /// <summary>How dark full shadow is.</summary>
        public required float ShadowStrength { get; init; }
        /// <summary>The ground.</summary>
        public required GroundLook Ground { get; init; }
        /// <summary>Whether lamps are lit.</summary>
        public required bool LampsLit { get; init; }
    }

    private static readonly Material DuskAsphalt = new("asphaltDusk", Colour.White) { Smoothness = 0.12f };
    private static readonly Material GarageFloor = new("garageFloor", Colour.White) { Smoothness = 0.25f };

    /// <summary>The look of each setting by name.</summary>
    public static readonly IReadOnlyDictionary<string, Look> Looks = new Dictionary<string, Look>
    {
        [DayLot] = new()
        {
            Horizon = Colour.Rgb(178, 222, 245), SkyTop = Colour.Rgb(84, 160, 228),
            SunColour = Colour.Rgb(255, 246, 228), SunIntensity = 1.05f, SunDirection = Lighting.SunDirection,
            SkyAmbient = Colour.Rgb(122, 138, 165), GroundAmbient = Colour.Rgb(92, 88, 82), Fog = new(60, 260), ShadowStrength = 0.12f,
            Ground = Content.Ground.DayLot,
            LampsLit = false,
        },
        [DuskStreet] = new()
        {
            Horizon = Colour.Rgb(246, 150, 104), SkyTop = Colour.Rgb(58, 52, 112),
            SunColour = Colour.Rgb(255, 170, 120), SunIntensity = 0.7f, SunDirection = Vector3.Normalize(new Vector3(-0.8f, -0.32f, 0.5f)),
            SkyAmbient = Colour.Rgb(122, 112, 160), GroundAmbient = Colour.Rgb(92, 74, 80), Fog = new(50, 220), ShadowStrength = 0.3f,
            Ground = new GroundLook(Colour.Rgb(78, 80, 90), Colour.Rgb(64, 66, 76), Colour.Rgb(120, 118, 116), ContentColours.LineYellow,
                Colour.Rgb(134, 130, 126), DuskAsphalt),
            LampsLit = true,
        },
        [Garage] = new()
        {
            Horizon = Colour.Rgb(34, 36, 42), SkyTop = Colour.Rgb(16, 17, 21),
            SunColour = Colour.Rgb(220, 228, 240), SunIntensity = 0.35f, SunDirection = Vector3.Normalize(new Vector3(0.2f, -0.95f, 0.25f)),
            SkyAmbient = Colour.Rgb(96, 102, 112), GroundAmbient = Colour.Rgb(54, 56, 60), Fog = new(25, 90), ShadowStrength = 0.45f,
            Ground = new GroundLook(Colour.Rgb(128, 130, 132), Colour.Rgb(108, 110, 114), Colour.Rgb(90, 90, 92), ContentColours.LineYellow,
                Colour.Rgb(70, 72, 76), GarageFloor),
            LampsLit = true,
        },
    };

    /// <summary>Squares across the chequered band at the finish bay's mouth.</summary>
    public const int ChequerColumns = 8;

    private static readonly Colour ChequerDark = Colour.Rgb(30, 32, 36);

    /// <summary>
    /// Paints a chequered band of two rows across the mouth of <paramref name="bay"/> (a
    /// <see cref="Ground.FinishBay"/>), inside its outline, so the finish reads by its pattern as
    /// well as by its green glow: a red-green colour-blind player tells it from the yellow bays
    /// around it by the squares. The band is sized from the bay's own outline; it adds nothing
    /// twice.
    /// </summary>
    public static void FinishMark(SceneObject bay)
    {
        if (bay.Find("finishMark") != null || bay.Find("finishEdge")?.GetBehaviour<MeshRenderer>()?.Mesh is not { } edge) return;
        var width = edge.BoundsMax.X - edge.BoundsMin.X - 0.4f;
        var mouth = edge.BoundsMin.Z + 0.2f;
        var y = edge.BoundsMax.Y + 0.002f;
        var square = width / ChequerColumns;
        var b = new MeshBuilder();
        for (var row = 0; row < 2; row++)
        for (var col = 0; col < ChequerColumns; col++)
        {
            var centre = new Vector3(edge.BoundsMin.X + 0.2f + (col + 0.5f) * square, y, mouth + (row + 0.5f) * square);
            b.QuadUp(centre, new Vector2(square, square), (row + col) % 2 == 0 ? Colour.White : ChequerDark);
        }
        var o = new SceneObject("finishMark", bay) { Tag = bay.Tag };
        MeshRenderer.On(o, b.Build("finishMark"), Ground.PaintMaterial, castShadows: false);
    }

    /// <summary>The look of <paramref name="setting"/> (the day lot for a name the loader would refuse).</summary>
    public static Look Of(string setting) => Looks.TryGetValue(setting, out var l) ? l : Looks[DayLot];

    /// <summary>
    /// The setting's surroundings around a lot <paramref name="ground"/> across: trees and a fence
    /// by day, buildings and lit lamps at dusk, pillars, walls and ceiling lamps in the garage. All
    /// decoration, all outside the lot, so none is ever in the car's way.
    /// </summary>
    public static void Surroundings(SceneObject parent, string setting, Vector2 ground)
    {
        var o = new SceneObject("surroundings", parent);
        var hx = ground.X / 2;
        var hz = ground.Y / 2;
        switch (setting)
        {
            case DuskStreet:
                // Pavement kerbs, a row of lamps on each long side, and blocks of flats behind them.
                for (var z = -hz + 4; z <= hz - 2; z += 12)
                {
                    Decor.Lamp(o, new Vector3(hx + 1.2f, 0, z), -90f, lit: true);
                    Decor.Lamp(o, new Vector3(-hx - 1.2f, 0, z + 6), 90f, lit: true);
                }
                var i = 0;
                for (var z = -hz - 6; z <= hz + 6; z += 16, i++)
                {
                    Decor.Building(o, new Vector3(hx + 12, 0, z), 0, new Vector2(14, 14), 10 + (i * 7) % 14, i, lit: true);
                    Decor.Building(o, new Vector3(-hx - 12, 0, z + 8), 0, new Vector2(14, 14), 12 + (i * 5) % 16, i + 2, lit: true);
                }
                for (var x = -hx + 6; x <= hx - 6; x += 18, i++)
                    Decor.Building(o, new Vector3(x, 0, hz + 14), 0, new Vector2(16, 12), 14 + (i * 3) % 10, i, lit: true);
                for (var x = -hx + 4; x <= hx - 4; x += 9) Decor.Tree(o, new Vector3(x, 0, -hz - 3.5f), (int)x);
                break;
            case Garage:
                // A concrete box: walls on every side, pillars in a ring just outside the bays, lamps on them.
                // Their joints only inside, where the camera is (a wall turned 90° has its +Z toward +X).
                Props.Wall(o, new Vector3(0, 0, hz + 9f), ground.X + 20, 0, 6f, solid: false, jointsFacing: -1);
                Props.Wall(o, new Vector3(0, 0, -hz - 9f), ground.X + 20, 0, 6f, solid: false, jointsFacing: 1);
                Props.Wall(o, new Vector3(hx + 9f, 0, 0), ground.Y + 20, 90, 6f, solid: false, jointsFacing: -1);
                Props.Wall(o, new Vector3(-hx - 9f, 0, 0), ground.Y + 20, 90, 6f, solid: false, jointsFacing: 1);
                for (var z = -hz; z <= hz + 0.1f; z += 8)
                {
                    Decor.Pillar(o, new Vector3(hx + 1.2f, 0, z), 6f);
                    Decor.Pillar(o, new Vector3(-hx - 1.2f, 0, z), 6f);
                }
                for (var x = -hx + 8; x <= hx - 8 + 0.1f; x += 8)
                {
                    Decor.Pillar(o, new Vector3(x, 0, hz + 1.2f), 6f);
                    Decor.Pillar(o, new Vector3(x, 0, -hz - 1.2f), 6f);
                }
                for (var z = -hz + 6; z <= hz - 2; z += 14)
                {
                    Decor.Lamp(o, new Vector3(hx + 0.8f, 0, z), -90f, lit: true);
                    Decor.Lamp(o, new Vector3(-hx - 0.8f, 0, z + 7), 90f, lit: true);
                }
                break;
            default:
                // Open country: trees along the sides, a fence across the far end, a few houses beyond.
                var n = 0;
                for (var z = -hz + 2; z <= hz - 2; z += 7, n++)
                {
                    Decor.Tree(o, new Vector3(hx + 4 + (n % 2) * 2, 0, z), n);
                    Decor.Tree(o, new Vector3(-hx - 4 - ((n + 1) % 2) * 2, 0, z + 3), n + 1);
                }
                Decor.Fence(o, new Vector3(0, 0, hz + 2.5f), 0, ground.X);
                for (var x = -hx; x <= hx; x += 20, n++)
                    Decor.Building(o, new Vector3(x, 0, hz + 16), 0, new Vector2(10, 8), 6 + n % 3 * 2, n, lit: false);
                Decor.Hedge(o, new Vector3(0, 0, -hz - 2.5f), 0, ground.X * 0.7f);
                break;
        }
    }
}

/// <summary>
/// Puts a level's setting on the scene when the level is shown: the camera's sky, the sun and the
/// ambient light and haze. The driving set-up brings one sun and one camera whatever the level;
/// the level they show decides how they look.
/// </summary>
public sealed class LevelLook : Behaviour
{
    /// <summary>The setting to show.</summary>
    public string Setting = LevelLooks.DayLot;

    /// <inheritdoc />
    protected override void OnCreated()
    {
        if (Owner.Find("finishBay") is { } bay) LevelLooks.FinishMark(bay);
    }

    /// <inheritdoc />
    protected override void OnActivated() => Apply();

    /// <summary>Sets the scene's cameras, its sun and its ambient light to the setting's look.</summary>
    public void Apply()
    {
        var look = LevelLooks.Of(Setting);
        var sunSet = false;
        var lightingSet = false;
        Owner.Scene?.Walk(o =>
        {
            foreach (var b in o.Behaviours)
                switch (b)
                {
                    case Camera c:
                        c.Background = look.Horizon;
                        c.SkyTop = look.SkyTop;
                        break;
                    case Light { Kind: LightKind.Directional } l when !sunSet:
                        sunSet = true;
                        l.Color = look.SunColour;
                        l.Intensity = look.SunIntensity;
                        l.Transform.Rotation = Camera.LookRotation(look.SunDirection, Vector3.UnitY);
                        break;
                    case WorldLighting w when !lightingSet:
                        lightingSet = true;
                        w.SkyAmbient = look.SkyAmbient;
                        w.GroundAmbient = look.GroundAmbient;
                        w.FogStart = look.Fog.X;
                        w.FogEnd = look.Fog.Y;
                        w.ShadowStrength = look.ShadowStrength;
                        break;
                }
        });
    }
}
