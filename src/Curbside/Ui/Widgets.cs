using System.Numerics;
using Curbside.Engine.Scenes;
using Curbside.Engine.Ui;

namespace Curbside.Ui;

/// <summary>
/// The game's UI building blocks with its look: rounded panels with a drop shadow, bold white
/// labels, pill buttons. Scene builders compose these like a scene editor's tree.
/// </summary>
public static class Widgets
{
    /// <summary>The game's colours.</summary>
    public static class Palette
    {
        /// <summary>Daytime sky.</summary>
        public static readonly Colour Sky = Colour.Hex("#6EC6F0");
        /// <summary>Pale horizon.</summary>
        public static readonly Colour Horizon = Colour.Hex("#CDEEFB");
        /// <summary>Asphalt grey.</summary>
        public static readonly Colour Asphalt = Colour.Hex("#3D4147");
        /// <summary>Kerb and line white.</summary>
        public static readonly Colour Line = Colour.Hex("#F4F4F0");
        /// <summary>Lane yellow.</summary>
        public static readonly Colour Yellow = Colour.Hex("#FFC83D");
        /// <summary>Cone orange, the accent.</summary>
        public static readonly Colour Orange = Colour.Hex("#FF7A1A");
        /// <summary>Planter green, for positive actions.</summary>
        public static readonly Colour Green = Colour.Hex("#3CB371");
        /// <summary>Dark panel.</summary>
        public static readonly Colour Panel = Colour.Hex("#1F2A36E6");
        /// <summary>Track of a bar.</summary>
        public static readonly Colour Track = Colour.Hex("#00000059");
        /// <summary>Text on dark.</summary>
        public static readonly Colour Text = Colour.White;
    }

    /// <summary>A root canvas object.</summary>
    public static SceneObject Canvas(string name = "canvas", int sortOrder = 0)
    {
        var o = new SceneObject(name);
        o.MakeRect();
        o.Add<Canvas>().SortOrder = sortOrder;
        return o;
    }

    /// <summary>An empty UI node stretched over its parent (a panel's root).</summary>
    public static SceneObject Node(SceneObject parent, string name)
    {
        var o = new SceneObject(name, parent);
        o.MakeRect().Stretch();
        return o;
    }

    /// <summary>A plain image stretched over its parent.</summary>
    public static Image Fill(SceneObject parent, string name, Colour colour)
    {
        var o = new SceneObject(name, parent);
        o.MakeRect().Stretch();
        var img = o.Add<Image>();
        img.Color = colour;
        return img;
    }

    /// <summary>A rounded panel at a point of the parent (anchor and pivot given as fractions).</summary>
    public static Image Panel(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size,
        Colour colour, float radius = 28, bool shadow = true)
    {
        var o = new SceneObject(name, parent);
        o.MakeRect().At(anchor.X, anchor.Y, position.X, position.Y, size.X, size.Y);
        var img = o.Add<Image>();
        img.Color = colour;
        img.CornerRadius = radius;
        img.Shadow = shadow;
        return img;
    }

    /// <summary>A text at a point of the parent.</summary>
    public static Text Label(SceneObject parent, string name, string text, Vector2 anchor, Vector2 position, Vector2 size,
        float fontSize = 40, TextAlign align = TextAlign.Center, bool bold = false, Colour? colour = null)
    {
        var o = new SceneObject(name, parent);
        o.MakeRect().At(anchor.X, anchor.Y, position.X, position.Y, size.X, size.Y);
        var t = o.Add<Text>();
        t.Value = text;
        t.FontSize = fontSize;
        t.Align = align;
        t.Bold = bold;
        t.Color = colour ?? Palette.Text;
        return t;
    }

    /// <summary>A text stretched over its parent (a button's label).</summary>
    public static Text Caption(SceneObject parent, string name, string text, float fontSize = 40, bool bold = true)
    {
        var o = new SceneObject(name, parent);
        o.MakeRect().Stretch();
        var t = o.Add<Text>();
        t.Value = text;
        t.FontSize = fontSize;
        t.Bold = bold;
        t.Align = TextAlign.Center;
        t.Color = Palette.Text;
        return t;
    }

    /// <summary>A pill button that calls <paramref name="onClick"/>; its object takes the handler's name.</summary>
    public static Button Button(SceneObject parent, string name, string label, Vector2 anchor, Vector2 position, Vector2 size,
        Action onClick, Colour? colour = null, float fontSize = 44)
    {
        var img = Panel(parent, name, anchor, position, size, colour ?? Palette.Orange, radius: size.Y / 2);
        var b = img.Owner.Add<Button>();
        b.OnClick.Add(onClick);
        if (label.Length > 0) Caption(img.Owner, "label", label, fontSize);
        return b;
    }
}
