using System.Numerics;
using Curbside.Engine.Scenes;
using Curbside.Engine.Ui;
using static Curbside.Ui.Widgets;

namespace Curbside.Scenes;

/// <summary>The flat street picture behind the boot and menu screens: sky, kerb, asphalt and lane dashes.</summary>
public static class Backdrop
{
    /// <summary>A flat little hatchback standing on the road, drawn from rounded shapes.</summary>
    private static void ParkedCar(SceneObject road)
    {
        var car = new SceneObject("car", road);
        car.MakeRect().At(1f, 0f, -220, -62, 300, 120);
        Part(car, "cabin", 70, 0, 150, 62, Colour.Hex("#E8641A"), 26);
        Part(car, "window", 92, 10, 106, 40, Colour.Hex("#BFE6F7"), 14);
        Part(car, "body", 0, 40, 300, 62, Palette.Orange, 28);
        Part(car, "light", 276, 56, 18, 14, Palette.Yellow, 6);
        Part(car, "wheelBack", 40, 78, 64, 64, Colour.Hex("#22252A"), 32);
        Part(car, "wheelFront", 196, 78, 64, 64, Colour.Hex("#22252A"), 32);
        Part(car, "hubBack", 60, 98, 24, 24, Colour.Hex("#C9CED6"), 12);
        Part(car, "hubFront", 216, 98, 24, 24, Colour.Hex("#C9CED6"), 12);
    }

    private static void Part(SceneObject car, string name, float x, float y, float w, float h, Colour colour, float radius)
    {
        var o = new SceneObject(name, car);
        o.MakeRect().At(0, 0, x, y, w, h);
        var img = o.Add<Image>();
        img.Color = colour;
        img.CornerRadius = radius;
        img.RaycastTarget = false;
    }

    /// <summary>Adds the backdrop as the first (bottom-most) children of <paramref name="canvas"/>.</summary>
    public static SceneObject Street(SceneObject canvas)
    {
        var root = Node(canvas, "backdrop");
        Fill(root, "sky", Palette.Sky);
        var horizon = new SceneObject("horizon", root);
        horizon.MakeRect().At(0.5f, 1f, 0, -300, 4000, 120);
        horizon.Rect!.AnchorMin = new Vector2(0, 1);
        horizon.Rect.AnchorMax = new Vector2(1, 1);
        horizon.Rect.SizeDelta = new Vector2(0, 120);
        horizon.Add<Image>().Color = Palette.Horizon;

        var road = new SceneObject("road", root);
        road.MakeRect().At(0.5f, 1f, 0, 0, 0, 300);
        road.Rect!.AnchorMin = new Vector2(0, 1);
        road.Rect.AnchorMax = new Vector2(1, 1);
        road.Add<Image>().Color = Palette.Asphalt;

        var kerb = new SceneObject("kerb", road);
        kerb.MakeRect().At(0.5f, 0f, 0, 0, 0, 18);
        kerb.Rect!.AnchorMin = new Vector2(0, 0);
        kerb.Rect.AnchorMax = new Vector2(1, 0);
        kerb.Add<Image>().Color = Palette.Line;

        for (var i = 0; i < 9; i++)
        {
            var dash = new SceneObject("dash" + i, road);
            dash.MakeRect().At(0f, 0.5f, 60 + i * 240, 20, 140, 16);
            var img = dash.Add<Image>();
            img.Color = Palette.Yellow;
            img.CornerRadius = 8;
        }
        ParkedCar(road);
        foreach (var child in root.Children) foreach (var b in child.Behaviours) if (b is Image im) im.RaycastTarget = false;
        return root;
    }
}
