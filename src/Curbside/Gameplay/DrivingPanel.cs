using Curbside.Engine.Scenes;
using Curbside.Engine.Ui;
using Curbside.Ui;
using static Curbside.Ui.Widgets;

namespace Curbside.Gameplay;

/// <summary>
/// The driving panel (`gameplay`) of a level: hit display, camera and speed buttons with the
/// speed picker, gear button, gas and brake pedals, and the three steering controls (buttons,
/// wheel, joystick), of which the level shows the one of the saved control type.
/// </summary>
public sealed class DrivingPanel
{
    /// <summary>The panel's root.</summary>
    public SceneObject Root { get; }
    /// <summary>The gas pedal.</summary>
    public UIController Gas { get; }
    /// <summary>The brake pedal.</summary>
    public UIController Brake { get; }
    /// <summary>The left steering button.</summary>
    public UIController Left { get; }
    /// <summary>The right steering button.</summary>
    public UIController Right { get; }
    /// <summary>The steering wheel.</summary>
    public SteeringWheel Wheel { get; }
    /// <summary>The joystick.</summary>
    public SteeringJoystick Joystick { get; }
    /// <summary>The steering controls by control type: 0 buttons, 1 wheel, 2 joystick.</summary>
    public SceneObject[] Controls { get; }
    /// <summary>The speed picker's choices.</summary>
    public SceneObject[] SpeedChoices { get; }
    /// <summary>The marks of the picker's current choice.</summary>
    public SceneObject[] SpeedMarks { get; }
    /// <summary>The gear button's image.</summary>
    public Image GearButton { get; }
    /// <summary>The speed label.</summary>
    public Text SpeedText { get; }
    /// <summary>The hit display.</summary>
    public Text HitText { get; }
    /// <summary>The level label.</summary>
    public Text LevelText { get; }
    /// <summary>The parking indicator, filled while the car parks.</summary>
    public Image Parking { get; }
    /// <summary>The label shown when the parking indicator is full.</summary>
    public Text Parked { get; }
    /// <summary>The bar of the front wheels' angle.</summary>
    public SteeringAngleBar SteeringAngle { get; }

    /// <summary>Builds the panel under <paramref name="canvas"/>, its buttons calling <paramref name="manager"/>.</summary>
    public DrivingPanel(SceneObject canvas, GameManager manager)
    {
        Root = Node(canvas, "gameplay");

        // Hits, top left, below the corner the frame-rate overlay takes.
        var hits = Panel(Root, "hitPanel", new() { Anchor = Anchor.TopLeft, Offset = new(40, 90), Size = new(250, 120) }, Palette.Glass, radius: 24);
        Label(hits.Owner, "hitTitle", "HITS", new() { Anchor = Anchor.Top, Offset = new(0, 10), Size = new(230, 36) },
            fontSize: 28, bold: true, colour: Palette.TextDim);
        HitText = Label(hits.Owner, "hitCountText", "0/3", new() { Anchor = Anchor.Bottom, Offset = new(0, -10), Size = new(230, 70) },
            fontSize: 56, bold: true);

        var pauseButton = Button(Root, "_PauseButton", "", new() { Anchor = Anchor.TopLeft, Offset = new(310, 90), Size = new(120, 120) },
            manager._PauseButton, Palette.Glass, radius: 24);
        CentredIcon(pauseButton.Owner, "icon", Icons.Pause, 0.7f);

        // The level's label and, under it, the parking indicator: a ring that fills while the car
        // stands in the bay, with its "P" lit once it is full.
        LevelText = Label(Root, "levelText", "LEVEL# 1", new() { Anchor = Anchor.Top, Offset = new(0, 40), Size = new(800, 90) },
            fontSize: 64, bold: true);
        LevelText.OverWorld();
        var ring = Panel(Root, "parkingIndicator", new() { Anchor = Anchor.Top, Offset = new(0, 150), Size = new(120, 120) }, Palette.Glass.WithAlpha(0.35f),
            radius: 60, shadow: false);
        ring.Outline = Colour.White.WithAlpha(0.45f);
        ring.RaycastTarget = false;
        // A faint "P" says what the empty ring is for before the first parking.
        var hint = Caption(ring.Owner, "parkingHint", "P", 72);
        hint.Color = Colour.White.WithAlpha(0.35f);
        hint.RaycastTarget = false;
        Parking = Node(ring.Owner, "parkingSprite", Place.Fill(new Margins(10, 10, 10, 10))).Add<Image>();
        Parking.Color = Palette.Green;
        Parking.CornerRadius = 50;
        Parking.Type = ImageType.Filled;
        Parking.FillMethod = FillMethod.Radial360;
        Parking.FillAmount = 0f;
        Parking.RaycastTarget = false;
        Parked = Caption(ring.Owner, "pSprite", "P", 72);
        Parked.Enabled = false;

        // Camera and speed, top right.
        var cam = Button(Root, "_ChangeCamera", "", new() { Anchor = Anchor.TopRight, Offset = new(-40, 40), Size = new(130, 120) },
            manager._ChangeCamera, Palette.Glass, radius: 24);
        CentredIcon(cam.Owner, "icon", Icons.Camera, 0.8f);
        var speed = Button(Root, "_ChangeSpeed", "", new() { Anchor = Anchor.TopRight, Offset = new(-190, 40), Size = new(150, 120) },
            manager._ChangeSpeed, Palette.Glass, radius: 24);
        SpeedText = Caption(speed.Owner, "speedMultiplierText", "1X", 52);
        SpeedChoices = new SceneObject[3];
        SpeedMarks = new SceneObject[3];
        for (var i = 0; i < 3; i++)
        {
            var index = i;
            var choice = Button(Root, "_ChangeSpeed" + i, (i + 1) + "X",
                new() { Anchor = Anchor.TopRight, Offset = new(-190, 180 + i * 110), Size = new(150, 96) },
                () => manager._ChangeSpeed(index), Palette.Orange, fontSize: 44);
            var mark = Panel(choice.Owner, "selectedSpeed" + i, new() { Anchor = Anchor.Left, Offset = new(-34, 0), Size = new(22, 22) },
                Colour.White, radius: 11, shadow: false);
            mark.RaycastTarget = false;
            SpeedChoices[i] = choice.Owner;
            SpeedMarks[i] = mark.Owner;
            choice.Owner.Hide();
        }

        // Pedals and gear, bottom right.
        Gas = Pedal("gasButton", "GAS", new() { Anchor = Anchor.BottomRight, Offset = new(-40, -40), Size = new(200, 320) }, Palette.Green.WithAlpha(0.9f));
        Brake = Pedal("brakeButton", "BRAKE", new() { Anchor = Anchor.BottomRight, Offset = new(-270, -40), Size = new(200, 230) }, Palette.Red.WithAlpha(0.9f));
        Brake.holdKeys = DrivingKeys.BrakeKeys;
        // Above the brake: the banner takes the bottom centre during play.
        var gear = Button(Root, "_Reverse", "", new() { Anchor = Anchor.BottomRight, Offset = new(-290, -290), Size = new(160, 160) },
            manager._Reverse, Palette.Glass, radius: 30);
        // The picture that switches between D and R sits on the button's plate.
        GearButton = CentredIcon(gear.Owner, "gearIcon", Icons.GearD, 0.85f);

        // Steering, bottom left: one control per control type.
        Controls = new SceneObject[3];
        var buttons = Node(Root, "buttonsControls");
        Left = Hold(buttons, "leftButton", Icons.Left, new() { Anchor = Anchor.BottomLeft, Offset = new(40, -40), Size = new(220, 220) });
        Right = Hold(buttons, "rightButton", Icons.Right, new() { Anchor = Anchor.BottomLeft, Offset = new(290, -40), Size = new(220, 220) });
        Controls[0] = buttons;

        var steering = Node(Root, "steeringControls");
        // The wheel turns about its own centre; the pointer's angle is measured from there too.
        var wheelImage = Icon(steering, "steeringWheel", Icons.SteeringWheel,
            new() { Anchor = Anchor.BottomLeft, Offset = new(40, -40), Size = new(400, 400), Pivot = new(0.5f, 0.5f) });
        wheelImage.RaycastTarget = true;
        Wheel = wheelImage.Owner.Add<SteeringWheel>();
        Wheel.steeringWheelGraphic = wheelImage;
        Controls[1] = steering;

        var slider = Node(Root, "sliderControls");
        var area = Panel(slider, "joystick", new() { Anchor = Anchor.BottomLeft, Offset = new(20, -20), Size = new(560, 420) },
            Colour.Clear.WithAlpha(0.01f), shadow: false);
        var stickBase = Icon(area.Owner, "stickBase", Icons.StickBase, new() { Anchor = Anchor.Center, Size = new(320, 320) });
        var handle = Icon(stickBase.Owner, "stickHandle", Icons.StickHandle, new() { Anchor = Anchor.Center, Size = new(140, 140) });
        Joystick = area.Owner.Add<SteeringJoystick>();
        Joystick.Background = stickBase.Rect;
        Joystick.Handle = handle.Rect;
        Joystick.Axes = JoystickAxes.Horizontal;
        Joystick.DeadZone = 0.08f;
        Controls[2] = slider;

        // The wheels' angle, just above whichever steering control is shown.
        const float barWidth = 400f, barHeight = 36f, inset = 6f;
        var bar = Panel(Root, "steeringAngle", new() { Anchor = Anchor.BottomLeft, Offset = new(40, -470), Size = new(barWidth, barHeight) },
            Palette.Glass, radius: barHeight / 2, shadow: false);
        bar.RaycastTarget = false;
        var fill = Panel(bar.Owner, "steeringAngleFill", new() { Anchor = Anchor.Center, Size = new(0, barHeight - 2 * inset) },
            Palette.Yellow, radius: (barHeight - 2 * inset) / 2, shadow: false);
        fill.RaycastTarget = false;
        var centreMark = Panel(bar.Owner, "steeringAngleCentre", new() { Anchor = Anchor.Center, Size = new(4, barHeight + 8) },
            Colour.White, radius: 2, shadow: false);
        centreMark.RaycastTarget = false;
        SteeringAngle = bar.Owner.Add<SteeringAngleBar>();
        SteeringAngle.manager = manager;
        SteeringAngle.fill = fill.Rect;
        SteeringAngle.halfWidth = barWidth / 2 - inset;

        manager.gameplay = Root;
        manager.controls = Controls;
        manager.changeSpeedMultipliers = SpeedChoices;
        manager.changeSelectedSpeedMultipliers = SpeedMarks;
        manager.gearButton = GearButton;
        manager.gear_D = Icons.GearD;
        manager.gear_R = Icons.GearR;
        manager.speedMultiplierText = SpeedText;
        manager.hitCountText = HitText;
        manager.parkingSprite = Parking;
        manager.pSprite = Parked;
    }

    private UIController Pedal(string name, string label, Place place, Colour colour)
    {
        var img = Panel(Root, name, place, colour, radius: 30);
        Caption(img.Owner, "label", label, 40);
        return Held(img);
    }

    private static UIController Hold(SceneObject parent, string name, Sprite icon, Place place)
    {
        var img = Panel(parent, name, place, Palette.Glass, radius: place.Size.X / 2);
        CentredIcon(img.Owner, "icon", icon, 0.6f);
        return Held(img);
    }

    private static UIController Held(Image plate)
    {
        var button = plate.Owner.Add<UIController>();
        var look = plate.Owner.Add<PressedLook>();
        look.button = button;
        look.plate = plate;
        return button;
    }
}
