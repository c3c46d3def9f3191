/*
 * Builds a text field, a slider and a sideways scroll view, then checks the text dump of the UI
 * line by line, with one object to a line. It pins both what a widget reports about itself and
 * which objects are left out.
 */
using Curbside.Engine.Hosting;
using Curbside.Engine.Scenes;
using Curbside.Engine.Ui;

namespace Curbside.Engine.Tests.Ui;

public class WidgetDumpTests
{
    [Fact]
    public void Ui_dump_gives_a_fields_text_a_sliders_value_and_leaves_out_what_is_scrolled_away()
    {
        var ui = UiDriver.Start(canvas =>
        {
            var field = UiDriver.Box(canvas, "playerName", 0, 0, 400, 80);
            var hint = new SceneObject("placeholder", field);
            hint.MakeRect().Stretch();
            field.Add(new TextField { Placeholder = hint.Add(new Text { Value = "PROFILE" }) });
            UiDriver.Box(canvas, "MusicVolume", 0, 100, 400, 40).Add(new Slider { Value = 0.15f });
            var view = UiDriver.Box(canvas, "map", 0, 200, 300, 100);
            var content = new SceneObject("content", view);
            content.MakeRect().At(0, 0, 0, 0, 900, 100);
            UiDriver.Box(content, "LevelButton0", 0, 0, 100, 100);
            // Spans x 250…350 while the view ends at 300, so it must still be listed.
            UiDriver.Box(content, "LevelButton1", 250, 0, 100, 100); // half in view
            UiDriver.Box(content, "LevelButton2", 500, 0, 100, 100); // out of view
            view.Add(new ScrollView { Content = content.Rect, Horizontal = true, Vertical = false });
        });
        var lines = UiDump.Write(ui.Host.Runtime).Split('\n');
        // Single throws unless exactly one line has the name, so a missing or doubled object fails
        // here too.
        string Line(string name) => lines.Single(l => l.Contains($"\"name\":\"{name}\""));

        // The field is empty while its placeholder reads PROFILE: the dump must give the value,
        // not the hint.
        Assert.Contains("\"text\":\"\"", Line("playerName"));
        Assert.Equal("", ObjectFinder.TextOf(ObjectFinder.Find(ui.Host.Runtime, "playerName")!));
        // The closing brace in the expected text pins the value as the line's last property.
        Assert.EndsWith("\"value\":0.15}", Line("MusicVolume"));
        Assert.Contains(lines, l => l.Contains("LevelButton1"));
        Assert.DoesNotContain(lines, l => l.Contains("LevelButton2"));
    }
}
