using System.Numerics;
using Curbside.Engine.Scenes;
using Curbside.Engine.Ui;
using Curbside.Gameplay;
using static Curbside.Ui.Widgets;

namespace Curbside.Ui;

/// <summary>The game's dialog: a shade over the scene that takes the presses below it, and a centred box with a yellow title, fading and rising in.</summary>
public static class DialogBox
{
    /// <summary>
    /// Builds the dialog <paramref name="name"/> (hidden) under <paramref name="canvas"/>; the title
    /// keeps <paramref name="titleMargin"/> clear at each side of the box (room for a close cross).
    /// Returns the root and the box.
    /// </summary>
    public static (SceneObject Root, SceneObject Box) Build(SceneObject canvas, string name, string title, Vector2 size,
        float titleSize = 68, float titleMargin = 40)
    {
        var root = Node(canvas, name);
        var group = root.Add<CanvasGroup>();
        Fill(root, "shade", Palette.Shade);
        var box = Panel(root, "box", new() { Anchor = Anchor.Center, Size = size }, Palette.Panel, radius: 36);
        Label(box.Owner, "title", title, new() { Anchor = Anchor.Top, Offset = new(0, 40), Size = new(size.X - 2 * titleMargin, 90) },
            fontSize: titleSize, bold: true).Color = Palette.Yellow;
        var motion = root.Add<PanelFadeIn>();
        motion.group = group;
        motion.box = box.Rect;
        root.Hide();
        return (root, box.Owner);
    }
}
