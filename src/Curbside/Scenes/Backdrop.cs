using System.Numerics;
using Curbside.Engine.Scenes;
using Curbside.Engine.Ui;
using static Curbside.Ui.Widgets;

namespace Curbside.Scenes;

/// <summary>The flat street picture behind the boot and menu screens: sky, kerb, asphalt and lane dashes.</summary>
public static class Backdrop
{
    /// <summary>Adds the backdrop as the first (bottom-most) children of <paramref name="canvas"/>.</summary>
    public static SceneObject Street(SceneObject canvas)
    {
        var root = Node(canvas, "backdrop");
        Fill(root, "sky", Palette.Sky);
        var horizon = new SceneObject("horizon", root);
        horizon.MakeRect().At(0.5f, 1f, 0, -300, 4000, 160);
        horizon.Rect!.AnchorMin = new Vector2(0, 1);
        horizon.Rect.AnchorMax = new Vector2(1, 1);
        horizon.Rect.SizeDelta = new Vector2(0, 160);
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
        foreach (var child in root.Children) foreach (var b in child.Behaviours) if (b is Image im) im.RaycastTarget = false;
        return root;
    }
}
