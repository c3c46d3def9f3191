using Curbside.Engine.Scenes;
using Curbside.Engine.Ui;
using Curbside.Gameplay;
using Curbside.Ui;
using static Curbside.Ui.Widgets;

namespace Curbside.Core;

/// <summary>
/// The looks of the loading screens, shared by the menu and the level: the full-screen loading
/// panel with its bar, and the loading-advert overlay, a small card in the top-right corner that
/// lets every press through to the panel below it (Home on the pause panel while it shows).
/// </summary>
public static class LoadingScreens
{
    /// <summary>A loading panel named <paramref name="name"/>, hidden; its bar fills over the 5.15 s wait.</summary>
    public static SceneObject Panel(SceneObject canvas, string name)
    {
        var root = Node(canvas, name);
        root.Add<PanelFadeIn>().group = root.Add<CanvasGroup>();
        Fill(root, "backdrop", Palette.Asphalt);
        // A lane line across the screen, as on the lot.
        Widgets.Panel(root, "lane", new() { Anchor = Anchor.Center, Offset = new(0, 200), Size = new(2000, 16) }, Palette.Yellow.WithAlpha(0.5f),
            radius: 0, shadow: false);
        Label(root, "title", "LOADING", new() { Anchor = Anchor.Center, Offset = new(0, -120), Size = new(1200, 160) }, fontSize: 120, bold: true)
            .Shadow = true;
        var track = Widgets.Panel(root, "bar", new() { Anchor = Anchor.Center, Offset = new(0, 40), Size = new(900, 36) }, Palette.Track, radius: 18, shadow: false);
        var fill = Node(track.Owner, "fill").Add<Image>();
        fill.Color = Palette.Yellow;
        fill.CornerRadius = 18;
        fill.Type = ImageType.Filled;
        fill.FillAmount = 0f;
        fill.RaycastTarget = false;
        root.Add<LoadingBar>().fill = fill;
        Label(root, "tip", "Tip: the gear button puts the car in reverse for tight bays", new() { Anchor = Anchor.Center, Offset = new(0, 330), Size = new(1400, 60) },
            fontSize: 34, colour: Palette.TextDim);
        root.Hide();
        return root;
    }

    /// <summary>The loading-advert overlay (named "loadingAD"), hidden, with its behaviour wired.</summary>
    public static (SceneObject Root, LoadingAD Overlay) Overlay(SceneObject canvas)
    {
        var root = Node(canvas, "loadingAD");
        root.Add<CanvasGroup>().BlocksRaycasts = false;
        var card = Widgets.Panel(root, "card", new() { Anchor = Anchor.TopRight, Offset = new(-40, 40), Size = new(520, 96) }, Palette.Panel, radius: 48);
        card.RaycastTarget = false;
        Icon(card.Owner, "badge", Icons.VideoBadge, new() { Anchor = Anchor.Left, Offset = new(24, 0), Size = new(72, 72) });
        var text = Label(card.Owner, "loadingText", "LOADING AD...", new() { Anchor = Anchor.Left, Offset = new(116, 0), Size = new(380, 80) },
            fontSize: 40, align: TextAlign.Left, bold: true);
        var overlay = root.Add<LoadingAD>();
        overlay.loadingText = text;
        root.Hide();
        return (root, overlay);
    }
}
