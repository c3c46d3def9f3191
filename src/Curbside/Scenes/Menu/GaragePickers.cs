using System.Numerics;
using Curbside.Content;
using Curbside.Effects;
using Curbside.Engine.Scenes;
using Curbside.Engine.Ui;
using Curbside.Garage;
using Curbside.Gameplay;
using Curbside.Ui;
using static Curbside.Ui.Widgets;

namespace Curbside.Scenes.Menu;

/// <summary>
/// The garage's panels over its details card: the palette ("paint"), the flags ("flag"), each
/// closed by its own <c>_CloseButton</c>, and the not-enough-coins notice ("info") over the whole
/// garage. All start hidden.
/// </summary>
internal static class GaragePickers
{
    // A white ring around the chosen colour swatch.
    private static readonly Sprite Ring = new("swatchRing",
        new Shape(ShapeKind.Ring, new Vector2(0.5f, 0.5f), default, default, 0.45f, 0.07f, Colour.White));

    /// <summary>Builds the three panels under <paramref name="panel"/> and wires them into <paramref name="garage"/>.</summary>
    public static void Build(SceneObject panel, CarSelection garage, GarageUi ui)
    {
        garage.paint = Paint(panel, garage, ui);
        garage.flag = FlagPanel(panel, garage, ui);
        // One close control for both pickers, straight under the garage ("garage/_CloseButton"),
        // drawn over whichever picker is open, at the foot of the card.
        var close = ui.Tap(panel, "_CloseButton", "DONE", ClosePlace, garage._CloseButton, Palette.Orange);
        var follow = panel.Add<ShownWithAny>();
        follow.shown = close.Owner;
        follow.panels = [garage.paint, garage.flag];
        close.Owner.Hide();
        garage.info = Info(panel, garage, ui);
    }

    // At the foot of the card: centred across it, 36 px above its bottom edge.
    private static readonly Place ClosePlace = new()
    {
        Anchor = Anchor.TopRight,
        Offset = GaragePanel.CardPlace.Offset + new Vector2(-(GaragePanel.CardPlace.Size.X - 320) / 2, GaragePanel.CardPlace.Size.Y - 36 - 100),
        Size = new(320, 100),
    };

    private static SceneObject Paint(SceneObject panel, CarSelection garage, GarageUi ui)
    {
        var (root, box) = Picker(panel, "paint", "PAINT");
        for (var i = 0; i < garage.carColors.Length; i++)
        {
            var colour = i;
            var at = new Vector2(-208 + 104 * (i % 5), 170 + 124 * (i / 5));
            var swatch = ui.Tap(box, "_SetColor" + i, "", new() { Anchor = Anchor.Top, Offset = at, Size = new(84, 84) },
                () => garage._SetColor(colour), garage.carColors[i], radius: 42);
            // The ring stands outside the swatch, so it reads on the white and the graphite alike.
            var mark = Icon(swatch.Owner, "carColorSelectedImages" + i, Ring, new() { Anchor = Anchor.Center, Size = new(112, 112) });
            mark.Owner.Hide();
            garage.carColorSelectedImages[i] = mark.Owner;
        }
        Label(box, "hint", "Every car keeps its own colour,\nin the garage and on the road.",
            new() { Anchor = Anchor.Top, Offset = new(0, 440), Size = new(500, 100) }, fontSize: 30, colour: Palette.TextDim);
        return root;
    }

    private static SceneObject FlagPanel(SceneObject panel, CarSelection garage, GarageUi ui)
    {
        var (root, box) = Picker(panel, "flag", "FLAG");
        for (var n = 0; n < Flags.Count; n++)
        {
            var flag = n;
            var at = new Vector2(-170 + 170 * (n % 3), 140 + 124 * (n / 3));
            var button = ui.Tap(box, "_SetFlag" + n, "", new() { Anchor = Anchor.Top, Offset = at, Size = new(150, 104) },
                () => garage._SetFlag(flag), Palette.Asphalt, radius: 14);
            // The mark is drawn under the picture and stands out past the button: a yellow frame.
            var mark = Panel(button.Owner, "flagSelectedImages" + n, Place.Fill(Margins.All(-7)), Palette.Yellow, radius: 20, shadow: false);
            mark.RaycastTarget = false;
            mark.Owner.Hide();
            garage.flagSelectedImages[n] = mark.Owner;
            Icon(button.Owner, "picture", Flags.Sprites[n], Place.Fill(Margins.All(7)));

            var locked = Panel(button.Owner, "flagLockImages" + n, Place.Fill(), Colour.Black.WithAlpha(0.55f), radius: 14, shadow: false);
            locked.RaycastTarget = false;
            var plate = Panel(locked.Owner, "plate", new() { Anchor = Anchor.Center, Size = new(58, 58) }, Colour.White, radius: 29, shadow: false);
            plate.RaycastTarget = false;
            Icon(plate.Owner, "lock", Icons.Lock, new() { Anchor = Anchor.Center, Size = new(42, 42) });
            Icon(locked.Owner, "badge", Icons.VideoBadge, new() { Anchor = Anchor.BottomRight, Offset = new(-4, -2), Size = new(48, 40) });
            garage.flagLockImages[n] = locked.Owner;
        }
        Label(box, "hint", "A locked flag unlocks with a video,\nfor every car at once.",
            new() { Anchor = Anchor.Top, Offset = new(0, 510), Size = new(500, 80) }, fontSize: 30, colour: Palette.TextDim);
        return root;
    }

    private static SceneObject Info(SceneObject panel, CarSelection garage, GarageUi ui)
    {
        var root = Node(panel, "info");
        var group = root.Add<CanvasGroup>();
        Fill(root, "shade", Palette.Shade);
        var box = Panel(root, "box", new() { Anchor = Anchor.Center, Size = new(840, 480) }, Palette.Panel.WithAlpha(1f), radius: 36);
        Label(box.Owner, "title", "NOT ENOUGH COINS", new() { Anchor = Anchor.Top, Offset = new(0, 44), Size = new(780, 90) },
            fontSize: 64, bold: true, colour: Palette.Yellow);
        Label(box.Owner, "line", "Finish levels and claim rewards for coins,\nor unlock this car with videos.",
            new() { Anchor = Anchor.Top, Offset = new(0, 160), Size = new(780, 110) }, fontSize: 36, colour: Palette.TextDim);
        ui.Tap(box.Owner, "_CloseInfoButton", "OK", new() { Anchor = Anchor.Bottom, Offset = new(0, -50), Size = new(320, 110) },
            garage._CloseInfoButton, Palette.Orange);
        FadeIn(root, group, box.Rect);
        // The notice takes itself away; OK closes it sooner.
        root.Add<DisableAfterTime>().delay = InfoSeconds;
        root.Hide();
        return root;
    }

    /// <summary>Game seconds the not-enough-coins notice stays up unless closed.</summary>
    public const float InfoSeconds = 3f;

    /// <summary>A picker over the details card: an opaque box with a title (the shared close control sits at its foot).</summary>
    private static (SceneObject Root, SceneObject Box) Picker(SceneObject panel, string name, string title)
    {
        var root = Node(panel, name, GaragePanel.CardPlace);
        var group = root.Add<CanvasGroup>();
        var box = Panel(root, "box", Place.Fill(), Palette.Panel.WithAlpha(1f), radius: 36);
        Label(box.Owner, "title", title, new() { Anchor = Anchor.Top, Offset = new(0, 26), Size = new(500, 76) },
            fontSize: 60, bold: true, colour: Palette.Yellow);
        FadeIn(root, group, box.Rect);
        root.Hide();
        return (root, box.Owner);
    }

    private static void FadeIn(SceneObject root, CanvasGroup group, RectTransform box)
    {
        var motion = root.Add<PanelFadeIn>();
        motion.group = group;
        motion.box = box;
    }
}
