/*
 * Renders small canvases and checks the text that UiDump.Write gives for them, one line per
 * object. Each test builds its scene through UiDriver.Start, which also runs a frame, then splits
 * the dump and picks a line by object name. Names must therefore be unique within a scene. Most
 * checks compare the end of a line, which pins the last fields and their order, while two compare
 * whole lines.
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
            // The view shows x 0 to 300 of content 900 wide. LevelButton1 spans 250 to 350, so 50
            // units remain visible and it must be listed; LevelButton2 starts at 500 and must not
            // be.
            var view = UiDriver.Box(canvas, "map", 0, 200, 300, 100);
            var content = new SceneObject("content", view);
            content.MakeRect().At(0, 0, 0, 0, 900, 100);
            UiDriver.Box(content, "LevelButton0", 0, 0, 100, 100);
            UiDriver.Box(content, "LevelButton1", 250, 0, 100, 100); // half in view
            UiDriver.Box(content, "LevelButton2", 500, 0, 100, 100); // out of view
            view.Add(new ScrollView { Content = content.Rect, Horizontal = true, Vertical = false });
        });
        var lines = UiDump.Write(ui.Host.Runtime).Split('\n');
        // The quotes around the name stop a longer name from matching, and Single fails on a
        // missing or repeated object.
        string Line(string name) => lines.Single(l => l.Contains($"\"name\":\"{name}\""));

        // The placeholder child holds "PROFILE", so an empty text here shows that the field's own
        // value is reported, not its hint.
        Assert.Contains("\"text\":\"\"", Line("playerName"));
        Assert.Equal("", ObjectFinder.TextOf(ObjectFinder.Find(ui.Host.Runtime, "playerName")!));
        Assert.EndsWith("\"value\":0.15}", Line("MusicVolume"));
        Assert.Contains(lines, l => l.Contains("LevelButton1"));
        Assert.DoesNotContain(lines, l => l.Contains("LevelButton2"));
    }
}

public class TextLookDumpTests
{
    [Fact]
    public void A_texts_line_says_its_colour_as_drawn_its_size_and_the_plates_blended_under_its_letters()
    {
        var ui = UiDriver.Start(canvas =>
        {
            // Half-clear black over the world, then a white square over part of it.
            Node(canvas, "shade", 0, 0, 800, 200).Add(new Image { Color = new Colour(0, 0, 0, 0.5f) });
            Node(canvas, "white", 400, 0, 400, 200).Add(new Image { Color = Colour.White });
            Node(canvas, "onShade", 0, 0, 400, 100).Add(new Text { Value = "A", FontSize = 30, Bold = true });
            // The white square is opaque and added after the shade, so nothing of the black is
            // left in the expected colour under this text.
            Node(canvas, "onWhite", 400, 0, 400, 100).Add(new Text { Value = "B", Color = Colour.Black, Outline = Colour.White });
            // A disc badge of a vector sprite lies under the digit at its middle; its frame does not.
            var badge = Node(canvas, "badge", 0, 300, 100, 100);
            badge.Add(new Image { Color = Colour.Hex("#FF0000"), Sprite = new Sprite("badge", new Shape(ShapeKind.Circle, new(0.5f, 0.5f), default, default, 0.3f, 0, Colour.White)) });
            Node(badge, "digit", 0, 0, 100, 100).Add(new Text { Value = "7" });
            // Its middle falls at (10, 10) of the 100-unit badge, off the disc, so the colour
            // under it is fully clear.
            Node(badge, "corner", 0, 0, 20, 20).Add(new Text { Value = "x" });
            var idle = Node(canvas, "idle", 0, 500, 200, 100);
            idle.Add(new Image { Color = Colour.White });
            idle.Add(new Button { Interactable = false });
            Node(idle, "label", 0, 0, 200, 100).Add(new Text { Value = "OFF" });
        });
        var lines = UiDump.Write(ui.Host.Runtime).Split('\n');
        string Line(string name) => lines.Single(l => l.Contains($"\"name\":\"{name}\""));

        // Only the half-clear black lies here: 0.5 of 255 is 127.5, written as alpha 80 in hex.
        Assert.EndsWith("\"color\":\"#FFFFFFFF\",\"size\":30,\"bold\":true,\"under\":\"#00000080\"}", Line("onShade"));
        Assert.EndsWith("\"outline\":\"#FFFFFFFF\",\"under\":\"#FFFFFFFF\"}", Line("onWhite"));
        Assert.EndsWith("\"under\":\"#FF0000FF\"}", Line("digit"));
        Assert.EndsWith("\"under\":\"#00000000\"}", Line("corner"));
        // The disabled button's greying reaches its label and its plate alike.
        Assert.EndsWith("\"color\":\"#9E9E9E99\",\"size\":36,\"bold\":false,\"under\":\"#9E9E9E99\"}", Line("label"));
        // Lines of other objects keep exactly their fields.
        Assert.Equal("{\"path\":\"canvas/shade\",\"name\":\"shade\",\"x\":0,\"y\":0,\"w\":800,\"h\":200}", Line("shade"));
        // The idle object has no Text of its own; "OFF" comes from its label child.
        Assert.Equal("{\"path\":\"canvas/idle\",\"name\":\"idle\",\"x\":0,\"y\":500,\"w\":200,\"h\":100,\"text\":\"OFF\",\"interactable\":false}", Line("idle"));
    }

    /// <summary>
    /// Unlike UiDriver.Box this adds no Image, which would put an extra plate into the colours
    /// being checked.
    /// </summary>
    private static SceneObject Node(SceneObject parent, string name, float x, float y, float w, float h)
    {
        var o = new SceneObject(name, parent);
        o.MakeRect().At(0, 0, x, y, w, h);
        return o;
    }
}
