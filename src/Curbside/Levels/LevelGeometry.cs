using System.Numerics;
using Curbside.Content;

namespace Curbside.Levels;

/// <summary>
/// A level's shapes on the map, worked out from its file alone: the ground footprint of every
/// collider of its layout, the largest car's footprint swept along the reference path, the bay
/// and its margin. The table, the sheet and the curve test measure levels with these, so a
/// level maker sees the numbers before the level is ever driven.
/// </summary>
public static class LevelGeometry
{
    /// <summary>How far apart the path is sampled when the footprint is swept along it, in metres.</summary>
    public const float SampleStep = 0.2f;

    /// <summary>One collider's footprint on the ground: a convex polygon, or a circle when <see cref="Radius"/> is above 0.</summary>
    public readonly record struct Shape(Vector2[] Corners, Vector2 Centre, float Radius, string Kind);

    /// <summary>A point of the swept path: where the car's origin is and which way its nose faces.</summary>
    public readonly record struct Pose(Vector2 Position, Vector2 Facing, bool Reverse);

    /// <summary>The footprints of everything in the layout the car can hit (paint has none).</summary>
    public static List<Shape> Obstacles(LevelFile f)
    {
        var shapes = new List<Shape>();
        foreach (var item in f.Layout)
            if (Obstacle(item) is { } shape) shapes.Add(shape);
        return shapes;
    }

    /// <summary>The footprint of one layout item the car can hit; null for paint.</summary>
    public static Shape? Obstacle(LevelItem item)
    {
        var at = LevelSpace.Map(item.Position);
        switch (item.Kind)
        {
            case "cone": return new Shape([], at, Props.ConeRadius, item.Kind);
            case "bollard": return new Shape([], at, Props.BollardRadius, item.Kind);
            case "barrier": return Box(item, at, Vector2.Zero, Props.BarrierSize);
            case "wall": return Box(item, at, Vector2.Zero, new Vector2(item.Length ?? 1f, Props.WallThickness));
            case "kerb": return Box(item, at, Vector2.Zero, new Vector2(item.Length ?? 1f, Props.KerbWidth));
            case "planter": return Box(item, at, Vector2.Zero, new Vector2(item.Size![0], item.Size[1]));
            case "parkedCar":
                var (w, nose, tail) = CarModels.Footprint(Props.ParkedModel(item.Variant ?? 0));
                return Box(item, at, new Vector2(0, (nose + tail) / 2), new Vector2(w, nose - tail));
            default: return null;
        }
    }

    /// <summary>A box footprint of <paramref name="size"/> (along the item's own X, then Z) turned by the item's yaw.</summary>
    private static Shape Box(LevelItem item, Vector2 at, Vector2 offset, Vector2 size)
    {
        var rotation = LevelSpace.Rotation(item.Yaw);
        var corners = new Vector2[4];
        Vector2[] local = [new(-1, -1), new(1, -1), new(1, 1), new(-1, 1)];
        for (var i = 0; i < 4; i++)
        {
            // Local X and Z are world axes of the item; map them through the world to keep one convention.
            var l = new Vector3(local[i].X * size.X / 2 + offset.X, 0, local[i].Y * size.Y / 2 + offset.Y);
            corners[i] = at + LevelSpace.ToMap(Vector3.Transform(l, rotation));
        }
        return new Shape(corners, at, 0f, item.Kind);
    }

    /// <summary>The largest car's footprint at <paramref name="pose"/>.</summary>
    public static Vector2[] CarFootprint(Pose pose)
    {
        var (w, nose, tail) = CarModels.Footprint(CarModels.Largest);
        var f = pose.Facing;
        var r = new Vector2(f.Y, -f.X); // the car's right on the map
        return
        [
            pose.Position + f * tail - r * (w / 2), pose.Position + f * tail + r * (w / 2),
            pose.Position + f * nose + r * (w / 2), pose.Position + f * nose - r * (w / 2),
        ];
    }

    /// <summary>The path from the start point through every waypoint, with the gear of each leg.</summary>
    public static List<(Vector2 From, Vector2 To, bool Reverse)> Legs(LevelFile f)
    {
        var legs = new List<(Vector2, Vector2, bool)>();
        var at = LevelSpace.Map(f.Start.Position);
        foreach (var st in f.Path)
        foreach (var p in st.Points)
        {
            var to = LevelSpace.Map(p);
            if (Vector2.Distance(at, to) > 1e-3f) legs.Add((at, to, st.Gear == "R"));
            at = to;
        }
        return legs;
    }

    /// <summary>Length of the reference path in metres.</summary>
    public static float PathLength(LevelFile f) => Legs(f).Sum(l => Vector2.Distance(l.From, l.To));

    /// <summary>Stretches of the path driven in reverse.</summary>
    public static int ReversingSegments(LevelFile f) => f.Path.Count(s => s.Gear == "R");

    /// <summary>The car's poses every <see cref="SampleStep"/> along the path.</summary>
    public static IEnumerable<Pose> Sweep(LevelFile f)
    {
        foreach (var (from, to, reverse) in Legs(f))
        {
            var d = to - from;
            var length = d.Length();
            var travel = d / length;
            var facing = reverse ? -travel : travel;
            var steps = Math.Max(1, (int)MathF.Ceiling(length / SampleStep));
            for (var i = 0; i <= steps; i++) yield return new Pose(from + d * (i / (float)steps), facing, reverse);
        }
    }

    /// <summary>
    /// The tightest clearance along the path: the least distance, in metres, from the largest car's
    /// footprint swept along the reference path to any collider of the layout (0 where they touch).
    /// </summary>
    public static float Clearance(LevelFile f) => Clearance(f, out _);

    /// <summary>As <see cref="Clearance(LevelFile)"/>, with the pose where it is tightest.</summary>
    public static float Clearance(LevelFile f, out Pose tightest)
    {
        var obstacles = Obstacles(f);
        var best = float.PositiveInfinity;
        tightest = default;
        foreach (var pose in Sweep(f))
        {
            var car = CarFootprint(pose);
            foreach (var o in obstacles)
            {
                var d = o.Radius > 0 ? MathF.Max(0, PointToPolygon(o.Centre, car) - o.Radius) : PolygonToPolygon(car, o.Corners);
                if (d < best)
                {
                    best = d;
                    tightest = pose;
                }
            }
        }
        return obstacles.Count == 0 ? MathF.Max(f.Ground[0], f.Ground[1]) : best;
    }

    /// <summary>The bay's margin around the largest car parked straight in it: the smaller of the side and the end slack.</summary>
    public static float BayMargin(LevelFinish bay)
    {
        var (w, l) = LevelCatalog.LargestCar;
        return MathF.Min((bay.Size[0] - w) / 2, (bay.Size[1] - l) / 2);
    }

    /// <summary>Whether map point <paramref name="p"/> lies in the bay, at least <paramref name="inset"/> inside its lines.</summary>
    public static bool InsideBay(LevelFinish bay, Vector2 p, float inset)
    {
        var (along, across) = BayLocal(bay, p);
        return MathF.Abs(along) <= bay.Size[1] / 2 - inset + 1e-4f && MathF.Abs(across) <= bay.Size[0] / 2 - inset + 1e-4f;
    }

    /// <summary>Map point <paramref name="p"/> in the bay's own frame: along its heading (the mouth at −depth/2) and across to its right.</summary>
    public static (float Along, float Across) BayLocal(LevelFinish bay, Vector2 p)
    {
        var h = LevelSpace.Heading(bay.Yaw);
        var r = new Vector2(h.Y, -h.X);
        var d = p - LevelSpace.Map(bay.Position);
        return (Vector2.Dot(d, h), Vector2.Dot(d, r));
    }

    /// <summary>Least distance from <paramref name="p"/> to convex polygon <paramref name="poly"/>; 0 inside.</summary>
    public static float PointToPolygon(Vector2 p, Vector2[] poly)
    {
        if (Contains(poly, p)) return 0;
        var best = float.PositiveInfinity;
        for (var i = 0; i < poly.Length; i++) best = MathF.Min(best, PointToSegment(p, poly[i], poly[(i + 1) % poly.Length]));
        return best;
    }

    /// <summary>Least distance between two convex polygons; 0 when they overlap.</summary>
    public static float PolygonToPolygon(Vector2[] a, Vector2[] b)
    {
        foreach (var p in a) if (Contains(b, p)) return 0;
        foreach (var p in b) if (Contains(a, p)) return 0;
        var best = float.PositiveInfinity;
        for (var i = 0; i < a.Length; i++)
        for (var j = 0; j < b.Length; j++)
        {
            var a0 = a[i]; var a1 = a[(i + 1) % a.Length];
            var b0 = b[j]; var b1 = b[(j + 1) % b.Length];
            if (SegmentsCross(a0, a1, b0, b1)) return 0;
            best = MathF.Min(best, MathF.Min(MathF.Min(PointToSegment(a0, b0, b1), PointToSegment(a1, b0, b1)),
                                             MathF.Min(PointToSegment(b0, a0, a1), PointToSegment(b1, a0, a1))));
        }
        return best;
    }

    private static bool Contains(Vector2[] poly, Vector2 p)
    {
        // Convex, either winding: inside when p is on the same side of every edge.
        var sign = 0;
        for (var i = 0; i < poly.Length; i++)
        {
            var e = poly[(i + 1) % poly.Length] - poly[i];
            var c = Cross(e, p - poly[i]);
            if (MathF.Abs(c) < 1e-7f) continue;
            var s = Math.Sign(c);
            if (sign == 0) sign = s;
            else if (s != sign) return false;
        }
        return true;
    }

    private static bool SegmentsCross(Vector2 a, Vector2 b, Vector2 c, Vector2 d)
    {
        var d1 = Cross(b - a, c - a);
        var d2 = Cross(b - a, d - a);
        var d3 = Cross(d - c, a - c);
        var d4 = Cross(d - c, b - c);
        return d1 * d2 < 0 && d3 * d4 < 0;
    }

    private static float PointToSegment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        var t = ab.LengthSquared() < 1e-12f ? 0 : Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0, 1);
        return Vector2.Distance(p, a + ab * t);
    }

    private static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;
}
