using Curbside.Engine.Input;
using Curbside.Engine.Scenes;
using Curbside.Engine.Ui;

namespace Curbside.Engine.Tests.Ui;

public class TextFieldTests
{
    // The field spans (100,100)-(700,180); a plain box elsewhere takes presses that are not on it.
    private static (UiDriver ui, TextField field, List<string> submitted) Make(int maxLength = 0, string start = "")
    {
        TextField? f = null;
        var ui = UiDriver.Start(canvas =>
        {
            UiDriver.Box(canvas, "elsewhere", 100, 600, 300, 100);
            var box = UiDriver.Box(canvas, "nameField", 100, 100, 600, 80);
            var label = new SceneObject("text", box);
            label.MakeRect().Stretch(16, 0, 16, 0);
            var placeholder = new SceneObject("placeholder", box);
            placeholder.MakeRect().Stretch(16, 0, 16, 0);
            f = box.Add(new TextField
            {
                Label = label.Add<Text>(),
                Placeholder = placeholder.Add(new Text { Value = "PROFILE" }),
                MaxLength = maxLength,
                Value = start,
            });
        });
        var submitted = new List<string>();
        f!.OnSubmit.Add(submitted.Add);
        return (ui, f, submitted);
    }

    [Fact]
    public void Typed_text_of_any_script_loses_whole_characters_to_backspace_and_is_submitted_by_enter()
    {
        var (ui, f, submitted) = Make();
        ui.Tap(300, 140);
        Assert.True(f.IsFocused);
        ui.Type("Zoë 👍 名");
        ui.Key(Key.Backspace);
        ui.Key(Key.Enter);
        Assert.Equal(new[] { "Zoë 👍 " }, submitted);
        Assert.False(f.IsFocused);
        Assert.Equal("Zoë 👍 ", f.Label!.Value);

        // Two more: the space, then the emoji's two UTF-16 halves together.
        ui.Tap(300, 140);
        ui.Key(Key.Backspace);
        ui.Key(Key.Backspace);
        Assert.Equal("Zoë ", f.Value);
        // A letter with a combining mark goes as one too.
        ui.Type("e\u0301");
        ui.Key(Key.Backspace);
        Assert.Equal("Zoë ", f.Value);
    }

    [Fact]
    public void Caret_keys_delete_home_and_end_edit_at_the_caret()
    {
        var (ui, f, _) = Make(start: "ab👍cd");
        ui.Tap(300, 140);
        Assert.Equal(f.Value.Length, f.CaretIndex); // focus puts the caret at the end
        ui.Key(Key.Left);
        ui.Key(Key.Left);
        ui.Key(Key.Left);        // before the emoji
        ui.Key(Key.Delete);      // removes both of its halves
        Assert.Equal("abcd", f.Value);
        ui.Key(Key.Home);
        ui.Type("X");
        ui.Key(Key.End);
        ui.Type("Y");
        ui.Key(Key.Right);       // at the end already: stays
        ui.Key(Key.Delete);      // nothing after the caret
        Assert.Equal("XabcdY", f.Value);
        ui.Key(Key.Home);
        ui.Key(Key.Backspace);   // nothing before the caret
        Assert.Equal("XabcdY", f.Value);
        Assert.Equal(0, f.CaretIndex);
    }

    [Fact]
    public void Paste_takes_the_clipboard_on_one_line_within_the_length_limit()
    {
        var (ui, f, _) = Make(maxLength: 6);
        ui.Host.Clipboard = "Ann\nLee 🚗🚙";
        ui.Tap(300, 140);
        ui.Hold(Key.V, true);
        ui.Key(Key.V); // V alone types nothing (the window sends no character in this test)
        Assert.Equal("", f.Value);
        ui.Hold(Key.V, false);
        ui.Hold(Key.LeftControl, true);
        ui.Key(Key.V);
        ui.Hold(Key.LeftControl, false);
        Assert.Equal("Ann Le", f.Value);
        ui.Type("xyz");
        Assert.Equal("Ann Le", f.Value);
        ui.Key(Key.Backspace);
        ui.Type("🚗🚙");
        Assert.Equal("Ann L🚗", f.Value);
        Assert.Equal(6, f.Length);
    }

    [Fact]
    public void Escape_restores_the_old_text_and_submits_nothing_while_a_press_elsewhere_submits()
    {
        var (ui, f, submitted) = Make(start: "Kai");
        ui.Tap(300, 140);
        ui.Type(" Lowe");
        ui.Key(Key.Escape);
        Assert.Equal("Kai", f.Value);
        Assert.Equal("Kai", f.Label!.Value);
        Assert.False(f.IsFocused);
        Assert.Empty(submitted);

        ui.Tap(300, 140);
        ui.Type("!");
        ui.Tap(200, 650); // the focus goes elsewhere
        Assert.Equal(new[] { "Kai!" }, submitted);
        ui.Type("?");     // not focused: typing goes nowhere
        Assert.Equal("Kai!", f.Value);
    }

    [Fact]
    public void Hiding_the_field_while_editing_submits_and_the_placeholder_shows_only_when_empty_and_idle()
    {
        var (ui, f, submitted) = Make();
        Assert.True(f.Placeholder!.Owner.ActiveSelf);
        ui.Tap(300, 140);
        Assert.False(f.Placeholder.Owner.ActiveSelf);
        ui.Type("Mo");
        f.Owner.Hide();
        ui.Host.Step();
        Assert.Equal(new[] { "Mo" }, submitted);
        Assert.Null(ui.Host.Runtime.Ui.Focused);
    }

    [Fact]
    public void Held_backspace_repeats_after_a_pause()
    {
        var (ui, f, _) = Make(start: new string('a', 40));
        ui.Tap(300, 140);
        ui.Key(Key.Backspace, 20); // a third of a second: one deletion, no repeat yet
        Assert.Equal(39, f.Length);
        ui.Key(Key.Backspace, 60); // one second: one, then about 18 repeats
        Assert.InRange(f.Length, 39 - 1 - 19, 39 - 1 - 16);
    }

    [Theory]
    [InlineData(12, 1.0 / 60)]
    [InlineData(12, 1.0 / 30)]
    [InlineData(40, 1.0 / 60)]
    public void Every_quick_tap_of_backspace_deletes_one_character_however_many_fall_in_a_frame(int tapMs, double frameSeconds)
    {
        var (ui, f, _) = Make(start: new string('a', 70));
        ui.Tap(300, 140);
        ui.Host.FrameSeconds = frameSeconds;
        // What the window reports for 60 taps, each down for 5 ms: the presses since the last frame,
        // whether one went up, and whether the key is down at the moment of reading.
        const int taps = 60;
        var input = ui.Host.TestInput;
        var end = taps * tapMs / 1000.0 + 0.1;
        for (var now = frameSeconds; now < end + frameSeconds; now += frameSeconds)
        {
            var from = now - frameSeconds;
            int downs = 0, ups = 0;
            var held = false;
            for (var k = 0; k < taps; k++)
            {
                double down = 0.001 + k * tapMs / 1000.0, up = down + 0.005;
                if (down > from && down <= now) downs++;
                if (up > from && up <= now) ups++;
                held |= down <= now && up > now;
            }
            input.Keys[(int)Key.Backspace] = held;
            input.KeysWentDown[(int)Key.Backspace] = downs > 0;
            input.KeysWentUp[(int)Key.Backspace] = ups > 0;
            input.KeyPresses[(int)Key.Backspace] = downs;
            ui.Host.Step();
        }
        ui.Host.Step(30);
        Assert.Equal(70 - taps, f.Length);
    }

    [Fact]
    public void Ctrl_A_selects_the_whole_text_for_the_next_key_to_replace_or_let_go_of()
    {
        var (ui, f, submitted) = Make(start: "Maximilian");
        ui.Tap(300, 140);
        void SelectAll()
        {
            ui.Hold(Key.LeftControl, true);
            ui.Key(Key.A);
            ui.Hold(Key.LeftControl, false);
            ui.Host.Step();
            Assert.True(f.AllSelected);
        }
        SelectAll();
        ui.Type("Bo");                 // typing replaces it
        Assert.Equal(("Bo", 2, false), (f.Value, f.CaretIndex, f.AllSelected));
        SelectAll();
        ui.Key(Key.Left);              // an arrow lets go at its end, the text kept
        Assert.Equal(("Bo", 0, false), (f.Value, f.CaretIndex, f.AllSelected));
        ui.Type("X");
        Assert.Equal("XBo", f.Value);
        SelectAll();
        ui.Key(Key.Backspace);         // a delete empties it, and the next one finds nothing
        ui.Key(Key.Backspace);
        Assert.Equal("", f.Value);
        ui.Hold(Key.LeftControl, true);
        ui.Key(Key.A);                 // nothing to select in an empty field
        ui.Hold(Key.LeftControl, false);
        Assert.False(f.AllSelected);
        ui.Type("Ann");
        SelectAll();
        ui.Key(Key.Enter);             // leaving the field drops the selection, submits the text
        Assert.Equal(("Ann", false), (submitted[^1], f.AllSelected));
        ui.Tap(300, 140);
        Assert.False(f.AllSelected);
    }

    [Fact]
    public void Lone_surrogate_halves_and_control_characters_never_reach_the_text()
    {
        var (ui, f, _) = Make();
        ui.Tap(300, 140);
        ui.Type("a\uD83Db\u0007c\tz\uDC4D");
        Assert.Equal("abc z", f.Value);
        f.Value = "\uD83D";
        Assert.Equal("", f.Value);
    }
}
