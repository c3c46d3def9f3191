using System.Globalization;
using System.Numerics;
using Curbside.Content;

namespace Curbside.Levels;

/// <summary>
/// The checks a level file passes after it parses: the words it uses, the shape of every point
/// and size, the finish bay holding the largest car, and a reference path that ends in the bay.
/// Each fault is "field: expected …", the loader adds the file's name.
/// </summary>
public static class LevelValidation
{
    /// <summary>The largest lot a level may have, in metres a side.</summary>
    public const float MaxGround = 300f;

    /// <summary>The least room, in metres, a bay leaves beside and beyond the largest car in all.</summary>
    public const float MinSlack = 0.3f;

    /// <summary>The first fault of <paramref name="f"/>, or null when it is a level the builder can build.</summary>
    public static string? FirstFault(LevelFile f)
    {
        if (!LevelCatalog.Modes.Contains(f.Mode)) return $"mode: expected {OneOf(LevelCatalog.Modes)}, found \"{f.Mode}\"";
        if (f.Number is < 1 or > LevelCatalog.LevelsPerMode) return $"number: expected 1 to {LevelCatalog.LevelsPerMode}, found {f.Number}";
        if (!LevelCatalog.Settings.Contains(f.Setting)) return $"setting: expected {OneOf(LevelCatalog.Settings)}, found \"{f.Setting}\"";
        if (f.Tutorial is { } tutorial && !LevelCatalog.Tutorials.Contains(tutorial))
            return $"tutorial: expected {OneOf(LevelCatalog.Tutorials)}, found \"{tutorial}\"";
        if (Pair("ground", f.Ground, "[width, depth]") is { } g) return g;
        if (f.Ground[0] is < 10 or > MaxGround || f.Ground[1] is < 10 or > MaxGround)
            return $"ground: expected width and depth from 10 to {N(MaxGround)} m, found [{N(f.Ground[0])}, {N(f.Ground[1])}]";
        var half = new Vector2(f.Ground[0], f.Ground[1]) / 2;
        if (Point("start.position", f.Start.Position, half) is { } s) return s;
        if (Point("finish.position", f.Finish.Position, half) is { } fp) return fp;
        if (Pair("finish.size", f.Finish.Size, "[width, depth]") is { } fs) return fs;
        var (carWidth, carLength) = LevelCatalog.LargestCar;
        // The trigger needs a sliver of depth behind the parked car, and the car some room beside it.
        if (f.Finish.Size[0] < carWidth + MinSlack || f.Finish.Size[1] < carLength + MinSlack)
            return $"finish.size: expected a bay at least {N(MinSlack)} m wider and longer than the largest car ({N(carWidth)} x {N(carLength)} m), found [{N(f.Finish.Size[0])}, {N(f.Finish.Size[1])}]";
        // The reader lets a null stand in a list; every later check reads the items.
        if ((NullItem("layout", f.Layout) ?? NullItem("props", f.Props) ?? NullItem("sensors", f.Sensors) ?? NullItem("path", f.Path)) is { } n) return n;
        for (var i = 0; i < f.Layout.Length; i++)
            if (Item($"layout[{i}]", f.Layout[i], LevelCatalog.LayoutKinds, LevelCatalog.LayoutNeeds, half) is { } l) return l;
        for (var i = 0; i < f.Props.Length; i++)
            if (Item($"props[{i}]", f.Props[i], LevelCatalog.PropKinds, LevelCatalog.PropNeeds, null) is { } p) return p;
        for (var i = 0; i < f.Sensors.Length; i++)
        {
            if (Point($"sensors[{i}].position", f.Sensors[i].Position, half) is { } sp) return sp;
            if (Pair($"sensors[{i}].size", f.Sensors[i].Size, "[width, depth]") is { } ss) return ss;
        }
        if (Blocked(f) is { } b) return b;
        if (f.Path.Length == 0) return "path: expected at least one stretch";
        var points = 0;
        for (var i = 0; i < f.Path.Length; i++)
        {
            var st = f.Path[i];
            if (!LevelCatalog.Gears.Contains(st.Gear)) return $"path[{i}].gear: expected {OneOf(LevelCatalog.Gears)}, found \"{st.Gear}\"";
            if (st.Points.Length == 0) return $"path[{i}].points: expected at least one [x, z] point";
            for (var j = 0; j < st.Points.Length; j++)
                if (Point($"path[{i}].points[{j}]", st.Points[j], half) is { } pp) return pp;
            points += st.Points.Length;
        }
        if (points < 2) return "path: expected at least two points in all";
        var last = f.Path[^1].Points[^1];
        if (!LevelGeometry.InsideBay(f.Finish, LevelSpace.Map(last), 0f))
            return $"path[{f.Path.Length - 1}].points[{f.Path[^1].Points.Length - 1}]: expected the path to end inside the finish bay, found [{N(last[0])}, {N(last[1])}]";
        return null;
    }

    // A car that starts inside something, or a bay that holds something, can never be parked:
    // the level maker hears which item it is rather than watching the car stick.
    private static string? Blocked(LevelFile f)
    {
        var car = LevelGeometry.CarFootprint(new LevelGeometry.Pose(LevelSpace.Map(f.Start.Position), LevelSpace.Heading(f.Start.Yaw), false));
        var bay = BayOutline(f.Finish, BayTouch);
        for (var i = 0; i < f.Layout.Length; i++)
        {
            if (LevelGeometry.Obstacle(f.Layout[i]) is not { } o) continue;
            var item = f.Layout[i];
            var where = $"a {item.Kind} at [{N(item.Position[0])}, {N(item.Position[1])}]";
            if (Distance(o, car) <= 0)
                return $"start.position: expected the largest car to start clear of the layout, found it inside layout[{i}] ({where})";
            if (Distance(o, bay) <= 0)
                return $"layout[{i}]: expected nothing the car can hit inside the finish bay's lines, found {where}";
        }
        return null;
    }

    /// <summary>How far inside the bay's lines an obstacle must reach to stand in the bay: a kerb or wall on the back line does not.</summary>
    public const float BayTouch = 0.02f;

    private static float Distance(LevelGeometry.Shape o, Vector2[] polygon) =>
        o.Radius > 0 ? MathF.Max(0, LevelGeometry.PointToPolygon(o.Centre, polygon) - o.Radius) : LevelGeometry.PolygonToPolygon(polygon, o.Corners);

    // The bay's lines drawn `inset` inside, as a polygon on the map.
    private static Vector2[] BayOutline(LevelFinish bay, float inset)
    {
        var h = LevelSpace.Heading(bay.Yaw);
        var r = new Vector2(h.Y, -h.X);
        var c = LevelSpace.Map(bay.Position);
        var along = h * MathF.Max(0.01f, bay.Size[1] / 2 - inset);
        var across = r * MathF.Max(0.01f, bay.Size[0] / 2 - inset);
        return [c - along - across, c - along + across, c + along + across, c + along - across];
    }

    private static string? NullItem<T>(string at, T?[] list) where T : class
    {
        for (var i = 0; i < list.Length; i++)
            if (list[i] == null) return $"{at}[{i}]: expected an object, found null";
        return null;
    }

    private static string? Item(string at, LevelItem item, string[] kinds, IReadOnlyDictionary<string, ItemMeasures> measures, Vector2? half)
    {
        if (!kinds.Contains(item.Kind)) return $"{at}.kind: expected {OneOf(kinds)}, found \"{item.Kind}\"";
        // Layout stands on the lot; decoration may stand anywhere around it.
        var position = half is { } h ? Point($"{at}.position", item.Position, h) : Pair($"{at}.position", item.Position, "[x, z]", allowNegative: true);
        if (position != null) return position;
        var needs = measures[item.Kind];
        if (needs.HasFlag(ItemMeasures.Length) && item.Length is not > 0) return $"{at}.length: expected a length above 0 for a {item.Kind}";
        if (needs.HasFlag(ItemMeasures.Size) && Pair($"{at}.size", item.Size, "[width, depth]") is { } s) return s;
        if (needs.HasFlag(ItemMeasures.To) && Pair($"{at}.to", item.To, "[x, z]", allowNegative: true) is { } t) return t;
        if (needs.HasFlag(ItemMeasures.Count) && item.Count is not (>= 1 and <= 64)) return $"{at}.count: expected 1 to 64 bays";
        if (item.Height is <= 0) return $"{at}.height: expected a height above 0";
        return null;
    }

    private static string? Point(string at, float[]? xz, Vector2 half)
    {
        if (Pair(at, xz, "[x, z]", allowNegative: true) is { } fault) return fault;
        if (MathF.Abs(xz![0]) > half.X + 1e-3f || MathF.Abs(xz[1]) > half.Y + 1e-3f)
            return $"{at}: expected a point on the ground (x within ±{N(half.X)}, z within ±{N(half.Y)}), found [{N(xz[0])}, {N(xz[1])}]";
        return null;
    }

    private static string? Pair(string at, float[]? v, string shape, bool allowNegative = false)
    {
        if (v == null || v.Length != 2) return $"{at}: expected {shape}, two numbers, found {(v == null ? "nothing" : v.Length + " numbers")}";
        if (!float.IsFinite(v[0]) || !float.IsFinite(v[1])) return $"{at}: expected finite numbers";
        if (!allowNegative && (v[0] <= 0 || v[1] <= 0)) return $"{at}: expected {shape} above 0, found [{N(v[0])}, {N(v[1])}]";
        return null;
    }

    private static string OneOf(string[] words) => string.Join(", ", words.Select(w => $"\"{w}\""));

    private static string N(float v) => v.ToString("0.##", CultureInfo.InvariantCulture);
}
