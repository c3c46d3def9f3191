using Curbside.Engine.Scenes;
using Curbside.Engine.Ui;
using Curbside.Ui;
using static Curbside.Ui.Widgets;

namespace Curbside.Scenes;

/// <summary>The flat street picture behind the boot and menu screens: sky, kerb, asphalt and lane dashes.</summary>
public static class Backdrop
{
    /// <summary>A flat little hatchback standing on the road, drawn from rounded shapes.</summary>
    private static void ParkedCar(SceneObject road)
    {
        var car = Node(road, "car", new() { Anchor = Anchor.TopRight, Offset = new(-220, -62), Size = new(300, 120) });
        Part(car, "cabin", new(70, 0), new(150, 62), Palette.DeepOrange, 26);
        Part(car, "window", new(92, 10), new(106, 40), Palette.Window, 14);
        Part(car, "body", new(0, 40), new(300, 62), Palette.Orange, 28);
        Part(car, "light", new(276, 56), new(18, 14), Palette.Yellow, 6);
        Part(car, "wheelBack", new(40, 78), new(64, 64), Palette.Ink, 32);
        Part(car, "wheelFront", new(196, 78), new(64, 64), Palette.Ink, 32);
        Part(car, "hubBack", new(60, 98), new(24, 24), Palette.Steel, 12);
        Part(car, "hubFront", new(216, 98), new(24, 24), Palette.Steel, 12);
    }

    private static void Part(SceneObject car, string name, System.Numerics.Vector2 at, System.Numerics.Vector2 size, Colour colour, float radius) =>
        Panel(car, name, new() { Anchor = Anchor.TopLeft, Offset = at, Size = size }, colour, radius, shadow: false).RaycastTarget = false;

    /// <summary>Adds the backdrop as the first (bottom-most) children of <paramref name="canvas"/>.</summary>
    public static SceneObject Street(SceneObject canvas)
    {
        var root = Node(canvas, "backdrop");
        Fill(root, "sky", Palette.Sky);
        Node(root, "horizon", new() { Anchor = Anchor.StretchBottom, Offset = new(0, -300), Size = new(0, 120) }).Add<Image>().Color = Palette.Horizon;
        var road = Node(root, "road", new() { Anchor = Anchor.StretchBottom, Size = new(0, 300) });
        road.Add<Image>().Color = Palette.Asphalt;
        Node(road, "kerb", new() { Anchor = Anchor.StretchTop, Size = new(0, 18) }).Add<Image>().Color = Palette.Line;

        for (var i = 0; i < 9; i++)
            Panel(road, "dash" + i, new() { Anchor = Anchor.Left, Offset = new(60 + i * 240, 20), Size = new(140, 16) }, Palette.Yellow, 8, shadow: false);
        ParkedCar(road);
        var images = new List<Image>();
        root.GetBehavioursInChildren(images);
        foreach (var im in images) im.RaycastTarget = false;
        return root;
    }
}
