/*
 * Checks how the saved car, control type and speed reach the running level, and how the gear
 * button, speed picker and sandbox bar change them afterwards. Tests of a normal level go through
 * Drive, which gives the host, manager and car together; the sandbox tests load that scene by name
 * and take the manager from GameManager.Instance. Several checks read SaveStore as well, to tell
 * what a choice stores from what it merely shows.
 */
using System.Numerics;
using Curbside.Engine.Hosting;
using Curbside.Engine.Physics;
using Curbside.Engine.Storage;
using Curbside.Gameplay;
using Curbside.Scenes;
using Curbside.Tests.Services;

namespace Curbside.Tests.Gameplay;

public class LevelStartTests
{
    /// <summary>
    /// Speed index 0, 1 or 2 gives a cap of 15, 20 or 25 and the label "1X", "2X" or "3X".
    /// </summary>
    [Theory]
    [InlineData(2, 1, 2, "3X", 25f, 1, 2)]
    [InlineData(0, 2, 3, "1X", 15f, 2, 3)]
    [InlineData(1, 0, 0, "2X", 20f, 0, 0)]
    // A damaged save: the cap falls back to 15 km/h, the label to the first speed, the buttons and the first car are used.
    [InlineData(9, 7, 12, "1X", 15f, 0, 0)]
    public void A_level_starts_with_the_saved_car_control_type_and_speed(
        int speed, int control, int car, string label, float cap, int shownControl, int shownCar)
    {
        var d = Drive.Start(store: new[] { ("currentMaxSpeed", speed), ("ControllerType", control), ("SelectedCar", car) });
        var m = d.Manager;
        Assert.Equal(label, m.speedMultiplierText!.Value);
        Assert.Equal(cap, d.Car.maxSpeed);
        // The stored speed must stay as it was even when it has no entry, so the fallback is not
        // written back.
        Assert.Equal(speed, SaveStore.GetInt("currentMaxSpeed"));
        Assert.Equal(control is >= 0 and <= 2 ? (PlayerController.ControllerType)control : PlayerController.ControllerType.Buttons, d.Car._controller);
        // Comparing each index with the expected one proves that the right object is active and
        // that its neighbours are not.
        for (var i = 0; i < 3; i++) Assert.Equal(i == shownControl, m.controls[i]!.ActiveSelf);
        for (var i = 0; i < 4; i++) Assert.Equal(i == shownCar, m.players[i]!.ActiveSelf);
        Assert.Same(m.players[shownCar]!.GetBehaviour<PlayerController>(), d.Car);
        Assert.Equal("0/3", m.hitCountText!.Value);
        Assert.True(m.gameplay!.ActiveSelf);
    }

    [Fact]
    public void The_car_starts_at_the_spawn_point()
    {
        var host = GameFixture.Scene("sandbox");
        host.RunFor(1);
        var car = GameManager.Instance!.Player!;
        var at = car.Transform.Position;
        // The car's own height is put into the spawn point, so this distance measures the
        // horizontal offset alone; height has its own check on the next line.
        Assert.True(Vector3.Distance(SandboxSceneBuilder.Spawn with { Y = at.Y }, at) < 0.05f);
        Assert.InRange(at.Y, -0.05f, 0.05f);
    }

    [Fact]
    public void Three_gear_presses_end_in_reverse_with_the_reverse_picture()
    {
        var d = Drive.Start();
        // Each press toggles the gear, so three presses go reverse, drive, reverse, and the fourth
        // returns to drive.
        for (var i = 0; i < 3; i++) d.Manager._Reverse();
        Assert.True(d.Manager.reverse);
        Assert.Same(d.Manager.gear_R, d.Manager.gearButton!.Sprite);
        d.Manager._Reverse();
        Assert.False(d.Manager.reverse);
        Assert.Same(d.Manager.gear_D, d.Manager.gearButton.Sprite);
    }

    [Fact]
    public void The_speed_picker_opens_with_the_current_mark_and_closes_on_a_choice_leaving_the_marks()
    {
        var d = Drive.Start();
        var m = d.Manager;
        Assert.All(m.changeSpeedMultipliers, o => Assert.False(o!.ActiveSelf));
        m._ChangeSpeed();
        Assert.All(m.changeSpeedMultipliers, o => Assert.True(o!.ActiveSelf));
        Assert.Equal(new[] { true, false, false }, m.changeSelectedSpeedMultipliers.Select(o => o!.ActiveSelf));

        d.Host.Click("_ChangeSpeed1");
        Assert.Equal("2X", m.speedMultiplierText!.Value);
        Assert.Equal(20f, d.Car.maxSpeed);
        Assert.Equal(1, SaveStore.GetInt("currentMaxSpeed"));
        Assert.All(m.changeSpeedMultipliers, o => Assert.False(o!.ActiveSelf));
        // The marks are refreshed when the picker opens, not when a speed is chosen: after "2X" is
        // picked the first mark is still set, and it moves to the second on the next opening.
        Assert.Equal(new[] { true, false, false }, m.changeSelectedSpeedMultipliers.Select(o => o!.ActiveSelf));
        m._ChangeSpeed();
        Assert.Equal(new[] { false, true, false }, m.changeSelectedSpeedMultipliers.Select(o => o!.ActiveSelf));
    }

    [Fact]
    public void The_sandbox_switches_controls_and_quality_from_its_bar_without_touching_the_save()
    {
        var host = GameFixture.Scene("sandbox");
        host.Step();
        var m = GameManager.Instance!;
        host.Click("_UseControl1");
        Assert.True(m.controls[1]!.ActiveSelf && !m.controls[0]!.ActiveSelf);
        Assert.Equal(PlayerController.ControllerType.Steering, m.Player!._controller);
        host.Click("_UseQuality2");
        Assert.Equal(2, host.Runtime.Platform.QualityLevel);
        // The Steering choice has already taken effect on the car, so a missing key shows that the
        // sandbox bar changes the controls without storing them.
        Assert.False(SaveStore.HasKey("ControllerType"));
    }
}
