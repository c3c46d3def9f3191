/*
 * Runs the sandbox scene on a headless host and checks where its parked cars stand, which tool
 * buttons are lit and where the hit display is laid out. Each test begins with Sandbox, which
 * fills the store, starts the scene and steps it three times. All then gathers behaviours from the
 * roots of the active scene, and the assertions read those live objects. A button press, a key or
 * a new screen size is followed by another Step before its effect is checked.
 */
using System.Numerics;
using Curbside.Core;
using Curbside.Engine.Hosting;
using Curbside.Engine.Input;
using Curbside.Engine.Physics;
using Curbside.Engine.Scenes;
using Curbside.Engine.Ui;
using Curbside.Scenes;
using Curbside.Ui;

namespace Curbside.Tests.Scenes;

public class SandboxSceneTests
{
    /// <summary>
    /// The values go into the store before Start, so the scene already finds them when it comes up;
    /// a control type saved later would not be the one it opens with.
    /// </summary>
    private static HeadlessHost Sandbox(params (string Key, int Value)[] store)
    {
        var host = GameFixture.Host();
        foreach (var (key, value) in store) host.Runtime.Store.SetInt(key, value);
        host.Runtime.Start("sandbox");
        host.Step(3);
        return host;
    }

    private static List<T> All<T>(HeadlessHost host) where T : Behaviour
    {
        var list = new List<T>();
        foreach (var root in host.Runtime.Scenes.Active.Roots) root.GetBehavioursInChildren(list);
        return list;
    }

    /// <summary>The box's footprint on the ground, for boxes turned by a multiple of 90°.</summary>
    private static (Vector2 Min, Vector2 Max) Footprint(BoxCollider box)
    {
        // Two opposite corners are enough because a quarter turn only swaps or negates the axes. A
        // 2 by 4 box at the origin has corners (-1, -2) and (1, 2); turned by 90° they may land at
        // (-2, 1) and (2, -1), which Min and Max reorder to (-2, -1) and (2, 1). The Y of each
        // result holds world Z.
        var m = box.Transform.WorldMatrix;
        var a = Vector3.Transform(box.Center - box.Size / 2, m);
        var b = Vector3.Transform(box.Center + box.Size / 2, m);
        return (new Vector2(MathF.Min(a.X, b.X), MathF.Min(a.Z, b.Z)), new Vector2(MathF.Max(a.X, b.X), MathF.Max(a.Z, b.Z)));
    }

    [Fact]
    public void No_parked_car_stands_in_the_finish_bay()
    {
        var host = Sandbox();
        var boxes = All<BoxCollider>(host);
        var finish = Footprint(Assert.Single(boxes, b => b.Owner.Tag == Tags.Finish));
        var parked = boxes.Where(b => b.Owner.Name == "parkedCar").ToList();
        Assert.Equal(2, parked.Count);
        foreach (var car in parked)
        {
            var (min, max) = Footprint(car);
            // Separation along one axis is enough, and touching edges count as apart.
            var apart = max.X <= finish.Min.X || min.X >= finish.Max.X || max.Y <= finish.Min.Y || min.Y >= finish.Max.Y;
            Assert.True(apart, $"a parked car at {car.Transform.Position} overlaps the finish bay");
        }
    }

    [Fact]
    public void The_bar_lights_the_control_and_quality_in_use_whichever_way_they_were_chosen()
    {
        var host = Sandbox((SaveKeys.ControllerType, 1));
        var tools = Assert.Single(All<SandboxTools>(host));
        bool[] Lit(Button[] row) => row.Select(Widgets.IsLit).ToArray();

        // The level shows the saved control, the wheel; quality starts where the platform has it.
        Assert.Equal([false, true, false], Lit(tools.ControlButtons));
        Assert.Equal(Enumerable.Range(0, 3).Select(i => i == host.Runtime.Platform.QualityLevel).ToArray(), Lit(tools.QualityButtons));

        tools.ControlButtons[2].Press();
        tools.QualityButtons[0].Press();
        host.Step();
        Assert.Equal([false, false, true], Lit(tools.ControlButtons));
        Assert.Equal([true, false, false], Lit(tools.QualityButtons));

        // The key is down for one step and released for the next, so the choice must outlast the
        // key press.
        host.TestInput.Keys[(int)Key.Digit3] = true;
        host.Step();
        host.TestInput.Keys[(int)Key.Digit3] = false;
        host.Step();
        Assert.Equal([false, false, true], Lit(tools.QualityButtons));
    }

    [Theory]
    [InlineData(960, 540)]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(1280, 1024)]
    public void The_hit_display_keeps_clear_of_the_frame_rate_corner(int width, int height)
    {
        var host = Sandbox();
        host.Runtime.Ui.SetScreenSize(width, height);
        host.Step();
        // Single also fails if the scene has no such panel or more than one.
        var hits = All<Image>(host).Single(i => i.Owner.Name == "hitPanel").Rect.ScreenRect;
        // The frame-rate overlay takes about 110x40 pixels at the window's top-left corner, whatever its size.
        Assert.True(hits.Y > 40 || hits.X > 110, $"the hit display at {hits} sits under the frame-rate overlay");
    }
}
