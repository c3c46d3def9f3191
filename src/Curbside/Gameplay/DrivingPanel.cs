using System.Numerics;
using Curbside.Engine.Scenes;
using Curbside.Engine.Ui;
using static Curbside.Ui.Widgets;

namespace Curbside.Gameplay;

/// <summary>
/// The driving panel (`gameplay`) of a level: hit display, camera and speed buttons with the
/// speed picker, gear button, gas and brake pedals, and the three steering controls (buttons,
/// wheel, joystick), of which the level shows the one of the saved control type.
/// </summary>
public sealed class DrivingPanel
{
    private static readonly Colour Glass = Colour.Hex("#1F2A36B3");
    private static readonly Colour GasGreen = Colour.Hex("#3CB371E6");
    private static readonly Colour BrakeRed = Colour.Hex("#E0483AE6");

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

    /// <summary>Builds the panel under <paramref name="canvas"/>, its buttons calling <paramref name="manager"/>.</summary>
    public DrivingPanel(SceneObject canvas, GameManager manager)
    {
        Root = Node(canvas, "gameplay");

        // Hits, top left.
        var hits = Panel(Root, "hitPanel", new(0f, 0f), new(40, 40), new(250, 120), Glass, radius: 24);
        Label(hits.Owner, "hitTitle", "HITS", new(0.5f, 0f), new(0, 10), new(230, 36), 28, bold: true,
            colour: new Colour(1, 1, 1, 0.7f));
        HitText = Label(hits.Owner, "hitCountText", "0/3", new(0.5f, 1f), new(0, -10), new(230, 70), 56, bold: true);

        // Camera and speed, top right.
        var cam = Button(Root, "_ChangeCamera", "", new(1f, 0f), new(-40, 40), new(130, 120), manager._ChangeCamera, Glass);
        cam.Owner.GetBehaviour<Image>()!.CornerRadius = 24;
        Icon(cam.Owner, "icon", DrivingIcons.Camera, 0.8f);
        var speed = Button(Root, "_ChangeSpeed", "", new(1f, 0f), new(-190, 40), new(150, 120), manager._ChangeSpeed, Glass);
        speed.Owner.GetBehaviour<Image>()!.CornerRadius = 24;
        SpeedText = Caption(speed.Owner, "speedMultiplierText", "1X", 52);
        SpeedChoices = new SceneObject[3];
        SpeedMarks = new SceneObject[3];
        for (var i = 0; i < 3; i++)
        {
            var index = i;
            var choice = Button(Root, "_ChangeSpeed" + i, (i + 1) + "X", new(1f, 0f), new(-190, 180 + i * 110), new(150, 96),
                () => manager._ChangeSpeed(index), Palette.Orange, fontSize: 44);
            var mark = Panel(choice.Owner, "selectedSpeed" + i, new(0f, 0.5f), new(-34, 0), new(22, 22), Colour.White, radius: 11, shadow: false);
            mark.RaycastTarget = false;
            SpeedChoices[i] = choice.Owner;
            SpeedMarks[i] = mark.Owner;
            choice.Owner.Hide();
        }

        // Pedals and gear, bottom right.
        Gas = Pedal("gasButton", "GAS", new(-40, -40), new(200, 320), GasGreen);
        Brake = Pedal("brakeButton", "BRAKE", new(-270, -40), new(200, 230), BrakeRed);
        Brake.holdKeys = DrivingKeys.BrakeKeys;
        var gear = Button(Root, "_Reverse", "", new(1f, 1f), new(-500, -40), new(160, 160), manager._Reverse, Glass);
        gear.Owner.GetBehaviour<Image>()!.CornerRadius = 30;
        // The picture that switches between D and R sits on the button's plate.
        GearButton = Icon(gear.Owner, "gearIcon", DrivingIcons.GearD, 0.85f);

        // Steering, bottom left: one control per control type.
        Controls = new SceneObject[3];
        var buttons = Node(Root, "buttonsControls");
        Left = Hold(buttons, "leftButton", DrivingIcons.Left, new(40, -40));
        Right = Hold(buttons, "rightButton", DrivingIcons.Right, new(290, -40));
        Controls[0] = buttons;

        var steering = Node(Root, "steeringControls");
        var wheelImage = Panel(steering, "steeringWheel", new(0f, 1f), new(40, -40), new(400, 400), Colour.White, shadow: false);
        wheelImage.Sprite = DrivingIcons.Wheel;
        Wheel = wheelImage.Owner.Add<SteeringWheel>();
        Wheel.steeringWheelGraphic = wheelImage;
        Controls[1] = steering;

        var slider = Node(Root, "sliderControls");
        var area = Panel(slider, "joystick", new(0f, 1f), new(20, -20), new(560, 420), Colour.Clear.WithAlpha(0.01f), shadow: false);
        var stickBase = Panel(area.Owner, "stickBase", new(0.5f, 0.5f), Vector2.Zero, new(320, 320), Colour.White, shadow: false);
        stickBase.Sprite = DrivingIcons.StickBase;
        stickBase.RaycastTarget = false;
        var handle = Panel(stickBase.Owner, "stickHandle", new(0.5f, 0.5f), Vector2.Zero, new(140, 140), Colour.White, shadow: false);
        handle.Sprite = DrivingIcons.StickHandle;
        handle.RaycastTarget = false;
        Joystick = area.Owner.Add<SteeringJoystick>();
        Joystick.Background = stickBase.Rect;
        Joystick.Handle = handle.Rect;
        Joystick.Axes = JoystickAxes.Horizontal;
        Joystick.DeadZone = 0.08f;
        Controls[2] = slider;

        manager.gameplay = Root;
        manager.controls = Controls;
        manager.changeSpeedMultipliers = SpeedChoices;
        manager.changeSelectedSpeedMultipliers = SpeedMarks;
        manager.gearButton = GearButton;
        manager.gear_D = DrivingIcons.GearD;
        manager.gear_R = DrivingIcons.GearR;
        manager.speedMultiplierText = SpeedText;
        manager.hitCountText = HitText;
    }

    private UIController Pedal(string name, string label, Vector2 at, Vector2 size, Colour colour)
    {
        var img = Panel(Root, name, new(1f, 1f), at, size, colour, radius: 30);
        Caption(img.Owner, "label", label, 40);
        return Held(img);
    }

    private static UIController Hold(SceneObject parent, string name, Sprite icon, Vector2 at)
    {
        var img = Panel(parent, name, new(0f, 1f), at, new(220, 220), Glass, radius: 110);
        Icon(img.Owner, "icon", icon, 0.6f);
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

    private static Image Icon(SceneObject parent, string name, Sprite sprite, float fraction)
    {
        var o = new SceneObject(name, parent);
        var r = o.MakeRect().Stretch();
        r.Scale = new Vector2(fraction, fraction);
        r.Pivot = new Vector2(0.5f, 0.5f);
        var img = o.Add<Image>();
        img.Sprite = sprite;
        img.RaycastTarget = false;
        return img;
    }
}
