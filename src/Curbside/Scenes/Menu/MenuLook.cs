using System.Numerics;
using Curbside.Engine.Scenes;
using Curbside.Engine.Ui;
using Curbside.Gameplay;
using Curbside.Ui;
using static Curbside.Ui.Widgets;

namespace Curbside.Scenes.Menu;

/// <summary>
/// The menu's building blocks on top of <see cref="Widgets"/>: a dialog box over a shade, a
/// back button for full-screen panels, a round close cross, and buttons with a picture beside
/// their label. Every panel of the menu keeps clear of the two banner places: the strip at the
/// top centre and the medium rectangle in the bottom-left corner.
/// </summary>
public static class MenuLook
{
    /// <summary>A dialog (<see cref="DialogBox"/>) whose title leaves room for a close cross in the box's corner.</summary>
    public static (SceneObject Root, SceneObject Box) Dialog(SceneObject canvas, string name, string title, Vector2 size) =>
        DialogBox.Build(canvas, name, title, size, titleSize: 60, titleMargin: 100);

    /// <summary>A full-screen panel without a background (the showroom shows through), hidden.</summary>
    public static SceneObject Screen(SceneObject canvas, string name)
    {
        var root = Node(canvas, name);
        root.Add<PanelFadeIn>().group = root.Add<CanvasGroup>();
        root.Hide();
        return root;
    }

    /// <summary>The back button of a full-screen panel, top left.</summary>
    public static Button Back(SceneObject parent, string name, Action handler) =>
        WithIcon(parent, name, "BACK", Icons.Back, new() { Anchor = Anchor.TopLeft, Offset = new(40, 40), Size = new(250, 110) }, handler, Palette.Glass, 40);

    /// <summary>A round close cross in the top-right corner of a dialog box.</summary>
    public static Button Close(SceneObject box, string name, Action handler)
    {
        var b = Widgets.Button(box, name, "", new() { Anchor = Anchor.TopRight, Offset = new(-24, 24), Size = new(96, 96) }, handler, Palette.Red);
        CentredIcon(b.Owner, "icon", Icons.Close, 0.62f);
        return b;
    }

    /// <summary>
    /// A button with <paramref name="icon"/> on its left and <paramref name="label"/> filling the
    /// rest, or the icon alone in the middle when the label is empty.
    /// </summary>
    public static Button WithIcon(SceneObject parent, string name, string label, Sprite icon, Place place, Action handler,
        Colour colour, float fontSize = 42, float? radius = null)
    {
        var b = Widgets.Button(parent, name, "", place, handler, colour, radius: radius);
        var side = place.Size.Y * 0.6f;
        if (label.Length == 0)
        {
            Icon(b.Owner, "icon", icon, new() { Anchor = Anchor.Center, Size = new(side, side) });
            return b;
        }
        var inset = place.Size.Y * 0.3f;
        Icon(b.Owner, "icon", icon, new() { Anchor = Anchor.Left, Offset = new(inset, 0), Size = new(side, side) });
        var left = inset + side + 12;
        Label(b.Owner, "label", label, new() { Anchor = Anchor.Left, Offset = new(left, 0), Size = new(place.Size.X - left - inset * 0.6f, place.Size.Y) },
            fontSize, TextAlign.Center, bold: true);
        return b;
    }

    /// <summary>The privacy button's picture: a white shield with a keyhole (the icon set's lock is dark ink, lost on a glass plate).</summary>
    public static readonly Sprite Shield = new("shield",
        new Shape(ShapeKind.RoundedRect, new(0.2f, 0.1f), new(0.8f, 0.56f), default, 0.08f, 0, Colour.White),
        new Shape(ShapeKind.Triangle, new(0.2f, 0.5f), new(0.8f, 0.5f), new(0.5f, 0.92f), 0, 0, Colour.White),
        new Shape(ShapeKind.Circle, new(0.5f, 0.4f), default, default, 0.09f, 0, Palette.Asphalt),
        new Shape(ShapeKind.Triangle, new(0.5f, 0.4f), new(0.42f, 0.66f), new(0.58f, 0.66f), 0, 0, Palette.Asphalt));

    /// <summary>A small dim caption (a row's title).</summary>
    public static Text RowTitle(SceneObject parent, string name, string text, Place place, float fontSize = 34) =>
        Label(parent, name, text, place, fontSize, TextAlign.Left, bold: true, colour: Palette.TextDim);
}
