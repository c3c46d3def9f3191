/*
 * Checks how the UI lays out rectangles and decides which object the pointer meets, on a headless
 * host. The layout tests set a window size or build a small scene and compare computed sizes and
 * rectangles. The pointer tests write raw input and then step the host, since the input is acted
 * on when a frame runs, and count the clicks that buttons report.
 */
using System.Numerics;
using Curbside.Engine.Scenes;
using Curbside.Engine.Ui;

namespace Curbside.Engine.Tests.Ui;

public class UiTests
{
    [Fact]
    public void Canvas_scales_to_the_window_keeping_the_reference_area_visible()
    {
        var host = TestScene.Start(_ => { });
        var ui = host.Runtime.Ui;
        ui.SetScreenSize(1280, 720);
        // 1280/1920 and 720/1080 are both 2/3, so the canvas is exactly the reference size.
        Assert.Equal(2f / 3f, ui.ScaleFactor, 4);
        Assert.Equal(new Vector2(1920, 1080), ui.CanvasSize);
        // The width ratio (0.667) is below the height ratio (0.948). The smaller one wins, so the
        // width stays 1920 and the height grows to 1024 / (2/3) = 1536; the larger one would cut
        // off the sides.
        ui.SetScreenSize(1280, 1024);
        Assert.Equal(1920f, ui.CanvasSize.X, 2);
        Assert.True(ui.CanvasSize.Y > 1080);
    }

    [Fact]
    public void Anchors_pivot_and_scale_place_rectangles()
    {
        SceneObject? corner = null, inner = null;
        TestScene.Start(_ =>
        {
            var canvas = new SceneObject("canvas");
            canvas.MakeRect();
            canvas.Add<Canvas>();
            corner = new SceneObject("corner", canvas);
            corner.MakeRect().At(1, 1, -40, -30, 200, 50); // bottom-right, pivot at its own bottom-right
            var panel = new SceneObject("panel", canvas);
            panel.MakeRect().Stretch(100, 100, 100, 100);
            panel.Rect!.Scale = new Vector2(0.5f, 0.5f);
            inner = new SceneObject("inner", panel);
            inner.MakeRect().At(0, 0, 0, 0, 100, 100);
        });
        Assert.Equal(new UiRect(1920 - 40 - 200, 1080 - 30 - 50, 200, 50), corner!.Rect!.WorldRect);
        // The panel spans 1720x880 around the centre and is shrunk to half about its centre.
        var r = inner!.Rect!.WorldRect;
        // Halved, the panel is 860x440 around (960, 540), so its top-left corner is at (530, 320).
        // The inner box sits on that corner and inherits the scale, which makes its 100 units 50.
        Assert.Equal(960 - 430, r.X, 2);
        Assert.Equal(540 - 220, r.Y, 2);
        Assert.Equal(50, r.W, 2);
    }

    [Fact]
    public void Hit_test_finds_the_topmost_target_and_respects_groups_and_disabled_buttons()
    {
        SceneObject? back = null, front = null, group = null;
        var pressed = new List<string>();
        // Two canvases overlap at the top left: (100, 100) lies in both buttons, (300, 300) in the
        // back one alone. The higher SortOrder puts "front" on top.
        var host = TestScene.Start(_ =>
        {
            var low = new SceneObject("low");
            low.MakeRect();
            low.Add<Canvas>().SortOrder = 0;
            back = new SceneObject("back", low);
            back.MakeRect().At(0, 0, 0, 0, 400, 400);
            back.Add<Image>();
            back.Add<Button>().OnClick.Add(() => pressed.Add("back"));
            var high = new SceneObject("high");
            high.MakeRect();
            high.Add<Canvas>().SortOrder = 10;
            group = new SceneObject("group", high);
            // Covers the whole canvas but has no image, so it does not take the pointer at (300,
            // 300) from the button below.
            group.MakeRect().Stretch();
            front = new SceneObject("front", group);
            front.MakeRect().At(0, 0, 0, 0, 200, 200);
            front.Add<Image>();
            front.Add<Button>().OnClick.Add(() => pressed.Add("front"));
            // Lies over all of "front", yet the hit test must return the button's object and not
            // this text.
            var label = new SceneObject("label", front);
            label.MakeRect().Stretch();
            label.Add<Text>().Value = "letters let the pointer through";
        });
        var ui = host.Runtime.Ui;
        Assert.Same(front, ui.HitTest(new Vector2(100, 100))?.Owner);
        Assert.Same(back, ui.HitTest(new Vector2(300, 300))?.Owner);

        Tap(host, 100, 100);
        front!.GetBehaviour<Button>()!.Interactable = false;
        Tap(host, 100, 100); // taken by the dimmed button, which does nothing
        Assert.Equal(ButtonState.Disabled, front.GetBehaviour<Button>()!.State);
        group!.Add<CanvasGroup>().BlocksRaycasts = false;
        // Runs a frame with the new group in place before the next press.
        host.Step();
        Tap(host, 100, 100); // now the pointer falls through to the back button
        // Three taps give two entries, as the one on the disabled button reaches neither handler.
        Assert.Equal(new[] { "front", "back" }, pressed);
    }

    [Fact]
    public void Press_and_release_on_different_buttons_is_no_click()
    {
        var pressed = 0;
        var host = TestScene.OneButton(() => pressed++);
        var input = host.TestInput;
        input.Pointer = new Vector2(50, 50);
        input.PointerHeld = true;
        host.Step();
        // Moves with the button still held for a frame of its own, so the release happens at the
        // new point.
        input.Pointer = new Vector2(500, 500);
        host.Step();
        input.PointerHeld = false;
        host.Step();
        Assert.Equal(0, pressed);
    }

    /// <summary>
    /// The press and the release each need a step: set and cleared within one frame, the held flag
    /// would never be seen by the UI.
    /// </summary>
    private static void Tap(Curbside.Engine.Hosting.HeadlessHost host, float x, float y)
    {
        host.TestInput.Pointer = new Vector2(x, y);
        host.TestInput.PointerHeld = true;
        host.Step();
        host.TestInput.PointerHeld = false;
        host.Step();
    }
}
