using System.Collections.Concurrent;
using System.Numerics;
using Curbside.Engine.Rendering;
using Curbside.Engine.Scenes;
using Curbside.Engine.Ui;
using static Curbside.Content.ContentColours;

namespace Curbside.Content;

/// <summary>
/// What <see cref="CarModels.Build"/> made for one car. The car faces +Z with Y up; in this
/// right-handed world its left side is +X. The car's origin is on the ground, centred between
/// the axles.
/// </summary>
/// <param name="Index">Car index 0–3 actually built.</param>
/// <param name="Name">Model name, for tools.</param>
/// <param name="Paint">The body's paint; the garage fades its colour. A parked car's is shared by every parked car (its colour is in the mesh).</param>
/// <param name="Body">Parent of the painted body, trim, glass and lamps (the parts that never move on their own).</param>
/// <param name="Wheels">Wheel models front-left, front-right, rear-left, rear-right, each a child of the car root at its hub, axle along X.</param>
/// <param name="WheelRadius">Tyre radius in metres.</param>
/// <param name="WheelWidth">Tyre width in metres.</param>
/// <param name="BrakeLight">The tail lamps' object, with a <see cref="Light"/> whose intensity drives their glow (a parked car's is empty: its lamps never light).</param>
/// <param name="ReverseLight">The reversing lamps' object, with a <see cref="Light"/> whose intensity drives their glow (empty on a parked car).</param>
/// <param name="FlagHolder">The flag's place on the roof; its <see cref="SpriteRenderer"/> starts disabled, without a sprite.</param>
/// <param name="Flag">The flag holder's sprite renderer.</param>
/// <param name="BodyCenter">Centre of the box around the body and cabin, in the car's space.</param>
/// <param name="BodyHalfExtents">Half size of that box, for the body collider.</param>
public sealed record CarModel(
    int Index, string Name, Material Paint, SceneObject Body, SceneObject[] Wheels, float WheelRadius, float WheelWidth,
    SceneObject BrakeLight, SceneObject ReverseLight, SceneObject FlagHolder, SpriteRenderer Flag,
    Vector3 BodyCenter, Vector3 BodyHalfExtents);

/// <summary>
/// The four cars of the fleet, built from low-poly meshes: 0 compact hatchback, 1 saloon,
/// 2 pickup, 3 sports car. Meshes are made once per process and shared by every copy of a car;
/// each copy gets its own paint material so the garage can repaint one car alone.
/// </summary>
public static class CarModels
{
    /// <summary>Number of car models.</summary>
    public const int Count = 4;

    /// <summary>Names of the cars by index.</summary>
    public static readonly string[] Names = ["Hatchback", "Saloon", "Pickup", "Sports"];

    /// <summary>Factory colours of the cars by index, before any paint.</summary>
    public static readonly Colour[] FactoryColours =
    [
        Colour.Rgb(232, 64, 56), Colour.Rgb(52, 120, 220), Colour.Rgb(244, 150, 36), Colour.Rgb(250, 212, 40),
    ];

    /// <summary>Glass of every car.</summary>
    public static readonly Material GlassMaterial = new("glass", Glass) { Smoothness = 0.95f };
    /// <summary>Tyres, rims and black trim: coloured per vertex.</summary>
    public static readonly Material TrimMaterial = new("trim", Colour.White) { Smoothness = 0.25f };
    /// <summary>Head lamps: a constant soft glow.</summary>
    public static readonly Material HeadLampMaterial = new("headLamp", Colour.Rgb(255, 250, 226)) { Emission = new Colour(0.55f, 0.55f, 0.45f) };
    /// <summary>Tail lamps: glow driven by the brake light's intensity.</summary>
    public static readonly Material BrakeLampMaterial = new("brakeLamp", Colour.Rgb(120, 16, 16)) { Emission = new Colour(1f, 0.12f, 0.08f), Smoothness = 0.6f };
    /// <summary>Reversing lamps: glow driven by the reverse light's intensity.</summary>
    public static readonly Material ReverseLampMaterial = new("reverseLamp", Colour.Rgb(190, 190, 196)) { Emission = new Colour(1f, 1f, 0.92f), Smoothness = 0.6f };

    /// <summary>
    /// Every parked car's paint: white, since a parked car's colour is in its paint mesh, so the
    /// level's merge draws all the parked cars' bodies of a patch of ground at once.
    /// </summary>
    public static readonly Material ParkedPaintMaterial = new("parkedPaint", Colour.White) { Smoothness = 0.55f };

    private static readonly CarShape[] Shapes = [Hatchback(), Saloon(), Pickup(), Sports()];
    private static readonly Lazy<CarMeshes>[] MeshCache =
    [
        new(() => MakeMeshes(Shapes[0])), new(() => MakeMeshes(Shapes[1])),
        new(() => MakeMeshes(Shapes[2])), new(() => MakeMeshes(Shapes[3])),
    ];
    private static readonly Lazy<ParkedMeshes>[] ParkedCache =
    [
        new(() => MakeParked(0)), new(() => MakeParked(1)), new(() => MakeParked(2)), new(() => MakeParked(3)),
    ];
    private static readonly ConcurrentDictionary<(int Car, Colour Paint), Mesh> ParkedPaint = new();

    /// <summary>
    /// The ground footprint of car <paramref name="carIndex"/> as its body collider covers it: the
    /// width, and the nose and tail along the car's Z from its origin. Levels size their bays and
    /// measure clearances from these, without building a car.
    /// </summary>
    public static (float Width, float NoseZ, float TailZ) Footprint(int carIndex)
    {
        var s = Shapes[(uint)carIndex < Count ? carIndex : 0];
        return (s.Width, s.NoseZ, s.TailZ);
    }

    /// <summary>The index of the car with the largest footprint (the one every level must fit).</summary>
    public static int Largest
    {
        get
        {
            var best = 0;
            for (var i = 1; i < Count; i++)
                if (Shapes[i].Width * (Shapes[i].NoseZ - Shapes[i].TailZ) > Shapes[best].Width * (Shapes[best].NoseZ - Shapes[best].TailZ)) best = i;
            return best;
        }
    }

    /// <summary>
    /// Builds car <paramref name="carIndex"/> under <paramref name="carRoot"/>. An index outside
    /// 0–3 (a damaged save) builds car 0 rather than leave the player without a car.
    /// </summary>
    public static CarModel Build(SceneObject carRoot, int carIndex) => Build(carRoot, carIndex, null);

    /// <summary>
    /// Builds car <paramref name="carIndex"/> under <paramref name="carRoot"/> as a parked car in
    /// <paramref name="paint"/>: the same from outside at a few metres, drawn for less, since a
    /// level holds many and llvmpipe pays per vertex. Its wheels have fewer sides and no inner
    /// faces (they never turn to show them), its lamps are part of the trim (they never light), and
    /// its colour is in the paint mesh under <see cref="ParkedPaintMaterial"/>, so all parked cars
    /// share materials and merge into a few draws.
    /// </summary>
    public static CarModel BuildParked(SceneObject carRoot, int carIndex, Colour paint) => Build(carRoot, carIndex, paint);

    private static CarModel Build(SceneObject carRoot, int carIndex, Colour? parked)
    {
        if ((uint)carIndex >= Count) carIndex = 0;
        var shape = Shapes[carIndex];
        var meshes = MeshCache[carIndex].Value;
        var cheap = parked is { } colour ? ParkedCache[carIndex].Value : null;
        var paint = cheap == null
            ? new Material("paint" + carIndex, FactoryColours[carIndex]) { Smoothness = 0.55f }
            : ParkedPaintMaterial;
        var paintMesh = cheap == null ? meshes.Paint
            : ParkedPaint.GetOrAdd((carIndex, parked!.Value), k => new MeshBuilder().Append(MeshCache[k.Car].Value.Paint, k.Paint).Build(Shapes[k.Car].Name + ".parkedPaint"));

        var body = new SceneObject("body", carRoot);
        MeshRenderer.On(new SceneObject("paint", body), paintMesh, paint);
        MeshRenderer.On(new SceneObject("trim", body), cheap?.Trim ?? meshes.Trim, TrimMaterial);
        MeshRenderer.On(new SceneObject("glass", body), meshes.Glass, GlassMaterial);
        MeshRenderer.On(new SceneObject("headLamps", body), meshes.HeadLamps, HeadLampMaterial, castShadows: false);

        var brake = cheap == null ? Lamp(body, "BrakeLight", meshes.BrakeLamps, BrakeLampMaterial, Colour.Rgb(255, 40, 30)) : new SceneObject("BrakeLight", body);
        var reverse = cheap == null ? Lamp(body, "ReverseLight", meshes.ReverseLamps, ReverseLampMaterial, Colour.White) : new SceneObject("ReverseLight", body);

        var flagHolder = new SceneObject("flagHolder", body);
        flagHolder.Transform.LocalPosition = new Vector3(0, shape.RoofY + 0.012f, shape.RoofCentreZ);
        // Lie flat on the roof, picture up toward the car's nose, so it reads from above.
        flagHolder.Transform.LocalRotation = Camera.LookRotation(Vector3.UnitY, Vector3.UnitZ);
        var flag = flagHolder.Add<SpriteRenderer>();
        flag.Size = new Vector2(shape.FlagWidth, shape.FlagWidth * 2f / 3f);
        flag.Enabled = false;

        var wheels = new SceneObject[4];
        string[] names = ["wheelFL", "wheelFR", "wheelRL", "wheelRR"];
        for (var i = 0; i < 4; i++)
        {
            var w = new SceneObject(names[i], carRoot);
            var front = i < 2;
            var left = i % 2 == 0;
            w.Transform.LocalPosition = new Vector3(left ? shape.HalfTrack : -shape.HalfTrack, shape.WheelRadius,
                                                    front ? shape.WheelBase / 2 : -shape.WheelBase / 2);
            var wheel = MeshRenderer.On(w, cheap == null ? meshes.Wheel : left ? cheap.LeftWheel : cheap.RightWheel, TrimMaterial);
            if (cheap == null) wheel.ShadowMesh = meshes.WheelShadow;
            else
            {
                wheel.FarMesh = left ? cheap.FarLeftWheel : cheap.FarRightWheel;
                wheel.FarDistance = ParkedWheelFarDistance;
            }
            wheels[i] = w;
        }

        ContactShadow.Under(carRoot, new Vector2(shape.Width + 0.35f, shape.NoseZ - shape.TailZ + 0.4f), new Vector2(0, (shape.NoseZ + shape.TailZ) / 2));

        var bottom = shape.BodyBottom;
        var centre = new Vector3(0, (bottom + shape.RoofY) / 2, (shape.NoseZ + shape.TailZ) / 2);
        var half = new Vector3(shape.Width / 2, (shape.RoofY - bottom) / 2, (shape.NoseZ - shape.TailZ) / 2);
        return new CarModel(carIndex, Names[carIndex], paint, body, wheels, shape.WheelRadius, shape.WheelWidth,
                            brake, reverse, flagHolder, flag, centre, half);
    }

    private static SceneObject Lamp(SceneObject parent, string name, Mesh mesh, Material material, Colour colour)
    {
        var o = new SceneObject(name, parent);
        var light = o.Add<Light>();
        light.Kind = LightKind.Point;
        light.Color = colour;
        light.Range = 3f;
        light.Intensity = 0f;
        light.CullingMask = 0;
        var r = MeshRenderer.On(o, mesh, material, castShadows: false);
        r.GlowSource = light;
        return o;
    }

    // ---- shapes -------------------------------------------------------------------------------

    /// <summary>The measurements one car is made from; lengths in metres, z forward, y up from the ground.</summary>
    private sealed class CarShape
    {
        public required string Name { get; init; }
        /// <summary>Body width across the flanks.</summary>
        public required float Width { get; init; }
        /// <summary>Distance between the axles; the origin sits midway.</summary>
        public required float WheelBase { get; init; }
        /// <summary>Front of the body.</summary>
        public required float NoseZ { get; init; }
        /// <summary>Back of the body.</summary>
        public required float TailZ { get; init; }
        public required float WheelRadius { get; init; }
        public required float WheelWidth { get; init; }
        /// <summary>Underside of the body.</summary>
        public required float BodyBottom { get; init; }
        /// <summary>The body's side outline, (z, y) points going round.</summary>
        public required Vector2[] Profile { get; init; }
        /// <summary>Top of the body, where the cabin starts.</summary>
        public required float BeltY { get; init; }
        public required float RoofY { get; init; }
        /// <summary>Where the windscreen meets the bonnet.</summary>
        public required float CabinFrontBottomZ { get; init; }
        /// <summary>Where the windscreen meets the roof.</summary>
        public required float CabinFrontTopZ { get; init; }
        /// <summary>Where the rear window meets the roof.</summary>
        public required float CabinRearTopZ { get; init; }
        /// <summary>Where the rear window meets the body.</summary>
        public required float CabinRearBottomZ { get; init; }
        /// <summary>How far the cabin's sides stand in from the flanks at the belt line.</summary>
        public required float CabinInsetBottom { get; init; }
        /// <summary>How far the cabin's sides stand in from the flanks at the roof.</summary>
        public required float CabinInsetTop { get; init; }
        /// <summary>Two side windows split by a pillar, rather than one.</summary>
        public bool TwoSideWindows { get; init; }
        public required float HeadLampY { get; init; }
        public required float TailLampY { get; init; }
        public required float BumperY { get; init; }
        public CarExtra Extra { get; init; }

        public float HalfTrack => Width / 2 - WheelWidth / 2 - 0.03f;
        public float RoofCentreZ => (CabinFrontTopZ + CabinRearTopZ) / 2;
        public float FlagWidth => Math.Min(0.75f, (CabinFrontTopZ - CabinRearTopZ) * 0.7f);
    }

    private enum CarExtra { None, Bed, Spoiler }

    private static CarShape Hatchback()
    {
        const float nose = 1.92f, tail = -1.78f;
        return new CarShape
        {
            Name = "Hatchback", Width = 1.70f, WheelBase = 2.40f, NoseZ = nose, TailZ = tail,
            WheelRadius = 0.30f, WheelWidth = 0.22f, BodyBottom = 0.24f,
            Profile =
            [
                new(tail + 0.08f, 0.24f), new(nose - 0.12f, 0.24f), new(nose, 0.40f), new(nose, 0.62f),
                new(nose - 0.28f, 0.80f), new(0.95f, 0.88f), new(tail + 0.05f, 0.90f), new(tail, 0.82f), new(tail, 0.34f),
            ],
            BeltY = 0.88f, RoofY = 1.46f,
            CabinFrontBottomZ = 0.95f, CabinFrontTopZ = 0.12f, CabinRearTopZ = -1.50f, CabinRearBottomZ = -1.74f,
            CabinInsetBottom = 0.07f, CabinInsetTop = 0.21f, TwoSideWindows = true,
            HeadLampY = 0.58f, TailLampY = 0.72f, BumperY = 0.36f,
        };
    }

    private static CarShape Saloon()
    {
        const float nose = 2.23f, tail = -2.27f;
        return new CarShape
        {
            Name = "Saloon", Width = 1.78f, WheelBase = 2.70f, NoseZ = nose, TailZ = tail,
            WheelRadius = 0.31f, WheelWidth = 0.22f, BodyBottom = 0.24f,
            Profile =
            [
                new(tail + 0.10f, 0.24f), new(nose - 0.14f, 0.24f), new(nose, 0.40f), new(nose, 0.60f),
                new(nose - 0.32f, 0.78f), new(1.05f, 0.86f), new(-1.50f, 0.88f), new(tail + 0.08f, 0.86f),
                new(tail, 0.78f), new(tail, 0.34f),
            ],
            BeltY = 0.87f, RoofY = 1.42f,
            CabinFrontBottomZ = 1.05f, CabinFrontTopZ = 0.26f, CabinRearTopZ = -0.92f, CabinRearBottomZ = -1.52f,
            CabinInsetBottom = 0.07f, CabinInsetTop = 0.22f, TwoSideWindows = true,
            HeadLampY = 0.58f, TailLampY = 0.72f, BumperY = 0.36f,
        };
    }

    private static CarShape Pickup()
    {
        const float nose = 2.30f, tail = -2.30f;
        return new CarShape
        {
            Name = "Pickup", Width = 1.86f, WheelBase = 2.90f, NoseZ = nose, TailZ = tail,
            WheelRadius = 0.35f, WheelWidth = 0.26f, BodyBottom = 0.34f,
            Profile =
            [
                new(tail + 0.06f, 0.34f), new(nose - 0.10f, 0.34f), new(nose, 0.48f), new(nose, 0.86f),
                new(nose - 0.18f, 0.98f), new(1.10f, 1.04f), new(tail, 1.04f), new(tail, 0.40f),
            ],
            BeltY = 1.04f, RoofY = 1.78f,
            CabinFrontBottomZ = 1.10f, CabinFrontTopZ = 0.72f, CabinRearTopZ = -0.36f, CabinRearBottomZ = -0.42f,
            CabinInsetBottom = 0.06f, CabinInsetTop = 0.16f,
            HeadLampY = 0.80f, TailLampY = 0.84f, BumperY = 0.46f, Extra = CarExtra.Bed,
        };
    }

    private static CarShape Sports()
    {
        const float nose = 2.22f, tail = -2.08f;
        return new CarShape
        {
            Name = "Sports", Width = 1.86f, WheelBase = 2.56f, NoseZ = nose, TailZ = tail,
            WheelRadius = 0.30f, WheelWidth = 0.25f, BodyBottom = 0.18f,
            Profile =
            [
                new(tail + 0.10f, 0.18f), new(nose - 0.20f, 0.18f), new(nose, 0.34f), new(nose, 0.46f),
                new(nose - 0.40f, 0.62f), new(0.62f, 0.72f), new(tail + 0.10f, 0.76f), new(tail, 0.70f), new(tail, 0.30f),
            ],
            BeltY = 0.73f, RoofY = 1.14f,
            CabinFrontBottomZ = 0.62f, CabinFrontTopZ = -0.22f, CabinRearTopZ = -0.92f, CabinRearBottomZ = -1.78f,
            CabinInsetBottom = 0.10f, CabinInsetTop = 0.30f,
            HeadLampY = 0.48f, TailLampY = 0.60f, BumperY = 0.28f, Extra = CarExtra.Spoiler,
        };
    }

    // ---- meshes -------------------------------------------------------------------------------

    private sealed record CarMeshes(Mesh Paint, Mesh Trim, Mesh Glass, Mesh HeadLamps, Mesh BrakeLamps, Mesh ReverseLamps, Mesh Wheel, Mesh WheelShadow);

    /// <summary>A parked car's own meshes: the trim with the unlit lamps in it, and a cheap wheel for each side.</summary>
    private sealed record ParkedMeshes(Mesh Trim, Mesh LeftWheel, Mesh RightWheel, Mesh FarLeftWheel, Mesh FarRightWheel);

    /// <summary>
    /// How far off a parked car's wheels lose their hub and spokes and four of their sides: at 50 m
    /// a wheel is about eight pixels across in the 55° view at 1280x720 and a spoke under one wide.
    /// </summary>
    public const float ParkedWheelFarDistance = 50f;

    private static ParkedMeshes MakeParked(int car)
    {
        var s = Shapes[car];
        var full = MeshCache[car].Value;
        // The lamps' own colours, as their materials give them while unlit.
        var trim = new MeshBuilder().Append(full.Trim, Colour.White)
            .Append(full.BrakeLamps, BrakeLampMaterial.Color).Append(full.ReverseLamps, ReverseLampMaterial.Color)
            .Build(s.Name + ".parkedTrim");
        return new ParkedMeshes(trim, ParkedWheel(s.WheelRadius, s.WheelWidth, 1f, far: false), ParkedWheel(s.WheelRadius, s.WheelWidth, -1f, far: false),
                                ParkedWheel(s.WheelRadius, s.WheelWidth, 1f, far: true), ParkedWheel(s.WheelRadius, s.WheelWidth, -1f, far: true));
    }

    private static CarMeshes MakeMeshes(CarShape s)
    {
        var paint = new MeshBuilder();
        var trim = new MeshBuilder();
        var glass = new MeshBuilder();
        var hw = s.Width / 2;

        // Body: one convex side profile, cut into a full-length top above the wheel arches and
        // three lower pieces between them, so the arches are open and the wheels show.
        var archTop = s.WheelRadius * 2 + 0.05f;
        var archHalf = s.WheelRadius + 0.08f;
        var front = s.WheelBase / 2;
        var rear = -s.WheelBase / 2;
        ExtrudePiece(paint, s.Profile, archTop, 99f, -99f, 99f, hw, s);
        ExtrudePiece(paint, s.Profile, -99f, archTop, -99f, rear - archHalf, hw, s);
        ExtrudePiece(paint, s.Profile, -99f, archTop, rear + archHalf, front - archHalf, hw, s);
        ExtrudePiece(paint, s.Profile, -99f, archTop, front + archHalf, 99f, hw, s);
        // Dark wheel wells behind the wheels, inboard of the tyres.
        var wellHalfWidth = s.HalfTrack - s.WheelWidth / 2 - 0.01f;
        foreach (var z in new[] { front, rear })
            trim.Box(new Vector3(0, (s.BodyBottom + archTop) / 2 + 0.01f, z), new Vector3(wellHalfWidth * 2, archTop - s.BodyBottom, archHalf * 2), Colour.Rgb(28, 28, 32));

        Cabin(paint, glass, s);

        // Bumpers, grille, plates and mirrors.
        trim.Box(new Vector3(0, s.BumperY, s.NoseZ + 0.02f), new Vector3(s.Width - 0.06f, 0.16f, 0.14f), Trim);
        trim.Box(new Vector3(0, s.BumperY, s.TailZ - 0.02f), new Vector3(s.Width - 0.06f, 0.16f, 0.14f), Trim);
        trim.Box(new Vector3(0, s.HeadLampY - 0.02f, s.NoseZ + 0.005f), new Vector3(s.Width * 0.36f, 0.12f, 0.04f), Trim);
        trim.Box(new Vector3(0, s.BumperY + 0.02f, s.TailZ - 0.095f), new Vector3(0.46f, 0.11f, 0.02f), White);
        trim.Box(new Vector3(0, s.BumperY + 0.02f, s.NoseZ + 0.095f), new Vector3(0.46f, 0.11f, 0.02f), White);
        var beltHalf = MeshBuilder.HalfWidthAt(s.BeltY, hw - s.CabinInsetBottom, hw - s.CabinInsetTop, s.BeltY, s.RoofY);
        foreach (var side in new[] { 1f, -1f })
            paint.Box(new Vector3(side * (beltHalf + 0.07f), s.BeltY + 0.08f, s.CabinFrontBottomZ - 0.22f), new Vector3(0.14f, 0.1f, 0.18f), Colour.White);

        switch (s.Extra)
        {
            case CarExtra.Bed:
                var bedFront = s.CabinRearBottomZ - 0.04f;
                var bedLength = bedFront - s.TailZ;
                var bedMid = (bedFront + s.TailZ) / 2;
                const float wallH = 0.42f, wallT = 0.08f;
                foreach (var side in new[] { 1f, -1f })
                    paint.Box(new Vector3(side * (hw - wallT / 2), s.BeltY + wallH / 2, bedMid), new Vector3(wallT, wallH, bedLength), Colour.White);
                paint.Box(new Vector3(0, s.BeltY + wallH / 2, s.TailZ + wallT / 2), new Vector3(s.Width - 2 * wallT, wallH, wallT), Colour.White);
                paint.Box(new Vector3(0, s.BeltY + wallH / 2, bedFront - wallT / 2), new Vector3(s.Width - 2 * wallT, wallH, wallT), Colour.White);
                trim.QuadUp(new Vector3(0, s.BeltY + 0.01f, bedMid), new Vector2(s.Width - 2 * wallT, bedLength - 2 * wallT), Colour.Rgb(60, 62, 68));
                break;
            case CarExtra.Spoiler:
                foreach (var side in new[] { 0.55f, -0.55f })
                    trim.Box(new Vector3(side, s.BeltY + 0.12f, s.TailZ + 0.22f), new Vector3(0.06f, 0.24f, 0.12f), Trim);
                paint.Box(new Vector3(0, s.BeltY + 0.25f, s.TailZ + 0.2f), new Vector3(s.Width - 0.16f, 0.05f, 0.34f), Colour.White);
                break;
        }

        // Lamps sit a finger's width proud of the nose and tail so they never flicker into the body.
        var head = new MeshBuilder();
        var brake = new MeshBuilder();
        var reverse = new MeshBuilder();
        foreach (var side in new[] { 1f, -1f })
        {
            head.Box(new Vector3(side * (hw - 0.24f), s.HeadLampY, s.NoseZ + 0.01f), new Vector3(0.34f, 0.12f, 0.04f), Colour.White);
            brake.Box(new Vector3(side * (hw - 0.18f), s.TailLampY, s.TailZ - 0.01f), new Vector3(0.28f, 0.13f, 0.04f), Colour.White);
            reverse.Box(new Vector3(side * (hw - 0.44f), s.TailLampY, s.TailZ - 0.01f), new Vector3(0.14f, 0.1f, 0.04f), Colour.White);
        }

        return new CarMeshes(paint.Build(s.Name + ".paint"), trim.Build(s.Name + ".trim"), glass.Build(s.Name + ".glass"),
                             head.Build(s.Name + ".headLamps"), brake.Build(s.Name + ".brakeLamps"),
                             reverse.Build(s.Name + ".reverseLamps"), Wheel(s.WheelRadius, s.WheelWidth),
                             WheelShadow(s.WheelRadius, s.WheelWidth));
    }

    /// <summary>Extrudes the part of the profile inside y ∈ [y0, y1] and z ∈ [z0, z1] across the car's width.</summary>
    private static void ExtrudePiece(MeshBuilder b, Vector2[] profile, float y0, float y1, float z0, float z1, float halfWidth, CarShape s)
    {
        Span<Vector3> a = stackalloc Vector3[profile.Length + 8];
        Span<Vector3> c = stackalloc Vector3[profile.Length + 8];
        var n = profile.Length;
        for (var i = 0; i < n; i++) a[i] = new Vector3(profile[i].X, profile[i].Y, 0);
        n = MeshBuilder.Clip(a[..n], new Vector3(0, -1, 0), -y0, c);
        n = MeshBuilder.Clip(c[..n], new Vector3(0, 1, 0), y1, a);
        n = MeshBuilder.Clip(a[..n], new Vector3(-1, 0, 0), -z0, c);
        n = MeshBuilder.Clip(c[..n], new Vector3(1, 0, 0), z1, a);
        if (n < 3) return;
        Span<Vector2> piece = stackalloc Vector2[n];
        for (var i = 0; i < n; i++) piece[i] = new Vector2(a[i].X, a[i].Y);
        // The flanks tuck in a little toward the top of the body for a softer silhouette.
        b.Extrude(piece, halfWidth, halfWidth - 0.03f, s.BodyBottom, s.BeltY, Colour.White);
    }

    private static void Cabin(MeshBuilder paint, MeshBuilder glass, CarShape s)
    {
        var hw = s.Width / 2;
        var wb = hw - s.CabinInsetBottom;
        var wt = hw - s.CabinInsetTop;
        var yb = s.BeltY;
        var yt = s.RoofY;
        var lrb = new Vector3(wb, yb, s.CabinRearBottomZ);
        var lfb = new Vector3(wb, yb, s.CabinFrontBottomZ);
        var lft = new Vector3(wt, yt, s.CabinFrontTopZ);
        var lrt = new Vector3(wt, yt, s.CabinRearTopZ);
        var rrb = lrb with { X = -wb };
        var rfb = lfb with { X = -wb };
        var rft = lft with { X = -wt };
        var rrt = lrt with { X = -wt };
        var centre = new Vector3(0, (yb + yt) / 2, (s.CabinFrontBottomZ + s.CabinRearBottomZ) / 2);

        Face(paint, glass, [lfb, rfb, rft, lft], centre, 0.07f, false);       // windscreen
        Face(paint, glass, [lrb, lrt, rrt, rrb], centre, 0.08f, false);       // rear window
        Face(paint, glass, [lrb, lfb, lft, lrt], centre, 0.06f, s.TwoSideWindows);
        Face(paint, glass, [rrb, rrt, rft, rfb], centre, 0.06f, s.TwoSideWindows);
        paint.PolygonFacing([lrt, lft, rft, rrt], Vector3.UnitY, Colour.White); // roof
    }

    /// <summary>A painted cabin face with its window inset on it (two windows split by a pillar when asked).</summary>
    private static void Face(MeshBuilder paint, MeshBuilder glass, Vector3[] corners, Vector3 cabinCentre, float frame, bool split)
    {
        var mid = Vector3.Zero;
        foreach (var c in corners) mid += c;
        mid /= corners.Length;
        var outward = mid - cabinCentre;
        paint.PolygonFacing(corners, outward, Colour.White);
        // Put the corners counter-clockwise seen from outside, as Inset expects.
        if (Vector3.Dot(MeshBuilder.NewellNormal(corners), outward) < 0) Array.Reverse(corners);
        if (!split)
        {
            Span<Vector3> win = stackalloc Vector3[corners.Length];
            MeshBuilder.Inset(corners, frame, 0.008f, win);
            glass.PolygonFacing(win, outward, Colour.White);
            return;
        }
        // Split the side at the pillar, a little behind the middle, and inset each half.
        var zMid = mid.Z - 0.05f;
        Span<Vector3> half = stackalloc Vector3[corners.Length + 2];
        Span<Vector3> inset = stackalloc Vector3[corners.Length + 2];
        var n = MeshBuilder.Clip(corners, Vector3.UnitZ, zMid - 0.04f, half);
        if (n >= 3) { MeshBuilder.Inset(half[..n], frame, 0.008f, inset); glass.PolygonFacing(inset[..n], outward, Colour.White); }
        n = MeshBuilder.Clip(corners, -Vector3.UnitZ, -(zMid + 0.04f), half);
        if (n >= 3) { MeshBuilder.Inset(half[..n], frame, 0.008f, inset); glass.PolygonFacing(inset[..n], outward, Colour.White); }
    }

    /// <summary>A tyre with a rim and five spokes on each face, axle along X, so its spin shows.</summary>
    private static Mesh Wheel(float radius, float width)
    {
        var b = new MeshBuilder { Placement = Matrix4x4.CreateRotationZ(MathF.PI / 2) };
        b.Cylinder(Vector3.Zero, radius, width, 16, Rubber);
        b.Cylinder(Vector3.Zero, radius * 0.66f, width + 0.012f, 16, Colour.Rgb(96, 100, 108));
        b.Cylinder(Vector3.Zero, radius * 0.2f, width + 0.05f, 8, Chrome);
        for (var k = 0; k < 5; k++)
        {
            var turn = Matrix4x4.CreateRotationX(k * 2 * MathF.PI / 5);
            foreach (var side in new[] { 1f, -1f })
            {
                b.Placement = turn;
                b.Box(new Vector3(side * (width / 2 + 0.012f), radius * 0.4f, 0), new Vector3(0.02f, radius * 0.44f, radius * 0.16f), Chrome);
            }
        }
        return b.Build("wheel");
    }

    /// <summary>The wheel's outline for the shadow map: the tyre alone, whose rim and spokes lie on its faces.</summary>
    private static Mesh WheelShadow(float radius, float width) =>
        new MeshBuilder { Placement = Matrix4x4.CreateRotationZ(MathF.PI / 2) }.Cylinder(Vector3.Zero, radius, width, 16, Rubber).Build("wheelShadow");

    /// <summary>
    /// A parked car's wheel, its outer face on the <paramref name="side"/> of X: the tyre in twelve
    /// sides instead of sixteen, the rim, hub and spokes on the outer face only. The inner faces sit
    /// under the body, where no camera sees them; about a quarter of the full wheel's vertices. The
    /// <paramref name="far"/> one, for a car a long way off, is a tyre of eight sides and its rim.
    /// </summary>
    private static Mesh ParkedWheel(float radius, float width, float side, bool far)
    {
        var sides = far ? 8 : 12;
        // Upright shapes (axis +Y, caps on top) laid with their top toward the outer face.
        var b = new MeshBuilder { Placement = Matrix4x4.CreateRotationZ(-side * MathF.PI / 2) };
        b.Frustum(new Vector3(0, -width / 2, 0), radius, radius, width, sides, Rubber, capBottom: false);
        Span<Vector3> disc = stackalloc Vector3[sides];
        for (var i = 0; i < sides; i++)
        {
            var a = 2 * MathF.PI * i / sides;
            disc[i] = new Vector3(MathF.Cos(a) * radius * 0.66f, width / 2 + 0.006f, -MathF.Sin(a) * radius * 0.66f);
        }
        b.PolygonFacing(disc, Vector3.UnitY, Colour.Rgb(96, 100, 108));
        var name = (side > 0 ? "parkedWheelLeft" : "parkedWheelRight") + (far ? "Far" : "");
        if (far) return b.Build(name);
        b.Frustum(new Vector3(0, width / 2, 0), radius * 0.2f, radius * 0.2f, 0.025f, 6, Chrome, capBottom: false);
        // The spokes' outer faces, a little proud of the rim.
        var x = side * (width / 2 + 0.016f);
        for (var k = 0; k < 5; k++)
        {
            b.Placement = Matrix4x4.CreateRotationX(k * 2 * MathF.PI / 5);
            float y0 = radius * 0.18f, y1 = radius * 0.62f, hz = radius * 0.08f;
            b.PolygonFacing([new(x, y0, -hz), new(x, y0, hz), new(x, y1, hz), new(x, y1, -hz)], new Vector3(side, 0, 0), Chrome);
        }
        return b.Build(name);
    }
}
