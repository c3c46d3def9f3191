/*
 * Checks how a button's state follows the pointer, and where a line lands once its parent's offset
 * and scale apply. Both build a canvas through UiDriver; the first then moves and presses a
 * pointer, the second reads the line's world segment directly.
 */
using System.Numerics;
using Curbside.Engine.Scenes;
using Curbside.Engine.Ui;

namespace Curbside.Engine.Tests.Ui;

public class HoverAndLineTests
{
    [Fact]
    public void A_resting_mouse_lights_an_interactable_button_but_not_while_a_pointer_is_held()
    {
        Button? play = null, off = null;
        var ui = UiDriver.Start(canvas =>
        {
            play = UiDriver.Box(canvas, "_PlayButton", 100, 100, 300, 100).Add<Button>();
            var label = new SceneObject("label", play.Owner);
            label.MakeRect().Stretch();
            label.Add<Text>().Value = "PLAY";
            off = UiDriver.Box(canvas, "_OffButton", 100, 300, 300, 100).Add(new Button { Interactable = false });
            // A plain box with no button, there only to be pressed and held.
            UiDriver.Box(canvas, "pedal", 1000, 100, 300, 300);
        });
        ui.MoveTo(200, 150); // over the label, which lets the pointer through to the button
        Assert.Equal(ButtonState.Hovered, play!.State);
        // Inside the disabled button, which spans 300 to 400 in height, so it must stay Disabled
        // and not become Hovered.
        ui.MoveTo(200, 350);
        Assert.Equal(ButtonState.Normal, play.State);
        Assert.Equal(ButtonState.Disabled, off!.State);

        ui.Down(1100, 200); // held on something else, then moved over the button
        ui.MoveTo(200, 150);
        Assert.Equal(ButtonState.Normal, play.State);
        ui.Up();
        Assert.Equal(ButtonState.Hovered, play.State);
        ui.Down(200, 150);
        Assert.Equal(ButtonState.Pressed, play.State);
        ui.Up();
    }

    [Fact]
    public void A_line_runs_between_its_points_in_its_rectangle_and_follows_its_scale()
    {
        LineElement? line = null;
        UiDriver.Start(canvas =>
        {
            var map = new SceneObject("content", canvas);
            map.MakeRect().At(0, 0, 200, 100, 1000, 500);
            // A pivot at the corner makes the scale work from there: the end point becomes 200 +
            // 400 * 0.5 = 400 and 100 + 200 * 0.5 = 200.
            map.Rect!.Pivot = Vector2.Zero;
            map.Rect.Scale = new Vector2(0.5f, 0.5f);
            var o = new SceneObject("line0", map);
            o.MakeRect().Stretch();
            line = o.Add(new LineElement { Width = 12, Color = Colour.White }.Between(new(0, 0), new(400, 200)));
        });
        line!.WorldSegment(out var a, out var b, out var width);
        Assert.Equal(new Vector2(200, 100), a);
        Assert.Equal(new Vector2(400, 200), b);
        // The width scales as well: 12 * 0.5.
        Assert.Equal(6f, width);
        Assert.False(line.RaycastTarget);
    }
}
