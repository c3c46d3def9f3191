using Curbside.Effects;
using Curbside.Engine.Scenes;
using Curbside.Engine.Ui;
using Curbside.Gameplay;
using Curbside.Ui;
using static Curbside.Ui.Widgets;

namespace Curbside.Core;

/// <summary>
/// The looks of the loading screens, shared by the menu and the level: the full-screen loading
/// panel with its bar, and the loading-advert overlay, a small card in the right margin that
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
        // The title's box is as wide as its word, so the advert card in the margin stays clear of it on a 4:3 screen.
        var title = Label(root, "title", "LOADING", new() { Anchor = Anchor.Center, Offset = new(0, -120), Size = new(900, 160) }, fontSize: 120, bold: true);
        title.Shadow = true;
        var track = Widgets.Panel(root, "bar", new() { Anchor = Anchor.Center, Offset = new(0, 40), Size = new(900, 36) }, Palette.Track, radius: 18, shadow: false);
        var fill = Node(track.Owner, "fill").Add<Image>();
        fill.Color = Palette.Yellow;
        fill.CornerRadius = 18;
        fill.Type = ImageType.Filled;
        fill.FillAmount = 0f;
        fill.RaycastTarget = false;
        root.Add<LoadingBar>().fill = fill;
        Tips(root);
        // The title breathes while the level loads: the fade runs over the whole wait and leaves it dimmed.
        var breathe = title.Owner.Add<FadeEffect>();
        breathe.fadingSpeed = LoadingWait;
        breathe.animationCurve = Breathing;
        root.Hide();
        return root;
    }

    /// <summary>Game seconds a loading panel shows before its scene loads.</summary>
    public const float LoadingWait = 5.15f;

    /// <summary>Game seconds each tip shows: three fit in one wait.</summary>
    public const float TipSeconds = LoadingWait / 3f;

    /// <summary>The hints the loading panels cycle through.</summary>
    public static readonly string[] TipTexts =
    [
        "Tip: the gear button puts the car in reverse for tight bays",
        "Tip: park without a scratch for the bigger coin reward",
        "Tip: the camera button gives you a view from above",
        "Tip: slow down before a bend, the bays forgive no speed",
        "Tip: a video can revive you when the hits run out",
        "Tip: paint your car and fly a flag in the garage",
    ];

    // Alpha over fade progress, read from 1 down to 0 as the wait runs: full, three soft breaths, dimmed.
    private static readonly Curve Breathing = new(
        new(1f, 1f), new(0.83f, 0.55f), new(0.67f, 1f), new(0.5f, 0.55f), new(0.33f, 1f), new(0.17f, 0.55f), new(0f, 0.8f));

    // Fades each tip out over the end of its turn, so the next one follows a clear line.
    private static readonly Curve TipFade = new(new(0f, 0f), new(0.15f, 1f), new(1f, 1f));

    /// <summary>Where the next panel's tips start: each panel starts three tips on, so loads in a row show new ones.</summary>
    private sealed class TipTurn
    {
        public int Next;
    }

    /// <summary>The tips, one shown at a time by a <see cref="Test"/>; each fades as its turn ends.</summary>
    private static void Tips(SceneObject root)
    {
        var node = Node(root, "tips", new() { Anchor = Anchor.Center, Offset = new(0, 330), Size = new(1400, 60) });
        var turn = Engine.Runtime.Current.Local<TipTurn>();
        var tips = new SceneObject[TipTexts.Length];
        for (var i = 0; i < tips.Length; i++)
        {
            // The cycle shows element 1 first: rotate so that is the tip whose turn it is.
            var text = TipTexts[(turn.Next + i - 1 + TipTexts.Length) % TipTexts.Length];
            var tip = Label(node, "tip" + i, text, Place.Fill(), fontSize: 34, colour: Palette.TextDim).Owner;
            var fade = tip.Add<FadeEffect>();
            fade.fadingSpeed = TipSeconds;
            fade.animationCurve = TipFade;
            tips[i] = tip;
        }
        turn.Next = (turn.Next + 3) % TipTexts.Length;
        var cycle = node.Add<Test>();
        cycle.delay = TipSeconds;
        cycle._gameObjects = tips;
    }

    /// <summary>
    /// Where the loading-advert card sits, in the menu and in a level alike: in the right margin
    /// below the main menu's right column and above its bottom row. Every panel the overlay shows
    /// on keeps its titles and controls out of that margin at 16:9 and 4:3 alike, so the card
    /// covers none of them; it fits "LOADING AD..." and no more.
    /// </summary>
    public static readonly Place CardPlace = new() { Anchor = Anchor.TopRight, Offset = new(-24, 640), Size = new(360, 88) };

    /// <summary>The loading-advert overlay (named "loadingAD"), hidden, with its behaviour wired; its card at <see cref="CardPlace"/>.</summary>
    public static (SceneObject Root, LoadingAD Overlay) Overlay(SceneObject canvas)
    {
        var root = Node(canvas, "loadingAD");
        root.Add<CanvasGroup>().BlocksRaycasts = false;
        var card = Widgets.Panel(root, "card", CardPlace, Palette.Panel, radius: 44);
        card.RaycastTarget = false;
        Icon(card.Owner, "badge", Icons.VideoBadge, new() { Anchor = Anchor.Left, Offset = new(18, 0), Size = new(56, 56) });
        var text = Label(card.Owner, "loadingText", "LOADING AD...", new() { Anchor = Anchor.Left, Offset = new(86, 0), Size = new(262, 72) },
            fontSize: 30, align: TextAlign.Left, bold: true);
        var overlay = root.Add<LoadingAD>();
        overlay.loadingText = text;
        overlay.card = card.Owner;
        root.Hide();
        return (root, overlay);
    }
}
