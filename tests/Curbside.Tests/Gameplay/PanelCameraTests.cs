using System.Numerics;
using Curbside.Engine.Hosting;
using Curbside.Engine.Rendering;

namespace Curbside.Tests.Gameplay;

/// <summary>What the camera shows when a panel ends the play: the car, held in view under the panel.</summary>
public class PanelCameraTests
{
    [Theory]
    [InlineData("ready", "revive")]
    [InlineData("none", "fail")]
    public void The_last_hit_in_reverse_holds_the_view_and_keeps_the_car_in_sight_under_the_panel(string ads, string panel)
    {
        // Career 10, backing into the parked car in the second row with one hit left.
        var run = LevelRun.Start(ads: ads, store: [("CMCurrentLevel", 9)]);
        run.Car.Transform.LocalPosition = new Vector3(-23.05f, 0.3f, 14f);
        run.Host.Step(30);
        run.Car.hitCount = run.Car.maxHitCount - 1;
        run.Host.Click("_Reverse");
        run.Host.Step(60);
        run.Host.TestInput.Pointer = ObjectFinder.Find(run.Host.Runtime, "gasButton")!.Rect!.ScreenRect.Center;
        run.Host.TestInput.PointerHeld = true;
        Assert.True(run.Host.RunUntil(() => run.Panel() == panel, 10), "the last hit never came");
        run.Host.TestInput.PointerHeld = false;

        var camera = run.Car._followCamera!;
        var at = camera.Transform.Position;
        run.Host.RunFor(3);
        Assert.Equal(at, camera.Transform.Position);

        // The car's middle is in the picture, below the panel's box.
        var ui = run.Host.Runtime.Ui;
        var (w, h) = ((int)ui.ScreenSize.X, (int)ui.ScreenSize.Y);
        Assert.True(camera.Owner.GetBehaviour<Camera>()!.WorldToScreen(run.Car.Transform.Position + new Vector3(0, 0.7f, 0), w, h, out var car));
        var box = (panel == "revive" ? run.M.revive : run.M.fail)!.Find("box")!.Rect!.ScreenRect;
        Assert.InRange(car.Y, box.Y + box.H + 40, h - 60);
        Assert.InRange(car.X, w * 0.25f, w * 0.75f);

        if (panel != "revive") return;
        // A revive gives the view back to the follow camera.
        run.Host.Click("_ReviveButton");
        run.Host.WatchToEnd();
        Assert.Equal("gameplay", run.Panel());
        Assert.Null(camera.HoldAt);
    }
}
