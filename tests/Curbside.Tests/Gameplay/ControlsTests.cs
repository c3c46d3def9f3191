/*
 * Operates the driving controls and checks the values they hand to the car. Some tests set the
 * host's pointer and keys, which the controls pick up on the next step; others pass pointer events
 * straight to the wheel or joystick. The stored "ControllerType" picks the steering control, with
 * 1 for the wheel and 2 for the joystick. The wheel's angle is static and outlives a drive, so
 * wheel tests begin with the Wheel helper, which resets it.
 */
using System.Numerics;
using Curbside.Engine.Input;
using Curbside.Engine.Scenes;
using Curbside.Engine.Ui;
using Curbside.Gameplay;
using static Curbside.Ui.Widgets;

namespace Curbside.Tests.Gameplay;

/// <summary>The on-screen controls: hold buttons, the steering wheel and the joystick.</summary>
public class ControlsTests
{
    /// <summary>
    /// Only sets the input state; a control reacts when the host next steps. A release leaves the
    /// pointer over the control, so it tests letting go and not sliding off.
    /// </summary>
    private static void PointerAt(Drive d, SceneObject o, bool held)
    {
        d.Host.TestInput.Pointer = o.Rect!.ScreenRect.Center;
        d.Host.TestInput.PointerHeld = held;
    }

    [Fact]
    public void A_hold_button_ramps_up_in_a_fifth_of_a_second_and_back_down_as_fast()
    {
        var d = Drive.Start();
        var gas = d.Panel.Gas;
        PointerAt(d, gas.Owner, true);
        d.Host.RunFor(0.1);
        Assert.True(gas.pressing);
        // The ramp covers 5 units a second: 0.1 s gives 0.5, and a longer hold stops at 1.
        Assert.Equal(0.5f, gas.input, 3);
        d.Host.RunFor(0.5);
        Assert.Equal(1f, gas.input);

        PointerAt(d, gas.Owner, false);
        d.Host.RunFor(0.1);
        Assert.False(gas.pressing);
        Assert.Equal(0.5f, gas.input, 3);
        // Exact zero needs the full fifth of a second; the tiny extra keeps rounding from ending
        // the run a frame early.
        d.Host.RunFor(0.1 + 1e-6);
        Assert.Equal(0f, gas.input);
    }

    [Fact]
    public void Hiding_the_controls_drops_a_held_pedal_to_zero_and_it_starts_from_zero_when_shown()
    {
        var d = Drive.Start();
        var gas = d.Panel.Gas;
        PointerAt(d, gas.Owner, true);
        d.Host.RunFor(0.5);
        Assert.Equal(1f, gas.input);

        // Hiding resets the pedal at once, without a step of the host.
        d.Manager.gameplay!.Hide();
        Assert.Equal(0f, gas.input);
        Assert.False(gas.pressing);
        d.Host.RunFor(0.2);
        // The pointer has been held down the whole time. A panel that appears beneath it must not
        // take that as a new press, so the input stays at zero.
        d.Manager.gameplay.Show();
        d.Host.RunFor(0.2);
        Assert.Equal(0f, gas.input);
        Assert.Equal(0f, d.Car.m_verticalInput);
    }

    [Theory]
    [InlineData(Key.Space, false)]
    [InlineData(Key.Down, false)]
    [InlineData(Key.S, false)]
    [InlineData(Key.Down, true)]
    [InlineData(Key.S, true)]
    public void Space_Down_and_S_hold_the_brake_pedal_while_moving_in_either_gear_and_never_change_gear(Key key, bool reverse)
    {
        var d = Drive.Start().Settle();
        if (reverse) d.Manager._Reverse();
        var keys = d.Host.TestInput.Keys;
        keys[(int)Key.W] = true; // the keyboard's throttle, as a player drives up to speed
        d.Host.RunFor(2);
        keys[(int)Key.W] = false;
        var moving = d.SpeedKmh;
        Assert.True(moving > 5f, $"only {moving} km/h");

        keys[(int)key] = true;
        // The key ramps the pedal like a finger does, 0.5 after 0.1 s, but pressing stays false
        // because it follows the pointer alone.
        d.Host.RunFor(0.1);
        Assert.Equal(0.5f, d.Panel.Brake.input, 3);
        Assert.False(d.Panel.Brake.pressing);
        d.Host.RunFor(1.5);
        Assert.Equal(0f, d.Car.m_verticalInput); // no throttle either way, so the gas pedal still works alongside
        Assert.True(d.SpeedKmh < 0.5f, $"still {d.SpeedKmh} km/h with {key} held");
        // By now the car has all but stopped with the key still down, the moment at which a brake
        // key could be taken for a change of gear.
        Assert.Equal(reverse, d.Manager.reverse);

        keys[(int)key] = false;
        d.Host.RunFor(0.3);
        Assert.Equal(0f, d.Panel.Brake.input);
        Assert.Equal(reverse, d.Manager.reverse);
    }

    [Fact]
    public void G_and_C_press_gear_and_camera_once_per_press_while_the_driving_panel_shows()
    {
        var d = Drive.Start();
        var keys = d.Host.TestInput.Keys;
        keys[(int)Key.G] = keys[(int)Key.C] = true;
        // The camera shows that a held key counts once: one press takes view 1 to 2, while three
        // would go 2, 0, 1 and end where they began.
        d.Host.Step(3); // held for several frames: one press each
        keys[(int)Key.G] = keys[(int)Key.C] = false;
        d.Host.Step();
        Assert.True(d.Manager.reverse);
        Assert.Equal(2, d.Manager.camIndex);

        // A tap that came and went between two frames is still a press.
        d.Host.TestInput.KeysWentDown[(int)Key.G] = d.Host.TestInput.KeysWentUp[(int)Key.G] = true;
        // Only the went-down and went-up marks are set, not the held state. The second step proves
        // that the tap is used up, since a repeat would put the car back in reverse.
        d.Host.Step(2);
        Assert.False(d.Manager.reverse);

        // With the fail panel in place of the driving panel, G must leave the gear forward.
        d.Manager.EnablePanel(d.Manager.fail);
        keys[(int)Key.G] = true;
        d.Host.Step(2);
        Assert.False(d.Manager.reverse);
    }

    // ---------------------------------------------------------------- steering wheel

    private static PointerEvent At(SteeringWheel wheel, float degreesFromTop, float radius = 150f)
    {
        // Degrees run clockwise from the top, so 90 gives a point 150 pixels to the right of the
        // centre and -90 one to the left.
        var a = degreesFromTop * MathF.PI / 180f;
        // Screen pixels grow downwards: the top of the wheel is −y.
        return new PointerEvent { Position = wheel.centerPoint + new Vector2(MathF.Sin(a), -MathF.Cos(a)) * radius };
    }

    private static SteeringWheel Wheel(out Drive d)
    {
        // The wheel's angle is static: it lives for the whole process, past any one run.
        SteeringWheel.wheelAngle = 0f;
        // The wheel is handed out after one step with its control type selected, so that tests can
        // build pointer positions from its centerPoint.
        d = Drive.Start(store: ("ControllerType", 1));
        d.Host.Step();
        return d.Panel.Wheel;
    }

    [Fact]
    public void Dragging_round_the_wheel_turns_it_with_the_pointer_and_stops_at_two_hundred_degrees()
    {
        var wheel = Wheel(out var d);
        wheel.PressEvent(At(wheel, 0));
        Assert.True(wheel.wheelBeingHeld);
        Assert.Equal(0f, SteeringWheel.wheelAngle);

        // Clockwise round the right half, then on round the left half: the wheel follows.
        for (var deg = 10; deg <= 170; deg += 10) wheel.DragEvent(At(wheel, deg));
        // Seventeen moves of 10 degrees add up to 170, because each drag adds the change since the
        // previous pointer angle.
        Assert.Equal(170f, SteeringWheel.wheelAngle, 2);
        // The pointer continues clockwise from 190 to 360 degrees, but the wheel stops at its
        // limit of 200.
        for (var deg = 170; deg >= 0; deg -= 10) wheel.DragEvent(At(wheel, -deg)); // left half, bottom to top
        Assert.Equal(200f, SteeringWheel.wheelAngle, 2);
        // Turning the other way moves it back at once.
        wheel.DragEvent(At(wheel, -10));
        // The 160 degrees dragged beyond the limit are not stored up: 10 degrees back from the top
        // give 200 - 10 = 190 directly.
        Assert.Equal(190f, SteeringWheel.wheelAngle, 2);

        // Within 20 pixels of the centre nothing turns, but the last angle is still taken.
        wheel.DragEvent(new PointerEvent { Position = wheel.centerPoint + new Vector2(12, 12) });
        // The point (12, 12) is about 17 pixels from the centre, inside the 20 pixel limit. It
        // lies to the lower right, 135 degrees from the top, and that angle is kept so that the
        // next drag is measured from there.
        Assert.Equal(190f, SteeringWheel.wheelAngle, 2);
        Assert.Equal(135f, wheel.wheelPrevAngle, 1);

        d.Host.Step();
        Assert.Equal(SteeringWheel.wheelAngle, wheel.rectT!.Rotation);
        // The steering value is the angle as a share of the limit: 190 / 200 = 0.95.
        Assert.Equal(190f / 200f, wheel.GetClampedValue(), 3);
        Assert.Equal(1f, wheel.steerImage!.Color.A);
    }

    [Fact]
    public void A_released_wheel_returns_to_the_centre_at_its_speed_and_lands_exactly_on_zero()
    {
        var wheel = Wheel(out var d);
        wheel.PressEvent(At(wheel, 0));
        wheel.ReleaseEvent(At(wheel, 90)); // the release still turns it
        Assert.False(wheel.wheelBeingHeld);
        Assert.Equal(90f, SteeringWheel.wheelAngle, 2);

        d.Host.Step(13); // 400°/s for 13/60 s is 86.7°
        Assert.True(SteeringWheel.wheelAngle is > 0f and < 4f);
        // About 3.3 degrees remain and one frame covers 6.7, so the last move has to stop at zero
        // and not swing past it.
        d.Host.Step();
        Assert.Equal(0f, SteeringWheel.wheelAngle);
    }

    [Fact]
    public void The_wheel_centre_is_measured_again_when_the_window_changes_size()
    {
        var wheel = Wheel(out var d);
        var before = wheel.centerPoint;
        // The new size takes effect on the wheel's centre at the next step; a stale centre would
        // make every later drag angle wrong.
        d.Host.Runtime.Ui.SetScreenSize(1280, 720);
        d.Host.Step();
        Assert.NotEqual(before, wheel.centerPoint);
        Assert.True(Vector2.Distance(wheel.rectT!.ScreenRect.Center, wheel.centerPoint) < 0.01f);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(90f)]
    [InlineData(180f)]
    [InlineData(-200f)]
    public void The_wheel_picture_turns_about_its_centre_where_the_pointer_is_measured_and_stays_on_screen(float angle)
    {
        var wheel = Wheel(out var d);
        wheel.wheelBeingHeld = true; // held, so it does not spring back
        SteeringWheel.wheelAngle = angle;
        d.Host.Step();
        var rect = wheel.rectT!;
        Assert.Equal(angle, rect.Rotation);
        var ui = d.Host.Runtime.Ui;
        var drawn = rect.DrawnCenter;
        // DrawnCenter is in canvas units and centerPoint in screen pixels, so the scale factor
        // converts one to the other before they are compared.
        Assert.True(Vector2.Distance(drawn * ui.ScaleFactor, wheel.centerPoint) < 0.5f, $"drawn at {drawn}, measured at {wheel.centerPoint}");
        var half = rect.WorldRect.W / 2;
        // Checks the drawn wheel's left edge, then its bottom edge, since y grows downwards.
        Assert.InRange(drawn.X - half, 0f, ui.CanvasSize.X);
        Assert.InRange(drawn.Y + half, 0f, ui.CanvasSize.Y);
    }

    [Fact]
    public void Dragging_the_wheel_through_the_real_pointer_steers_the_car()
    {
        var wheel = Wheel(out var d);
        var c = wheel.centerPoint;
        // The press lands 120 pixels above the centre, which sets the starting angle to 0; moving
        // to the same distance on the right is then a quarter turn.
        d.Host.TestInput.Pointer = c + new Vector2(0, -120);
        d.Host.TestInput.PointerHeld = true;
        d.Host.Step();
        d.Host.TestInput.Pointer = c + new Vector2(120, 0);
        d.Host.Step(2);
        Assert.Equal(90f, SteeringWheel.wheelAngle, 1);
        Assert.Equal(90f / 200f, d.Car.m_horizontalInput, 2);
        d.Host.TestInput.PointerHeld = false;
        // At 400 degrees a second the 90 degrees are gone in 0.225 s, well within this run.
        d.Host.RunFor(0.5);
        Assert.Equal(0f, SteeringWheel.wheelAngle);
    }

    // ---------------------------------------------------------------- joystick

    public static TheoryData<float, float, JoystickAxes, bool, float> StickCases => new()
    {
        // pointer offset from the centre in radii (x right, y up), axes, snapping → horizontal value
        { 0.05f, 0f, JoystickAxes.Both, false, 0f },     // dead zone
        { 0.5f, 0f, JoystickAxes.Both, false, 0.5f },
        { -3f, 0f, JoystickAxes.Both, false, -1f },      // beyond the rim
        { 0.3f, 0.4f, JoystickAxes.Both, false, 0.3f },
        { 0.3f, 0f, JoystickAxes.Both, true, 1f },
        { -0.2f, 0.1f, JoystickAxes.Both, true, -1f },
        { 0.2f, 0.9f, JoystickAxes.Both, true, 0f },     // mostly up: no steering
        { 0.2f, 0.9f, JoystickAxes.Horizontal, false, 0.2f },
        { 0.2f, 0.9f, JoystickAxes.Vertical, false, 0f },
    };

    /// <summary>
    /// With a dead zone of 0.1, a push of 0.05 reads 0 while 0.5 stays 0.5 and is not rescaled. For
    /// (0.3, 0.4) the result is the x part, 0.3, and not the length of 0.5.
    /// </summary>
    [Theory]
    [MemberData(nameof(StickCases))]
    public void The_joystick_reports_its_handle_with_dead_zone_range_and_snapping(float x, float y, JoystickAxes axes, bool snap, float expected)
    {
        var d = Drive.Start(store: ("ControllerType", 2));
        d.Host.Step();
        var stick = d.Panel.Joystick;
        stick.Axes = axes;
        stick.DeadZone = 0.1f;
        stick.SnapX = snap;
        var r = stick.Background!.ScreenRect;
        var radius = r.W / 2;
        // The offset is given in radii with y upwards, so it is multiplied by half the
        // background's width and its y is negated for the screen.
        stick.OnPointerDown(new PointerEvent { Position = r.Center + new Vector2(x, -y) * radius });
        Assert.Equal(expected, stick.Horizontal, 3);
        d.Host.Step();
        Assert.Equal(expected, d.Car.m_horizontalInput, 3);

        stick.OnPointerUp(new PointerEvent());
        // Release clears both the value and the handle's place at once, without a step.
        Assert.Equal(0f, stick.Horizontal);
        Assert.Equal(Vector2.Zero, stick.Handle!.AnchoredPosition);
    }

    [Fact]
    public void A_second_joystick_destroys_itself_and_the_car_reads_the_first()
    {
        var d = Drive.Start(store: ("ControllerType", 2));
        var canvas = Canvas("extraCanvas");
        var area = Panel(canvas, "extraStick", new() { Anchor = Anchor.Center, Size = new(400, 400) }, Colour.White);
        // The panel's own joystick already exists, so the newcomer is the one to go, and with it
        // the whole object it sits on.
        area.Owner.Add<SteeringJoystick>().Background = area.Rect;
        d.Host.Step();
        Assert.True(area.Owner.IsDestroyed);
        Assert.Same(d.Panel.Joystick, SteeringJoystick.Instance);
    }

    [Theory]
    [InlineData(1280, 720, 0)]
    [InlineData(1280, 720, 1)]
    [InlineData(1280, 720, 2)]
    [InlineData(1920, 1080, 0)]
    [InlineData(1920, 1080, 1)]
    [InlineData(1920, 1080, 2)]
    public void The_wheels_angle_bar_is_on_screen_and_clear_of_every_control(int width, int height, int control)
    {
        var d = Drive.Start(store: ("ControllerType", control)).Settle(0.2);
        // The size changes after the start, so the step that follows is needed before the
        // rectangles are read.
        d.Host.Runtime.Ui.SetScreenSize(width, height);
        d.Host.Step();
        var bar = d.Panel.SteeringAngle.Owner;
        var at = bar.Rect!.ScreenRect;
        Assert.True(bar.ActiveInHierarchy);
        Assert.True(at.X >= 0 && at.Y >= 0 && at.X + at.W <= width && at.Y + at.H <= height, $"the bar at {at} leaves the screen");

        // The panel's plates and the shown steering control: each a direct child of the panel or of a control group.
        var groups = d.Panel.Controls.Append(d.Panel.Root).ToHashSet();
        var images = new List<Image>();
        d.Panel.Root.GetBehavioursInChildren(images);
        var others = images.Where(i => i.Owner != bar && i.Owner.ActiveInHierarchy && i.Owner.Parent is { } p && groups.Contains(p)).ToList();
        // Proves that the filter found real controls; with an empty list the loop below would pass
        // without checking anything.
        Assert.Contains(others, i => i.Owner.Name == "gasButton");
        foreach (var other in others)
        {
            var r = other.Rect.ScreenRect;
            // Two rectangles are apart if one ends before the other begins on either axis. Edges
            // that merely touch count as apart.
            var apart = at.X + at.W <= r.X || r.X + r.W <= at.X || at.Y + at.H <= r.Y || r.Y + r.H <= at.Y;
            Assert.True(apart, $"the bar at {at} covers {other.Owner.Name} at {r}");
        }
    }
}
