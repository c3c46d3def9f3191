using Curbside.Engine.Scenes;
using Curbside.Engine.Ui;

namespace Curbside.Ui;

/// <summary>
/// The game's UI building blocks with its look: rounded panels with a drop shadow, bold white
/// labels, pill buttons and icons. Scene builders compose these like a scene editor's tree, each
/// placed by a <see cref="Place"/>: <c>Panel(root, "hits", new() { Anchor = Anchor.TopLeft, Offset = new(40, 90), Size = new(250, 120) }, Palette.Glass)</c>.
/// </summary>
public static class Widgets
{
    /// <summary>A root canvas object.</summary>
    public static SceneObject Canvas(string name = "canvas", int sortOrder = 0)
    {
        var o = new SceneObject(name);
        o.MakeRect();
        o.Add<Canvas>().SortOrder = sortOrder;
        return o;
    }

    /// <summary>An empty UI node, over the whole parent unless placed otherwise (a panel's root).</summary>
    public static SceneObject Node(SceneObject parent, string name, Place? place = null)
    {
        var o = new SceneObject(name, parent);
        o.MakeRect().Set(place ?? Place.Fill());
        return o;
    }

    /// <summary>A plain image over the whole parent.</summary>
    public static Image Fill(SceneObject parent, string name, Colour colour)
    {
        var img = Node(parent, name).Add<Image>();
        img.Color = colour;
        return img;
    }

    /// <summary>A rounded panel; a glass one gets its light rim.</summary>
    public static Image Panel(SceneObject parent, string name, Place place, Colour colour, float radius = 28, bool shadow = true)
    {
        var img = Node(parent, name, place).Add<Image>();
        img.Color = colour;
        img.CornerRadius = radius;
        img.Shadow = shadow;
        if (colour == Palette.Glass) img.Outline = Palette.GlassRim;
        return img;
    }

    /// <summary>A text.</summary>
    public static Text Label(SceneObject parent, string name, string text, Place place,
        float fontSize = 40, TextAlign align = TextAlign.Center, bool bold = false, Colour? colour = null)
    {
        var t = Node(parent, name, place).Add<Text>();
        t.Value = text;
        t.FontSize = fontSize;
        t.Align = align;
        t.Bold = bold;
        t.Color = colour ?? Palette.Text;
        return t;
    }

    /// <summary>
    /// Gives a text that stands over the 3D world (a title over the street, the level's label over
    /// the road) a dark rim and a soft shadow: it reads over a white kerb as well as a dark sky.
    /// </summary>
    public static Text OverWorld(this Text t)
    {
        t.Outline = Palette.Rim;
        t.Shadow = true;
        return t;
    }

    /// <summary>A bold centred text over the whole parent (a button's label).</summary>
    public static Text Caption(SceneObject parent, string name, string text, float fontSize = 40, bool bold = true) =>
        Label(parent, name, text, Place.Fill(), fontSize, TextAlign.Center, bold);

    /// <summary>A pill button that calls <paramref name="onClick"/>; its object takes the handler's name.</summary>
    public static Button Button(SceneObject parent, string name, string label, Place place, Action onClick,
        Colour? colour = null, float fontSize = 44, float? radius = null)
    {
        var img = Panel(parent, name, place, colour ?? Palette.Orange, radius: radius ?? place.Size.Y / 2);
        var b = img.Owner.Add<Button>();
        b.OnClick.Add(onClick);
        if (label.Length > 0) Caption(img.Owner, "label", label, fontSize);
        return b;
    }

    /// <summary>An icon that lets the pointer through.</summary>
    public static Image Icon(SceneObject parent, string name, Sprite sprite, Place place, Colour? colour = null)
    {
        var img = Node(parent, name, place).Add<Image>();
        img.Sprite = sprite;
        img.Color = colour ?? Colour.White;
        img.RaycastTarget = false;
        return img;
    }

    /// <summary>An icon centred on its parent, at <paramref name="fraction"/> of the parent's size (a button's picture).</summary>
    public static Image CentredIcon(SceneObject parent, string name, Sprite sprite, float fraction, Colour? colour = null)
    {
        var img = Icon(parent, name, sprite, Place.Fill(), colour);
        img.Rect.Scale = new(fraction, fraction);
        return img;
    }

    /// <summary>
    /// Marks the chosen one of a row of choices: it in its full colour with a white rim, the
    /// others sunk toward the asphalt with dim labels.
    /// </summary>
    public static void LightOne(Button[] buttons, int selected, Colour colour)
    {
        for (var i = 0; i < buttons.Length; i++)
        {
            if (buttons[i]?.Owner.GetBehaviour<Image>() is not { } plate) continue;
            var on = i == selected;
            plate.Color = on ? colour : Colour.Lerp(Palette.Asphalt, colour, 0.3f);
            plate.Outline = on ? Colour.White : Colour.Clear;
            if (buttons[i].Owner.Find("label")?.GetBehaviour<Text>() is { } label) label.Color = on ? Palette.Text : Palette.TextDim;
        }
    }

    /// <summary>Whether <see cref="LightOne"/> lit this button.</summary>
    public static bool IsLit(Button button) => button.Owner.GetBehaviour<Image>() is { Outline.A: > 0f };
}
