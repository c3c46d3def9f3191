using System.Numerics;
using Curbside.Content;
using Curbside.Core;
using Curbside.Engine.Hosting;
using Curbside.Engine.Physics;
using Curbside.Engine.Scenes;
using Curbside.Gameplay;
using Curbside.Levels;

namespace Curbside.Garage;

/// <summary>
/// Measures how each car drives on the headless host, with the game's own driving set-up on a
/// flat lot and only the on-screen pedals and steering buttons held, as a player would hold
/// them: the garage's figures come from here, not from a guess. Each trial is a run of its own,
/// so one cannot disturb another.
/// </summary>
public static class HandlingTrial
{
    /// <summary>The speed setting the cap and the turning circle are measured at: the first one, 15 km/h.</summary>
    public const int CapSetting = 0;

    /// <summary>The speed the stopping distance is measured from, km/h (the top speed setting's cap).</summary>
    public const float StopFromKmh = 25f;

    /// <summary>The speed setting that lets the car reach <see cref="StopFromKmh"/>.</summary>
    public const int StopSetting = 2;

    private const double FrameSeconds = 1.0 / 60;
    private const double SettleSeconds = 1;
    private const double Patience = 10;

    /// <summary>A car on a flat lot, settled on its springs, with the pedals and buttons it is driven by.</summary>
    private sealed class Run
    {
        /// <summary>The headless run.</summary>
        public HeadlessHost Host { get; }
        /// <summary>The car being driven.</summary>
        public PlayerController Car { get; }
        /// <summary>The driving panel whose buttons are held.</summary>
        public DrivingPanel Panel { get; }

        internal Run(HeadlessHost host, PlayerController car, DrivingPanel panel)
        {
            Host = host;
            Car = car;
            Panel = panel;
        }

        /// <summary>The car's speed in km/h, as its controller reads it.</summary>
        public float SpeedKmh => Car._rb!.Velocity.Length() * 3.6f;

        /// <summary>The car's middle on the ground, world x and z.</summary>
        public Vector2 Ground
        {
            get
            {
                var p = Car.Transform.Position;
                return new Vector2(p.X, p.Z);
            }
        }

        /// <summary>Game seconds since the run started.</summary>
        public double Time => Host.Runtime.Clock.GameTime;
    }

    /// <summary>Car <paramref name="car"/> at speed setting <paramref name="speed"/> on a 120 m lot, settled, facing +Z.</summary>
    private static Run Start(int car, int speed = CapSetting)
    {
        var host = new HeadlessHost(HeadlessHost.TestStart) { FrameSeconds = FrameSeconds };
        CurbsideGame.Install(host.Runtime);
        host.Runtime.Store.SetInt(SaveKeys.SelectedCar, car);
        host.Runtime.Store.SetInt(SaveKeys.CurrentMaxSpeed, speed);
        DrivingSetup? setup = null;
        host.Runtime.Scenes.RegisterNamed("handling", _ =>
        {
            Content.Ground.Lot(new SceneObject("world"), new Vector2(120, 120));
            setup = new DrivingSetup(Vector3.Zero, 0f);
        });
        host.Runtime.Start("handling");
        host.Step(2);
        var run = new Run(host, setup!.Manager.Player ?? throw new InvalidOperationException("the lot has no car"), setup.Panel);
        host.RunFor(SettleSeconds);
        return run;
    }

    /// <summary>The measured figures of car <paramref name="car"/>.</summary>
    public static CarHandling Measure(int car)
    {
        var (length, width) = Body(car);
        return new CarHandling(ZeroToCap(car), StopDistance(car), TurningCircle(car), length, width);
    }

    /// <summary>Seconds from full throttle at a standstill to the cap of <see cref="CapSetting"/>, read between frames.</summary>
    public static float ZeroToCap(int car)
    {
        var r = Start(car);
        var cap = r.Car.maxSpeed;
        r.Panel.Gas.pressing = true;
        var start = r.Time;
        double before = start;
        var speedBefore = r.SpeedKmh;
        while (r.Time - start < Patience)
        {
            r.Host.Step();
            var speed = r.SpeedKmh;
            if (speed >= cap)
            {
                // Where between the two frames the cap was crossed.
                var t = before + (r.Time - before) * (cap - speedBefore) / MathF.Max(speed - speedBefore, 1e-6f);
                return (float)(t - start);
            }
            before = r.Time;
            speedBefore = speed;
        }
        throw new InvalidOperationException($"car {car} did not reach {cap} km/h in {Patience} s");
    }

    /// <summary>Metres the car rolls on full brake from <see cref="StopFromKmh"/> until it stands.</summary>
    public static float StopDistance(int car)
    {
        var r = Start(car, StopSetting);
        r.Panel.Gas.pressing = true;
        if (!r.Host.RunUntil(() => r.SpeedKmh >= StopFromKmh, Patience))
            throw new InvalidOperationException($"car {car} did not reach {StopFromKmh} km/h in {Patience} s");
        r.Panel.Gas.pressing = false;
        r.Panel.Brake.pressing = true;
        var from = r.Ground;
        var travelled = 0f;
        var last = from;
        var start = r.Time;
        while (r.SpeedKmh >= 0.05f)
        {
            if (r.Time - start > Patience) throw new InvalidOperationException($"car {car} did not stop in {Patience} s");
            r.Host.Step();
            travelled += Vector2.Distance(last, r.Ground);
            last = r.Ground;
        }
        return travelled;
    }

    /// <summary>
    /// Diameter of the circle the body's outermost corner sweeps at full right lock at the cap of
    /// <see cref="CapSetting"/>: the width of road the car needs to turn round in one go.
    /// </summary>
    public static float TurningCircle(int car) => Circle(car).WallToWall;

    /// <summary>
    /// The full-lock circle of <see cref="TurningCircle"/>, with the radius of the circle the car's
    /// middle drives (the figure the levels' bends are laid out against).
    /// </summary>
    public static (float WallToWall, float MiddleRadius) Circle(int car)
    {
        var r = Start(car);
        r.Panel.Gas.pressing = true;
        r.Panel.Right.pressing = true;
        r.Host.RunFor(4); // up to speed, the wheels at full lock
        var box = r.Car.Owner.GetBehaviour<BoxCollider>()!;
        var half = box.Size / 2;
        var path = new List<Vector2>();
        var corners = new List<Vector2>();
        var lap = 2 * MathF.PI * 8f / (r.Car.maxSpeed / 3.6f); // longer than a lap of any circle the controller allows
        var start = r.Time;
        while (r.Time - start < lap)
        {
            r.Host.Step();
            path.Add(r.Ground);
            var world = r.Car.Transform;
            for (var sx = -1; sx <= 1; sx += 2)
            for (var sz = -1; sz <= 1; sz += 2)
            {
                var p = Vector3.Transform(box.Center + new Vector3(sx * half.X, 0, sz * half.Z), world.WorldMatrix);
                corners.Add(new Vector2(p.X, p.Z));
            }
        }
        var (centre, radius) = FitCircle(path);
        var reach = 0f;
        foreach (var c in corners) reach = MathF.Max(reach, Vector2.Distance(c, centre));
        return (2 * reach, radius);
    }

    /// <summary>Length and width of car <paramref name="car"/>'s body, metres: the footprint its collider and the levels' bays are sized from.</summary>
    public static (float Length, float Width) Body(int car)
    {
        var (width, nose, tail) = CarModels.Footprint(car);
        return (nose - tail, width);
    }

    /// <summary>
    /// The tightest finish bay of <paramref name="levels"/>: the one that leaves the largest car the
    /// least room (as the levels table measures it), its length and width inside the lines.
    /// </summary>
    public static (float Length, float Width) TightestBay(IEnumerable<LevelFile> levels)
    {
        LevelFinish? tightest = null;
        foreach (var f in levels)
            if (tightest == null || LevelGeometry.BayMargin(f.Finish) < LevelGeometry.BayMargin(tightest)) tightest = f.Finish;
        if (tightest == null) throw new ArgumentException("no levels to measure", nameof(levels));
        return (tightest.Size[1], tightest.Size[0]);
    }

    /// <summary>The least-squares circle through <paramref name="points"/> (x² + y² + Dx + Ey + F = 0).</summary>
    public static (Vector2 Centre, float Radius) FitCircle(IReadOnlyList<Vector2> points)
    {
        double sx = 0, sy = 0, sxx = 0, syy = 0, sxy = 0, sxz = 0, syz = 0, sz = 0;
        foreach (var p in points)
        {
            double x = p.X, y = p.Y, z = x * x + y * y;
            sx += x; sy += y; sxx += x * x; syy += y * y; sxy += x * y; sxz += x * z; syz += y * z; sz += z;
        }
        double n = points.Count;
        // Normal equations for D, E, F, solved by Cramer's rule.
        double[,] a = { { sxx, sxy, sx }, { sxy, syy, sy }, { sx, sy, n } };
        double[] b = { -sxz, -syz, -sz };
        static double Det(double[,] m) =>
            m[0, 0] * (m[1, 1] * m[2, 2] - m[1, 2] * m[2, 1]) - m[0, 1] * (m[1, 0] * m[2, 2] - m[1, 2] * m[2, 0]) + m[0, 2] * (m[1, 0] * m[2, 1] - m[1, 1] * m[2, 0]);
        var det = Det(a);
        var sol = new double[3];
        for (var c = 0; c < 3; c++)
        {
            var m = (double[,])a.Clone();
            for (var r = 0; r < 3; r++) m[r, c] = b[r];
            sol[c] = Det(m) / det;
        }
        var centre = new Vector2((float)(-sol[0] / 2), (float)(-sol[1] / 2));
        return (centre, (float)Math.Sqrt(centre.X * centre.X + centre.Y * centre.Y - sol[2]));
    }
}
