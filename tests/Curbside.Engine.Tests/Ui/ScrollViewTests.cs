/*
 * Drives a scroll view on a headless host with simulated drags, taps and wheel turns, and checks
 * where its content comes to rest. Tests build their scene with Make, act through the UiDriver
 * frame by frame, then read the content's world rectangle or the normalized position. The list of
 * clicked names shows whether a press counted as a click on a button inside the content. With 1000
 * units of content in a 300-unit view there are 700 units of travel, which most expected numbers
 * come from.
 */
using System.Numerics;
using Curbside.Engine.Scenes;
using Curbside.Engine.Ui;

namespace Curbside.Engine.Tests.Ui;

public class ScrollViewTests
{
    // A 400x300 view at (100,100) onto 400x1000 content (or 1600x300 sideways), items every 100 units.
    private static (UiDriver ui, ScrollView view, List<string> clicked) Make(bool horizontal = false)
    {
        // Filled in by the build callback, which UiDriver.Start runs before it returns, so it is
        // set by the time the tuple is made.
        ScrollView? v = null;
        var clicked = new List<string>();
        var ui = UiDriver.Start(canvas =>
        {
            var viewObject = UiDriver.Box(canvas, "map", 100, 100, 400, 300);
            var content = new SceneObject("content", viewObject);
            content.MakeRect().At(0, 0, 0, 0, horizontal ? 1600 : 400, horizontal ? 300 : 1000);
            for (var i = 0; i < (horizontal ? 16 : 10); i++)
            {
                var item = UiDriver.Box(content, "LevelButton" + i, horizontal ? i * 100 : 0, horizontal ? 0 : i * 100, 100, 100);
                var name = item.Name;
                item.Add<Button>().OnClick.Add(() => clicked.Add(name));
            }
            // Added last because it needs the content's rectangle. Just one axis is switched on,
            // the one along which Make laid the items out.
            v = viewObject.Add(new ScrollView { Content = content.Rect, Horizontal = horizontal, Vertical = !horizontal });
        });
        return (ui, v!, clicked);
    }

    /// <summary>
    /// Canvas y grows downwards, so scrolling towards the end lowers this: 100 at the start, 100 -
    /// 700 = -600 at the end.
    /// </summary>
    private static float Top(ScrollView v) => v.Content!.WorldRect.Y;

    [Fact]
    public void Dragging_moves_the_content_and_stops_at_either_end()
    {
        var (ui, v, clicked) = Make();
        ui.Drag(300, 350, 300, 150, frames: 20, stillFrames: 30); // held still before letting go: no flick
        ui.Host.Step(120);
        // The pointer went up 200 units, so the top goes from 100 to -100, with one unit of
        // tolerance either way.
        Assert.InRange(Top(v), 100 - 201, 100 - 199);
        // Pulls down by 900 when 200 would bring the content back, so the result depends on the
        // stop at the start.
        ui.Drag(300, 150, 300, 1050, frames: 20);
        ui.Host.Step(120);
        Assert.Equal(100, Top(v), 2); // the top of the content stops at the top of the view
        // Three pulls of 380 make 1140 units, more than the 700 of travel, so the end is reached
        // even without the flicks.
        ui.Drag(300, 380, 300, 0, frames: 5);
        ui.Drag(300, 380, 300, 0, frames: 5);
        ui.Drag(300, 380, 300, 0, frames: 5);
        ui.Host.Step(300);
        Assert.Equal(100 + 300 - 1000, Top(v), 2); // its bottom at the view's bottom
        Assert.Equal(1f, v.VerticalNormalizedPosition, 3);
        Assert.Empty(clicked); // drags that started on buttons pressed none of them
    }

    [Fact]
    public void A_flick_carries_on_after_release_and_slows_to_a_stop()
    {
        var (ui, v, _) = Make();
        ui.Drag(300, 300, 300, 240, frames: 3); // 20 units a frame: 1200 a second
        // Drag has already run the release frame, so position and speed are those just after
        // letting go.
        var atRelease = Top(v);
        var speed = MathF.Abs(v.Velocity.Y);
        Assert.InRange(speed, 300, 1300);
        ui.Host.Step(10);
        Assert.True(Top(v) < atRelease - 20, "the content kept moving");
        Assert.True(MathF.Abs(v.Velocity.Y) < speed, "and slowed down");
        ui.Host.Step(400);
        // Exactly zero, without tolerance: the view has to come to a full stop, not creep ever
        // more slowly. The position is compared exactly below for the same reason.
        Assert.Equal(0f, v.Velocity.Y);
        var rest = Top(v);
        ui.Host.Step(10);
        Assert.Equal(rest, Top(v));
        Assert.InRange(rest, 100 + 300 - 1000, atRelease);
    }

    [Fact]
    public void A_tap_on_an_item_presses_it_and_a_press_catches_a_flick()
    {
        var (ui, v, clicked) = Make();
        ui.Tap(150, 250); // LevelButton1 spans 200…300 on the canvas
        Assert.Equal(new[] { "LevelButton1" }, clicked);

        ui.Drag(300, 380, 300, 260, frames: 3);
        Assert.NotEqual(0f, v.Velocity.Y);
        ui.Down(150, 250);
        // A single frame of slowing down would leave some speed, so an exact zero shows that the
        // press itself stopped the flick.
        Assert.Equal(0f, v.Velocity.Y);
        ui.Up();
    }

    [Fact]
    public void The_wheel_steps_the_content_and_a_sideways_view_takes_it_sideways()
    {
        var (ui, v, _) = Make();
        ui.Host.TestInput.Pointer = new Vector2(300, 200);
        ui.Wheel(-2);
        Assert.Equal(100 - 2 * v.WheelStep, Top(v), 1);
        // Eight notches more than were scrolled, so the content has to stop at its start.
        ui.Wheel(+10);
        Assert.Equal(100, Top(v), 1);

        var (side, h, _) = Make(horizontal: true);
        side.Host.TestInput.Pointer = new Vector2(300, 200);
        side.Wheel(-1);
        Assert.Equal(100 - h.WheelStep, h.Content!.WorldRect.X, 1);
        Assert.Equal(100, h.Content.WorldRect.Y, 1);
    }

    /// <summary>
    /// Expected positions are 100 less n times the travel: 0.5 × (1000 - 300) = 350 downwards, 0.25
    /// × (1600 - 400) = 300 sideways. The axis that does not scroll stays at 100.
    /// </summary>
    [Theory]
    [InlineData(false, 0.5f, 100 - 350, 100)]
    [InlineData(false, 1f, 100 - 700, 100)]
    [InlineData(true, 0.25f, 100, 100 - 300)]
    [InlineData(true, 2f, 100, 100 - 1200)]  // clamped to the end
    public void Normalized_position_places_the_content_and_reads_back(bool horizontal, float n, float expectedY, float expectedX)
    {
        var (_, v, _) = Make(horizontal);
        if (horizontal) v.HorizontalNormalizedPosition = n; else v.VerticalNormalizedPosition = n;
        Assert.Equal(expectedY, v.Content!.WorldRect.Y, 1);
        Assert.Equal(expectedX, v.Content.WorldRect.X, 1);
        var read = horizontal ? v.HorizontalNormalizedPosition : v.VerticalNormalizedPosition;
        Assert.Equal(Math.Clamp(n, 0, 1), read, 3);
    }

    [Fact]
    public void Content_outside_the_view_is_not_hit_and_code_that_moves_it_past_an_end_is_pulled_back()
    {
        var (ui, v, clicked) = Make();
        // LevelButton4 lies at y 500…600 on the canvas, below the view's bottom at 400.
        Assert.Null(ui.Host.Runtime.Ui.HitTest(new Vector2(150, 550)));
        ui.Tap(150, 550);
        Assert.Empty(clicked);

        // Sets the rectangle directly, bypassing the view, which gets one frame to bring it back
        // to -600.
        v.Content!.AnchoredPosition = new Vector2(0, -5000); // a map scrolling itself too far
        ui.Host.Step();
        Assert.Equal(1f, v.VerticalNormalizedPosition, 3);
        // With the top at -600, y 350 lies 950 units into the content, which is item 9.
        ui.Tap(150, 350); // now the last item fills the view's bottom row
        Assert.Equal(new[] { "LevelButton9" }, clicked);
    }
}
