using Curbside.Engine.Input;
using Curbside.Engine.Scenes;
using Curbside.Engine.Ui;

namespace Curbside.Engine.Tests.Ui;

public class SliderTests
{
    // Track from x=100 to x=500 (value 0…1 along it), handle 40 wide.
    private static (UiDriver ui, Slider slider, List<float> heard) Make(float min = 0, float max = 1, float value = 0)
    {
        Slider? s = null;
        var ui = UiDriver.Start(canvas =>
        {
            var track = UiDriver.Box(canvas, "MusicVolume", 100, 100, 400, 40);
            var fill = UiDriver.Box(track, "fill", 0, 0, 0, 0);
            fill.Rect!.Stretch();
            var handle = UiDriver.Box(track, "handle", 0, 0, 40, 60);
            handle.Rect!.AnchorMin = handle.Rect.AnchorMax = handle.Rect.Pivot = new(0, 0.5f);
            handle.Rect.Pivot = new(0.5f, 0.5f);
            s = track.Add(new Slider { Min = min, Max = max, Value = value, Fill = fill.Rect, Handle = handle.Rect });
        });
        var heard = new List<float>();
        s!.OnValueChanged.Add(heard.Add);
        return (ui, s, heard);
    }

    [Fact]
    public void Clicking_the_track_jumps_there_and_dragging_follows_the_pointer_within_the_ends()
    {
        var (ui, s, heard) = Make();
        ui.Tap(400, 120);
        Assert.Equal(0.75f, s.Value, 3);
        // The fill reaches the value and the handle sits on it.
        Assert.Equal(400, s.Fill!.WorldRect.X + s.Fill.WorldRect.W, 1);
        Assert.Equal(400, s.Handle!.WorldRect.Center.X, 1);

        ui.Down(200, 120);
        ui.MoveTo(300, 500); // off the track vertically still drags
        ui.MoveTo(900, 120); // past the end
        ui.Up();
        Assert.Equal(1f, s.Value);
        Assert.Equal(new[] { 0.75f, 0.25f, 0.5f, 1f }, heard.Select(v => MathF.Round(v, 3)));
    }

    [Fact]
    public void Grabbing_the_handle_off_centre_does_not_jump()
    {
        var (ui, s, _) = Make(value: 0.5f); // handle centre at x=300
        ui.Down(315, 120);
        Assert.Equal(0.5f, s.Value, 3);
        ui.MoveTo(355, 120);
        ui.Up();
        Assert.Equal(0.6f, s.Value, 3);
    }

    [Theory]
    [InlineData(0f, 1f, 2f, 1f)]       // clamped high
    [InlineData(0f, 1f, -3f, 0f)]      // clamped low
    [InlineData(-10f, 10f, 5f, 5f)]
    [InlineData(0f, 1f, float.NaN, 0f)]
    public void Value_stays_within_the_range(float min, float max, float set, float expected)
    {
        var (_, s, _) = Make(min, max);
        s.Value = set;
        Assert.Equal(expected, s.Value);
    }

    [Fact]
    public void Handlers_hear_changes_only_and_a_quiet_set_tells_nobody()
    {
        var (_, s, heard) = Make(value: 0.15f);
        s.Value = 0.15f;
        s.SetValueWithoutNotify(0.4f);
        Assert.Empty(heard);
        Assert.Equal(0.4f, s.Handle!.AnchorMin.X, 4);
        s.Value = 0.25f;
        Assert.Equal(new[] { 0.25f }, heard);
    }

    [Fact]
    public void Arrow_keys_step_it_only_while_it_has_the_focus_and_a_held_key_repeats()
    {
        var (ui, s, _) = Make(0, 100, 50);
        s.WholeNumbers = true;
        ui.Key(Key.Right);
        Assert.Equal(50, s.Value); // no focus yet

        ui.Tap(300, 120); // a press gives it the focus (and jumps to the middle it already is at)
        Assert.True(s.IsFocused);
        ui.Key(Key.Right);
        ui.Key(Key.Up);
        ui.Key(Key.Left);
        Assert.Equal(51, s.Value);

        // Held for one second: one step at once, then after 0.4 s about 30 a second.
        ui.Key(Key.Left, 60);
        Assert.InRange(s.Value, 51 - 1 - 19, 51 - 1 - 16);

        ui.Tap(1500, 900); // pressing elsewhere takes the focus away
        var v = s.Value;
        ui.Key(Key.Right);
        Assert.Equal(v, s.Value);
    }

    [Fact]
    public void A_slider_that_is_not_interactable_ignores_the_pointer()
    {
        var (ui, s, heard) = Make();
        s.Interactable = false;
        ui.Tap(400, 120);
        Assert.Equal(0f, s.Value);
        Assert.False(s.IsFocused);
        Assert.Empty(heard);
    }
}
