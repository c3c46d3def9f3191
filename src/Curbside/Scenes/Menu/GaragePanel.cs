using Curbside.Content;
using Curbside.Engine.Audio;
using Curbside.Engine.Scenes;
using Curbside.Engine.Ui;
using Curbside.Garage;
using Curbside.Gameplay;
using Curbside.Ui;
using static Curbside.Ui.Widgets;

namespace Curbside.Scenes.Menu;

/// <summary>
/// The garage panel, "garage", with its <see cref="CarSelection"/> and the cars on the showroom's
/// turntable. The car stands left of centre; the details card (name, measured handling, and buy
/// and video unlock or paint and flag) sits on the right, where the paint and flag panels open
/// over it; the car thumbnails run along the bottom left, clear of the top banner.
/// </summary>
public static class GaragePanel
{
    /// <summary>Price in coins of each car, by car index (car 0 is owned from the start).</summary>
    public static readonly int[] Prices = [0, 2500, 6000, 12000];

    /// <summary>Rewarded videos that unlock each car, by car index.</summary>
    public static readonly int[] VideoCounts = [0, 3, 5, 8];

    /// <summary>Where the details card and the paint and flag panels over it sit.</summary>
    internal static readonly Place CardPlace = new() { Anchor = Anchor.TopRight, Offset = new(-40, 170), Size = new(560, 740) };

    /// <summary>Builds the hidden garage panel under <paramref name="canvas"/>, its cars on <paramref name="showroom"/>'s turntable.</summary>
    public static CarSelection Build(SceneObject canvas, Showroom showroom)
    {
        var panel = Node(canvas, "garage");
        var garage = panel.Add<CarSelection>();
        garage.prices = [.. Prices];
        garage.adCount = [.. VideoCounts];
        garage._audioSource = new SceneObject("unlockSound", panel).Add<AudioSource>();
        garage.carUnlockSound = PanelSounds.Unlock;
        var click = new SceneObject("clickSound", panel).Add<AudioSource>();
        click.Clip = PanelSounds.Click;
        var readout = panel.Add<GarageReadout>();
        readout.garage = garage;
        readout.names = [.. CarModels.Names.Select(n => n.ToUpperInvariant())];

        GarageCars.Build(showroom, garage);
        var ui = new GarageUi(click);
        TopBar(panel, garage, readout, ui);
        Thumbnails(panel, garage, readout, ui);
        Card(panel, garage, readout, ui);
        // Under the card: a closer look at the car through the menu's orbit camera.
        ui.IconPill(panel, "_CarInspectionG", "LOOK", Icons.Camera, new() { Anchor = Anchor.BottomRight, Offset = new(-40, -40), Size = new(560, 110) },
            () => Curbside.Menu.MainMenuManager.Instance?._CarInspectionG(), Palette.Blue);
        GaragePickers.Build(panel, garage, ui);
        panel.Hide();
        return garage;
    }

    private static void TopBar(SceneObject panel, CarSelection garage, GarageReadout readout, GarageUi ui)
    {
        var back = ui.Tap(panel, "_BackButton", "", new() { Anchor = Anchor.TopLeft, Offset = new(40, 40), Size = new(120, 120) },
            garage._BackButton, Palette.Blue);
        CentredIcon(back.Owner, "icon", Icons.Back, 0.62f);
        var title = Label(panel, "title", "GARAGE", new() { Anchor = Anchor.TopLeft, Offset = new(190, 40), Size = new(380, 120) },
            fontSize: 72, align: TextAlign.Left, bold: true, colour: Palette.Yellow);
        title.OverWorld();

        var coins = Panel(panel, "coins", new() { Anchor = Anchor.TopRight, Offset = new(-40, 40), Size = new(360, 110) }, Palette.Glass, radius: 55);
        Icon(coins.Owner, "coin", Icons.Coin, new() { Anchor = Anchor.Left, Offset = new(20, 0), Size = new(76, 76) });
        readout.coinText = Label(coins.Owner, "coinText", "0", new() { Anchor = Anchor.Right, Offset = new(-30, 0), Size = new(230, 80) },
            fontSize: 52, align: TextAlign.Right, bold: true);
    }

    private static void Thumbnails(SceneObject panel, CarSelection garage, GarageReadout readout, GarageUi ui)
    {
        for (var i = 0; i < CarModels.Count; i++)
        {
            var car = i;
            var thumb = ui.Tap(panel, "_SelectCarButton" + i, "",
                new() { Anchor = Anchor.BottomLeft, Offset = new(40 + 250 * i, -40), Size = new(230, 170) },
                () => garage._SelectCarButton(car), Palette.Glass, radius: 24);
            var mark = Node(thumb.Owner, "selectedImages" + i).Add<Image>();
            mark.Color = Palette.Yellow.WithAlpha(0.22f);
            mark.Outline = Palette.Yellow;
            mark.CornerRadius = 24;
            mark.RaycastTarget = false;
            mark.Owner.Hide();
            garage.selectedImages[i] = mark.Owner;

            readout.thumbnails[i] = Icon(thumb.Owner, "picture", Icons.Car, new() { Anchor = Anchor.Top, Offset = new(0, 8), Size = new(170, 110) });
            Label(thumb.Owner, "name", readout.names[i], new() { Anchor = Anchor.Bottom, Offset = new(0, -12), Size = new(210, 44) },
                fontSize: 30, bold: true);

            // Lock marks start shown: the garage's refresh hides those of the cars owned.
            var locked = Panel(thumb.Owner, "lockedImages" + i, new() { Anchor = Anchor.TopRight, Offset = new(-10, 10), Size = new(60, 60) },
                Colour.White, radius: 30);
            locked.RaycastTarget = false;
            Icon(locked.Owner, "lock", Icons.Lock, new() { Anchor = Anchor.Center, Size = new(44, 44) });
            garage.lockedImages[i] = locked.Owner;
        }
    }

    private static void Card(SceneObject panel, CarSelection garage, GarageReadout readout, GarageUi ui)
    {
        var card = Panel(panel, "details", CardPlace, Palette.Panel, radius: 36).Owner;
        readout.carName = Label(card, "carName", "", new() { Anchor = Anchor.Top, Offset = new(0, 26), Size = new(500, 76) },
            fontSize: 60, bold: true, colour: Palette.Yellow);
        Label(card, "handlingTitle", "HOW IT DRIVES", new() { Anchor = Anchor.Top, Offset = new(0, 108), Size = new(500, 40) },
            fontSize: 28, bold: true, colour: Palette.TextDim);
        for (var i = 0; i < GarageReadout.FigureCount; i++)
        {
            var row = Node(card, "figure" + i, new() { Anchor = Anchor.Top, Offset = new(0, 156 + 56 * i), Size = new(500, 52) });
            Label(row, "label", GarageReadout.FigureLabels[i], new() { Anchor = Anchor.Left, Size = new(240, 52) },
                fontSize: 30, align: TextAlign.Left, colour: Palette.TextDim);
            readout.figures[i] = Label(row, "value", "–", new() { Anchor = Anchor.Right, Size = new(260, 52) },
                fontSize: 32, align: TextAlign.Right, bold: true);
        }

        // Not owned: buy and video unlock.
        var buy = ui.Tap(card, "_BuyButton", "", new() { Anchor = Anchor.Bottom, Offset = new(0, -150), Size = new(500, 100) },
            garage._BuyButton, Palette.Orange);
        readout.buyPlate = buy.Owner.GetBehaviour<Image>();
        Label(buy.Owner, "label", "BUY", new() { Anchor = Anchor.Left, Offset = new(40, 0), Size = new(160, 80) },
            fontSize: 44, align: TextAlign.Left, bold: true);
        readout.priceText = Label(buy.Owner, "priceText", "0", new() { Anchor = Anchor.Right, Offset = new(-100, 0), Size = new(240, 80) },
            fontSize: 46, align: TextAlign.Right, bold: true);
        Icon(buy.Owner, "coin", Icons.Coin, new() { Anchor = Anchor.Right, Offset = new(-30, 0), Size = new(60, 60) });

        var unlock = ui.Tap(card, "_CarUnlockButton", "", new() { Anchor = Anchor.Bottom, Offset = new(0, -30), Size = new(500, 100) },
            garage._CarUnlockButton, Palette.Green);
        unlock.Owner.Add<RewardedButtonLook>().button = unlock;
        Icon(unlock.Owner, "badge", Icons.VideoBadge, new() { Anchor = Anchor.Left, Offset = new(28, 0), Size = new(80, 80) });
        Label(unlock.Owner, "label", "UNLOCK", new() { Anchor = Anchor.Left, Offset = new(122, 0), Size = new(220, 80) },
            fontSize: 44, align: TextAlign.Left, bold: true);
        garage.adCountText = Label(unlock.Owner, "adCountText", "0/0", new() { Anchor = Anchor.Right, Offset = new(-34, 0), Size = new(150, 80) },
            fontSize: 46, align: TextAlign.Right, bold: true);
        garage.lockedButtons = [buy.Owner, unlock.Owner];

        // Owned: paint and flag.
        var paint = ui.IconPill(card, "_PaintButton", "PAINT", Icons.Paint,
            new() { Anchor = Anchor.Bottom, Offset = new(-128, -90), Size = new(244, 110) }, garage._PaintButton, Palette.Blue);
        var flag = ui.IconPill(card, "_FlagButton", "FLAG", Icons.Flag,
            new() { Anchor = Anchor.Bottom, Offset = new(128, -90), Size = new(244, 110) }, garage._FlagButton, Palette.Blue);
        garage.OtherButtons = [paint.Owner, flag.Owner];
    }
}

/// <summary>The garage's buttons: each plays the click before its handler.</summary>
internal sealed class GarageUi(AudioSource click)
{
    /// <summary>A pill button (a plain plate when <paramref name="label"/> is empty).</summary>
    public Button Tap(SceneObject parent, string name, string label, Place place, Action handler, Colour colour,
        float fontSize = 44, float? radius = null)
    {
        var b = Button(parent, name, label, place, handler, colour, fontSize, radius);
        b.OnClick.Insert(0, click.Play);
        return b;
    }

    /// <summary>A pill with a picture on the left and its label beside it.</summary>
    public Button IconPill(SceneObject parent, string name, string label, Sprite icon, Place place, Action handler, Colour colour)
    {
        var b = Tap(parent, name, "", place, handler, colour);
        var side = place.Size.Y * 0.6f;
        Icon(b.Owner, "icon", icon, new() { Anchor = Anchor.Left, Offset = new(22, 0), Size = new(side, side) });
        Label(b.Owner, "label", label, new() { Anchor = Anchor.Left, Offset = new(side + 32, 0), Size = new(place.Size.X - side - 40, place.Size.Y) },
            fontSize: 42, align: TextAlign.Left, bold: true);
        return b;
    }
}
