using System.Numerics;

namespace Curbside.Levels;

/// <summary>
/// A level's reference path on the ground plane, ready for the autopilot: stretches of waypoints
/// (world x and z) with the gear for each, the running length at every waypoint and how sharply
/// the path turns there. Built once when the autopilot takes over, read every frame without
/// allocating.
/// </summary>
public sealed class AutopilotPath
{
    /// <summary>One stretch driven in one gear.</summary>
    public sealed class Stretch
    {
        /// <summary>Driven backwards, in gear R.</summary>
        public required bool Reverse { get; init; }
        /// <summary>Waypoints in driving order, world x and z.</summary>
        public required Vector2[] Points { get; init; }
        /// <summary>Path length from the first waypoint to each waypoint.</summary>
        public required float[] Distance { get; init; }
        /// <summary>How sharply the path turns at each waypoint, 1/m (0 at the ends).</summary>
        public required float[] Curvature { get; init; }
        /// <summary>Length of the stretch.</summary>
        public float Length => Distance[^1];
    }

    /// <summary>The stretches in driving order.</summary>
    public Stretch[] Stretches { get; }

    /// <summary>Centre of the finish bay, world x and z.</summary>
    public Vector2 BayCentre { get; private init; }

    /// <summary>The bay's long axis in the world, the way a car parked nose-in faces.</summary>
    public Vector2 BayAxis { get; private init; }

    /// <summary>Half the bay's width and depth inside its lines.</summary>
    public Vector2 BayHalfSize { get; private init; }

    private AutopilotPath(Stretch[] stretches) => Stretches = stretches;

    // A level file point [x, z] on the world's ground plane, as the path works in it (world x and z).
    private static Vector2 Ground(float[] point)
    {
        var w = LevelSpace.ToWorld(point);
        return new Vector2(w.X, w.Z);
    }

    /// <summary>
    /// The path of <paramref name="file"/>. Repeated waypoints are dropped (they give no direction);
    /// a stretch left with fewer than two points is refused, since it cannot be driven.
    /// </summary>
    public static AutopilotPath From(LevelFile file)
    {
        if (file.Path.Length == 0) throw new ArgumentException($"level {file.Mode} {file.Number} has no reference path");
        var stretches = new Stretch[file.Path.Length];
        for (var s = 0; s < file.Path.Length; s++)
        {
            var source = file.Path[s];
            var reverse = source.Gear switch
            {
                "D" => false,
                "R" => true,
                _ => throw new ArgumentException($"level {file.Mode} {file.Number}: stretch {s + 1} has gear '{source.Gear}', not D or R"),
            };
            var points = new List<Vector2>(source.Points.Length);
            foreach (var p in source.Points)
            {
                if (p.Length != 2) throw new ArgumentException($"level {file.Mode} {file.Number}: stretch {s + 1} has a point that is not [x, z]");
                var w = Ground(p);
                if (points.Count == 0 || Vector2.Distance(points[^1], w) > 0.01f) points.Add(w);
            }
            if (points.Count < 2) throw new ArgumentException($"level {file.Mode} {file.Number}: stretch {s + 1} needs two distinct points");
            stretches[s] = Make(reverse, points.ToArray());
        }
        var yaw = file.Finish.Yaw * MathF.PI / 180f;
        return new AutopilotPath(stretches)
        {
            BayCentre = Ground(file.Finish.Position),
            BayAxis = Ground([MathF.Sin(yaw), MathF.Cos(yaw)]),
            BayHalfSize = new Vector2(file.Finish.Size[0], file.Finish.Size[1]) / 2,
        };
    }

    /// <summary>
    /// How much further than the last waypoint the car's middle should go so that its leading end,
    /// <paramref name="lead"/> ahead of the middle, stops <paramref name="margin"/> short of the
    /// bay's far line: a driver parks deep in the bay, clear of the mouth, whatever the car's size.
    /// 0 when the path does not end heading into the bay, or already ends deep enough.
    /// </summary>
    public float DeepInBay(float lead, float margin)
    {
        var s = Stretches[^1];
        var last = s.Points[^1];
        var travel = Vector2.Normalize(last - s.Points[^2]);
        var offset = last - BayCentre;
        var across = new Vector2(BayAxis.Y, -BayAxis.X);
        if (MathF.Abs(Vector2.Dot(offset, across)) > BayHalfSize.X || MathF.Abs(Vector2.Dot(offset, BayAxis)) > BayHalfSize.Y) return 0f;
        var far = Vector2.Dot(travel, BayAxis) >= 0f ? BayAxis : -BayAxis;
        var into = Vector2.Dot(travel, far);
        if (into < 0.5f) return 0f;
        var missing = BayHalfSize.Y - margin - lead - Vector2.Dot(offset, far);
        return missing > 0f ? missing / into : 0f;
    }

    private static Stretch Make(bool reverse, Vector2[] points)
    {
        var distance = new float[points.Length];
        for (var i = 1; i < points.Length; i++) distance[i] = distance[i - 1] + Vector2.Distance(points[i - 1], points[i]);
        var curvature = new float[points.Length];
        for (var i = 1; i + 1 < points.Length; i++)
        {
            var a = Vector2.Normalize(points[i] - points[i - 1]);
            var b = Vector2.Normalize(points[i + 1] - points[i]);
            var turn = MathF.Acos(Math.Clamp(Vector2.Dot(a, b), -1f, 1f));
            // The turn spread over the shorter neighbouring leg: what a car rounding the corner must steer.
            var leg = MathF.Min(distance[i] - distance[i - 1], distance[i + 1] - distance[i]);
            curvature[i] = turn / MathF.Max(leg, 0.5f);
        }
        return new Stretch { Reverse = reverse, Points = points, Distance = distance, Curvature = curvature };
    }

    /// <summary>
    /// Where <paramref name="at"/> projects onto the stretch: the path length of the nearest point,
    /// searched forward from segment <paramref name="fromSegment"/> (progress never runs backwards
    /// onto an earlier crossing of the same ground), and that segment. Beyond either end the path
    /// runs straight on, so the result may be below 0 or above the length.
    /// </summary>
    public static float Project(Stretch s, Vector2 at, ref int fromSegment)
    {
        var best = float.MaxValue;
        var bestDistance = 0f;
        var bestSegment = fromSegment;
        var last = s.Points.Length - 2;
        for (var i = fromSegment; i <= last; i++)
        {
            var a = s.Points[i];
            var ab = s.Points[i + 1] - a;
            var len = ab.Length();
            // The ends run straight on, so a point past the last waypoint reads as past the end.
            var t = Math.Clamp(Vector2.Dot(at - a, ab) / (len * len), i == 0 ? float.MinValue : 0f, i == last ? float.MaxValue : 1f);
            var d = Vector2.DistanceSquared(at, a + ab * t);
            if (d < best)
            {
                best = d;
                bestDistance = s.Distance[i] + t * len;
                bestSegment = i;
            }
            // Segments far past the nearest one found so far cannot be nearer along a driven path.
            if (s.Distance[i] - bestDistance > 6f) break;
        }
        fromSegment = bestSegment;
        return bestDistance;
    }

    /// <summary>The point at path length <paramref name="distance"/>; past the end the last leg runs straight on.</summary>
    public static Vector2 PointAt(Stretch s, float distance)
    {
        var n = s.Points.Length;
        if (distance <= 0f)
            return s.Points[0] + Vector2.Normalize(s.Points[1] - s.Points[0]) * distance;
        if (distance >= s.Length)
            return s.Points[n - 1] + Vector2.Normalize(s.Points[n - 1] - s.Points[n - 2]) * (distance - s.Length);
        var i = Array.BinarySearch(s.Distance, distance);
        if (i >= 0) return s.Points[i];
        i = ~i - 1;
        var t = (distance - s.Distance[i]) / (s.Distance[i + 1] - s.Distance[i]);
        return Vector2.Lerp(s.Points[i], s.Points[i + 1], t);
    }
}
