/*
 * Checks the shipped level set from three sides: the scene objects LevelBuilder makes of each
 * file, the measured table with its difficulty curve, and the paths written in the files. Set and
 * Rows are static and lazy, so the tests share one load, and the table is measured from that same
 * set. One test joins the sides by matching built colliders with the measured footprints; without
 * it the table could hold for a layout the player never meets.
 */
using System.Numerics;
using Curbside.Core;
using Curbside.Engine.Physics;
using Curbside.Engine.Scenes;
using Curbside.Levels;

namespace Curbside.Tests.Levels;

/// <summary>The thirty level files that ship with the game, as the game reads and builds them.</summary>
public class ShippedLevelTests
{
    /// <summary>
    /// xunit makes a new instance of the class for each test, so only a static field can share the
    /// load. Lazy also keeps an exception from LoadSet and throws it again for each test that asks.
    /// </summary>
    private static readonly Lazy<LevelFiles> Set = new(() => LevelLoader.LoadSet(LevelLoader.DefaultFolder));
    private static readonly Lazy<List<LevelTable.Row>> Rows = new(() => LevelTable.Measure(Set.Value));

    [Fact]
    public void Every_file_builds_a_level_with_its_spawn_point_finish_trigger_ground_and_in_challenge_no_decoration()
    {
        var built = new List<(LevelFile File, SceneObject Root)>();
        var host = GameFixture.Start(_ =>
        {
            var parent = new SceneObject("levels");
            foreach (var f in Set.Value.All) built.Add((f, LevelBuilder.Build(parent, f, f.Mode == "Challenge")));
        });
        Assert.Equal(30, built.Count);
        foreach (var (f, root) in built)
        {
            var name = LevelBuilder.RootName(f);
            var spawn = Assert.Single(root.Children, c => c.Tag == Tags.SpawnPoint);
            Assert.True(Vector3.Distance(LevelSpace.ToWorld(f.Start.Position), spawn.Transform.Position) < 1e-3f, name);
            var finish = Assert.Single(root.Children, c => c.Tag == Tags.Finish);
            // The finish has to be a trigger, or the car would bump into it instead of driving in.
            Assert.True(finish.GetBehaviour<BoxCollider>()!.IsTrigger, name);
            Assert.Contains(root.Children, c => c.Tag == Tags.Ground && c.GetBehaviour<BoxCollider>() != null);

            var props = root.Find("props")!;
            // The props are built in both modes and only switched off for a challenge, so Find
            // returns them either way.
            Assert.Equal(f.Mode == "Career", props.ActiveSelf);
            // Decoration and surroundings never touch the car: no collider at all under them.
            foreach (var part in new[] { props, root.Find("surroundings")! })
            {
                var colliders = new List<Collider>();
                part.GetBehavioursInChildren(colliders);
                Assert.True(colliders.Count == 0, $"{name}: {part.Name} has colliders ({string.Join(", ", colliders.Select(c => c.Owner.Path))})");
            }
            var sensors = new List<Collider>();
            root.Find("sensors")!.GetBehavioursInChildren(sensors);
            Assert.Equal(f.Sensors.Length, sensors.Count);
            // The car passes through a sensor, and that must not be mistaken for touching the
            // ground or the finish.
            Assert.All(sensors, s => Assert.True(s.IsTrigger && s.Owner.Tag is not (Tags.Ground or Tags.Finish)));
        }
        // Nothing above uses the host after the build, so this keeps it from being collected while
        // its objects are examined.
        GC.KeepAlive(host);
    }

    [Fact]
    public void The_layout_the_table_measures_is_the_layout_the_builder_builds()
    {
        // Each solid box of the built layout must be one of the footprints the clearance is measured
        // against: a sign slip between the file's map and the world would move or turn them apart.
        var built = new List<(LevelFile File, SceneObject Layout)>();
        var host = GameFixture.Start(_ =>
        {
            var parent = new SceneObject("levels");
            foreach (var f in Set.Value.All) built.Add((f, LevelBuilder.Build(parent, f, false).Find("layout")!));
        });
        foreach (var (f, layout) in built)
        {
            var shapes = LevelGeometry.Obstacles(f);
            var boxes = new List<BoxCollider>();
            layout.GetBehavioursInChildren(boxes);
            // Round obstacles have a radius and no box, so only footprints with radius 0 are
            // counted against the box colliders.
            Assert.Equal(shapes.Count(s => s.Radius == 0), boxes.Count);
            foreach (var box in boxes)
            {
                var t = box.Owner.Transform;
                // The corners in the ground plane, taken through the world matrix and back to the
                // map, so that position and turn are both tested. A box of 2 by 0.5 gives offsets
                // of 1 and 0.25 either way from its centre. Height plays no part.
                var corners = new[] { new Vector2(-1, -1), new Vector2(1, -1), new Vector2(1, 1), new Vector2(-1, 1) }
                    .Select(c => LevelSpace.ToMap(Vector3.Transform(box.Center + new Vector3(c.X * box.Size.X / 2, 0, c.Y * box.Size.Z / 2), t.WorldMatrix)))
                    .ToArray();
                // All four corners must lie within 0.01 of corners of one and the same footprint.
                // Their order is free, as the two sides may list them differently.
                Assert.Contains(shapes, s => s.Radius == 0 && corners.All(c => s.Corners.Any(k => Vector2.Distance(c, k) < 0.01f)));
            }
        }
        GC.KeepAlive(host);
    }

    [Fact]
    public void The_difficulty_curve_holds_in_the_table()
    {
        var rows = Rows.Value;
        foreach (var mode in LevelCatalog.Modes)
        {
            var m = rows.Where(r => r.Mode == mode).OrderBy(r => r.Number).ToList();
            // Proves that 1 to 15 are there, none missing or repeated. The indexes below rely on
            // it: m[i] is level i + 1.
            Assert.Equal(Enumerable.Range(1, 15), m.Select(r => r.Number));
            for (var i = 1; i < m.Count; i++)
            {
                // A margin may stay equal or shrink: 0.50 after 0.50 passes, 0.51 after 0.50
                // fails. The 1e-4 only absorbs float rounding.
                Assert.True(m[i].BayMargin <= m[i - 1].BayMargin + 1e-4f, $"{mode} {m[i].Number}: the bay margin grows");
                Assert.True(m[i].Clearance <= m[i - 1].Clearance + 1e-4f, $"{mode} {m[i].Number}: the clearance grows");
            }
            Assert.True(m[14].PathLength >= 2 * m[0].PathLength, $"{mode}: level 15's path is not twice level 1's");
            // The curve above only ever tightens, so these floors stop it before the car has no
            // room.
            Assert.All(m, r => Assert.True(r.Clearance > 0.3f && r.BayMargin >= 0.15f, $"{mode} {r.Number}: no room left"));
        }
        for (var n = 1; n <= 15; n++)
        {
            var career = rows.Single(r => r.Mode == "Career" && r.Number == n);
            var challenge = rows.Single(r => r.Mode == "Challenge" && r.Number == n);
            // Compares equal numbers across the modes, so a challenge may match its career level
            // but not be easier on either measure.
            Assert.True(challenge.BayMargin <= career.BayMargin && challenge.Clearance <= career.Clearance, $"Challenge {n} is wider than Career {n}");
        }
        // Reversing into the bay where the tutorial says so.
        Assert.Equal([10, 11, 15], rows.Where(r => r.Mode == "Career" && r.Reversing > 0).Select(r => r.Number));
        foreach (var setting in LevelCatalog.Settings)
            Assert.True(rows.Count(r => r.Setting == setting) >= 5, $"{setting} is used by fewer than five levels");
        // Each layout becomes a text of kind, position, yaw and length. Two levels with the same
        // items in the same order give equal texts, and Distinct then returns fewer than there are
        // levels.
        var layouts = Set.Value.All.Select(f => string.Join(";", f.Layout.Select(i => $"{i.Kind} {i.Position[0]} {i.Position[1]} {i.Yaw} {i.Length}"))).ToList();
        Assert.Equal(layouts.Count, layouts.Distinct().Count());
    }

    [Fact]
    public void Every_path_starts_at_the_start_and_ends_well_inside_its_bay()
    {
        foreach (var f in Set.Value.All)
        {
            // The first point is where the car drives first, not the start itself, so it may lie
            // up to 4 away.
            var first = LevelSpace.Map(f.Path[0].Points[0]);
            Assert.True(Vector2.Distance(first, LevelSpace.Map(f.Start.Position)) < 4f, $"{f.Mode} {f.Number}: the path starts away from the car");
            // Only the last point of the last leg has to be in the bay. Earlier legs may end
            // outside it, as when the car drives past and then reverses in.
            Assert.True(LevelGeometry.InsideBay(f.Finish, LevelSpace.Map(f.Path[^1].Points[^1]), 0.1f));
        }
    }
}
