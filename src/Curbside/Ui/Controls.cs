using System.Numerics;
using Curbside.Engine.Scenes;
using Curbside.Engine.Ui;
using static Curbside.Ui.Widgets;

namespace Curbside.Ui;

/// <summary>
/// The game's interactive controls with its look, composed from the toolkit's widgets the way
/// <see cref="Widgets"/> composes panels: each returns the widget, its object named as given.
/// </summary>
public static class Controls
{
    /// <summary>
    /// A horizontal slider: a rounded track (the object), a yellow fill and a round white handle.
    /// Min and Max are set before the value, so the value is kept within them.
    /// </summary>
    public static Slider Slider(SceneObject parent, string name, Place place,
        float value = 0f, float min = 0f, float max = 1f, Action<float>? onChanged = null)
    {
        var size = place.Size;
        var track = Panel(parent, name, place, Palette.Track, size.Y / 2, shadow: false);
        var fillArea = Node(track.Owner, "fill", Place.Fill());
        var fill = fillArea.Add(new Image { Color = Palette.Yellow, CornerRadius = size.Y / 2, RaycastTarget = false });
        var handleSide = size.Y * 1.7f;
        var handle = Node(track.Owner, "handle", new Place { Anchor = Anchor.Left, Size = new(handleSide, handleSide), Pivot = new(0.5f, 0.5f) });
        handle.Add(new Image { Color = Colour.White, CornerRadius = handleSide / 2, Shadow = true });
        var slider = track.Owner.Add(new Slider { Min = min, Max = max, Value = value, Fill = fill.Rect, Handle = handle.Rect });
        if (onChanged != null) slider.OnValueChanged.Add(onChanged);
        return slider;
    }

    /// <summary>A one-line text box with a placeholder shown while it is empty.</summary>
    public static TextField TextField(SceneObject parent, string name, Place place,
        string placeholder = "", int maxLength = 0, float fontSize = 44, Action<string>? onSubmit = null)
    {
        var box = Panel(parent, name, place, Colour.Hex("#FFFFFFF2"), 18, shadow: false);
        box.Outline = Palette.Asphalt.WithAlpha(0.35f);
        var inside = Place.Fill(new Margins(24, 0, 24, 0));
        var label = Label(box.Owner, "text", "", inside, fontSize, TextAlign.Left, colour: Palette.Asphalt);
        var hint = Label(box.Owner, "placeholder", placeholder, inside, fontSize, TextAlign.Left, colour: Palette.Asphalt.WithAlpha(0.7f));
        var field = box.Owner.Add(new TextField { Label = label, Placeholder = hint, MaxLength = maxLength });
        if (onSubmit != null) field.OnSubmit.Add(onSubmit);
        return field;
    }

    /// <summary>
    /// A scroll view over a content node of the given size (anchored at the view's top-left);
    /// put the items under <see cref="ScrollView.Content"/>'s object.
    /// </summary>
    public static ScrollView ScrollView(SceneObject parent, string name, Place place, Vector2 contentSize, bool horizontal = false)
    {
        var view = Panel(parent, name, place, Palette.Track, 24, shadow: false);
        var content = Node(view.Owner, "content", new Place { Anchor = Anchor.TopLeft, Size = contentSize });
        return view.Owner.Add(new ScrollView { Content = content.Rect, Horizontal = horizontal, Vertical = !horizontal });
    }

    /// <summary>A line between two points of the parent's rectangle (its own rectangle covers the parent).</summary>
    public static LineElement Line(SceneObject parent, string name, Vector2 from, Vector2 to, Colour colour, float width = 14f)
    {
        return Node(parent, name, Place.Fill()).Add(new LineElement { From = from, To = to, Color = colour, Width = width });
    }
}
