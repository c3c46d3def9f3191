using System.Numerics;
using Curbside.Engine.Ui;

namespace Curbside.Ui;

/// <summary>
/// The game's one icon set, drawn from simple shapes in a unit box. Most icons are white ink that
/// the image's colour tints; the coin, star, lock and video badge carry their own colours. The
/// renderer anti-aliases them at whatever size they are drawn, and the gear letters are the UI
/// font itself, so they sit well beside text.
/// </summary>
public static class Icons
{
    private static readonly Colour White = Colour.White;

    private static Shape Tri(float ax, float ay, float bx, float by, float cx, float cy, Colour? tint = null) =>
        new(ShapeKind.Triangle, new(ax, ay), new(bx, by), new(cx, cy), 0, 0, tint ?? White);

    private static Shape Stroke(float ax, float ay, float bx, float by, float width, Colour? tint = null) =>
        new(ShapeKind.Stroke, new(ax, ay), new(bx, by), default, 0, width, tint ?? White);

    private static Shape Dot(float x, float y, float r, Colour? tint = null) =>
        new(ShapeKind.Circle, new(x, y), default, default, r, 0, tint ?? White);

    private static Shape Ring(float x, float y, float r, float width, Colour? tint = null) =>
        new(ShapeKind.Ring, new(x, y), default, default, r, width, tint ?? White);

    private static Shape Arc(float x, float y, float r, float width, float fromDegrees, float toDegrees, Colour? tint = null) =>
        new(ShapeKind.Arc, new(x, y), new(fromDegrees, toDegrees), default, r, width, tint ?? White);

    private static Shape Box(float x0, float y0, float x1, float y1, float radius = 0, Colour? tint = null) =>
        new(radius > 0 ? ShapeKind.RoundedRect : ShapeKind.Rect, new(x0, y0), new(x1, y1), default, radius, 0, tint ?? White);

    private static Shape Letter(string text, float size = 0.78f) =>
        new(ShapeKind.Letter, new(0.5f, 0.5f), default, default, size, 0, White) { Text = text };

    /// <summary>A five-pointed star, gold.</summary>
    public static readonly Sprite Star = new("star", StarPoints(Palette.Yellow));

    private static Shape[] StarPoints(Colour tint)
    {
        // Ten triangles fanned from the centre; the rasteriser joins same-coloured neighbours without seams.
        var shapes = new Shape[10];
        var c = new Vector2(0.5f, 0.54f);
        Vector2 P(int k) => c + (k % 2 == 0 ? 0.47f : 0.19f) * new Vector2(MathF.Sin(k * MathF.PI / 5), -MathF.Cos(k * MathF.PI / 5));
        for (var k = 0; k < 10; k++)
        {
            var a = P(k);
            var b = P(k + 1);
            shapes[k] = Tri(c.X, c.Y, a.X, a.Y, b.X, b.Y, tint);
        }
        return shapes;
    }

    /// <summary>A gold coin with a rim and a bar.</summary>
    public static readonly Sprite Coin = new("coin",
        Dot(0.5f, 0.5f, 0.45f, Palette.Yellow), Ring(0.5f, 0.5f, 0.33f, 0.06f, Palette.Gold),
        Stroke(0.5f, 0.34f, 0.5f, 0.66f, 0.09f, Palette.Gold));

    /// <summary>A padlock, dark with a gold keyhole.</summary>
    public static readonly Sprite Lock = new("lock",
        Arc(0.5f, 0.4f, 0.19f, 0.08f, -90, 90, Palette.Asphalt), Stroke(0.31f, 0.4f, 0.31f, 0.48f, 0.08f, Palette.Asphalt),
        Stroke(0.69f, 0.4f, 0.69f, 0.48f, 0.08f, Palette.Asphalt),
        Box(0.22f, 0.46f, 0.78f, 0.9f, 0.08f, Palette.Asphalt), Dot(0.5f, 0.64f, 0.06f, Palette.Yellow),
        Stroke(0.5f, 0.66f, 0.5f, 0.76f, 0.05f, Palette.Yellow));

    /// <summary>Play: a triangle pointing right.</summary>
    public static readonly Sprite Play = new("play", Tri(0.3f, 0.18f, 0.3f, 0.82f, 0.82f, 0.5f));

    /// <summary>The badge on buttons that play a video: an orange plate with a play mark.</summary>
    public static readonly Sprite VideoBadge = new("videoBadge",
        Box(0.08f, 0.2f, 0.92f, 0.8f, 0.14f, Palette.Orange), Tri(0.4f, 0.34f, 0.4f, 0.66f, 0.66f, 0.5f));

    /// <summary>The gear button in drive: "D" in the UI font.</summary>
    public static readonly Sprite GearD = new("gear_D", Letter("D"));

    /// <summary>The gear button in reverse: "R" in the UI font.</summary>
    public static readonly Sprite GearR = new("gear_R", Letter("R"));

    /// <summary>A camera with its lens.</summary>
    public static readonly Sprite Camera = new("camera",
        Box(0.12f, 0.3f, 0.88f, 0.8f, 0.1f), Box(0.34f, 0.2f, 0.64f, 0.34f, 0.04f),
        Dot(0.5f, 0.55f, 0.17f, Palette.Asphalt), Dot(0.5f, 0.55f, 0.1f));

    /// <summary>Pause: two bars.</summary>
    public static readonly Sprite Pause = new("pause", Box(0.26f, 0.2f, 0.42f, 0.8f, 0.04f), Box(0.58f, 0.2f, 0.74f, 0.8f, 0.04f));

    /// <summary>Home: a house.</summary>
    public static readonly Sprite Home = new("home",
        Tri(0.1f, 0.5f, 0.5f, 0.14f, 0.9f, 0.5f), Box(0.22f, 0.46f, 0.78f, 0.86f, 0.04f), Box(0.62f, 0.18f, 0.74f, 0.4f));

    /// <summary>Restart: an arrow running round a circle.</summary>
    public static readonly Sprite Restart = new("restart",
        Arc(0.5f, 0.52f, 0.3f, 0.11f, 30, 320), Tri(0.5f, 0.06f, 0.5f, 0.38f, 0.68f, 0.22f));

    /// <summary>Next: a triangle and a bar.</summary>
    public static readonly Sprite Next = new("next", Tri(0.2f, 0.18f, 0.2f, 0.82f, 0.66f, 0.5f), Box(0.68f, 0.18f, 0.8f, 0.82f, 0.03f));

    /// <summary>Settings: a cog.</summary>
    public static readonly Sprite Settings = new("settings", Cog());

    private static Shape[] Cog()
    {
        var shapes = new List<Shape> { Ring(0.5f, 0.5f, 0.24f, 0.16f) };
        for (var k = 0; k < 8; k++)
        {
            var (s, c) = MathF.SinCos(k * MathF.PI / 4);
            shapes.Add(new Shape(ShapeKind.Line, new(0.5f + 0.26f * s, 0.5f - 0.26f * c), new(0.5f + 0.44f * s, 0.5f - 0.44f * c), default, 0, 0.14f, White));
        }
        return shapes.ToArray();
    }

    /// <summary>Back: an arrow pointing left.</summary>
    public static readonly Sprite Back = new("back",
        Stroke(0.24f, 0.5f, 0.8f, 0.5f, 0.12f), Stroke(0.24f, 0.5f, 0.48f, 0.26f, 0.12f), Stroke(0.24f, 0.5f, 0.48f, 0.74f, 0.12f));

    /// <summary>Close: a cross.</summary>
    public static readonly Sprite Close = new("close", Stroke(0.24f, 0.24f, 0.76f, 0.76f, 0.13f), Stroke(0.76f, 0.24f, 0.24f, 0.76f, 0.13f));

    /// <summary>Plus.</summary>
    public static readonly Sprite Plus = new("plus", Stroke(0.5f, 0.2f, 0.5f, 0.8f, 0.14f), Stroke(0.2f, 0.5f, 0.8f, 0.5f, 0.14f));

    /// <summary>A car from the side.</summary>
    public static readonly Sprite Car = new("car",
        Tri(0.3f, 0.48f, 0.4f, 0.28f, 0.4f, 0.48f), Box(0.38f, 0.28f, 0.64f, 0.48f), Tri(0.64f, 0.28f, 0.64f, 0.48f, 0.78f, 0.48f),
        Box(0.06f, 0.44f, 0.94f, 0.7f, 0.08f),
        Dot(0.27f, 0.7f, 0.12f, Palette.Asphalt), Dot(0.73f, 0.7f, 0.12f, Palette.Asphalt),
        Dot(0.27f, 0.7f, 0.05f), Dot(0.73f, 0.7f, 0.05f));

    /// <summary>A chequered finish flag on its pole.</summary>
    public static readonly Sprite Flag = new("flag",
        Stroke(0.2f, 0.12f, 0.2f, 0.9f, 0.07f), Box(0.22f, 0.14f, 0.84f, 0.54f),
        Box(0.22f, 0.14f, 0.37f, 0.34f, 0, Palette.Asphalt), Box(0.53f, 0.14f, 0.68f, 0.34f, 0, Palette.Asphalt),
        Box(0.37f, 0.34f, 0.53f, 0.54f, 0, Palette.Asphalt), Box(0.68f, 0.34f, 0.84f, 0.54f, 0, Palette.Asphalt));

    /// <summary>Profile: head and shoulders.</summary>
    public static readonly Sprite Profile = new("profile", Dot(0.5f, 0.34f, 0.18f), Arc(0.5f, 0.92f, 0.22f, 0.2f, -90, 90));

    /// <summary>Paint: a roller.</summary>
    public static readonly Sprite Paint = new("paint",
        Box(0.14f, 0.12f, 0.74f, 0.36f, 0.06f), Stroke(0.74f, 0.24f, 0.86f, 0.24f, 0.06f), Stroke(0.86f, 0.24f, 0.86f, 0.5f, 0.06f),
        Stroke(0.86f, 0.5f, 0.5f, 0.56f, 0.06f), Stroke(0.5f, 0.56f, 0.5f, 0.66f, 0.06f), Box(0.44f, 0.64f, 0.56f, 0.92f, 0.04f));

    /// <summary>Gift: a wrapped box with a bow.</summary>
    public static readonly Sprite Gift = new("gift",
        Box(0.16f, 0.46f, 0.84f, 0.88f, 0.04f), Box(0.1f, 0.32f, 0.9f, 0.46f, 0.04f),
        Box(0.45f, 0.32f, 0.55f, 0.88f, 0, Palette.Red),
        Ring(0.39f, 0.24f, 0.08f, 0.05f), Ring(0.61f, 0.24f, 0.08f, 0.05f));

    /// <summary>Music: two joined notes.</summary>
    public static readonly Sprite Music = new("music",
        Dot(0.3f, 0.74f, 0.11f), Dot(0.7f, 0.66f, 0.11f), Stroke(0.38f, 0.74f, 0.38f, 0.24f, 0.06f),
        Stroke(0.78f, 0.66f, 0.78f, 0.16f, 0.06f), Stroke(0.38f, 0.24f, 0.78f, 0.16f, 0.12f));

    /// <summary>Sound: a speaker with two waves.</summary>
    public static readonly Sprite Sound = new("sound",
        Box(0.1f, 0.38f, 0.3f, 0.62f, 0.03f), Tri(0.26f, 0.38f, 0.52f, 0.16f, 0.52f, 0.5f), Tri(0.26f, 0.62f, 0.52f, 0.84f, 0.52f, 0.5f),
        Box(0.26f, 0.38f, 0.52f, 0.62f),
        Arc(0.52f, 0.5f, 0.16f, 0.07f, 45, 135), Arc(0.52f, 0.5f, 0.3f, 0.07f, 45, 135));

    /// <summary>The steering wheel: rim, three spokes and a hub, with an orange mark at the top; it turns with the wheel's angle.</summary>
    public static readonly Sprite SteeringWheel = new("steeringWheel",
        Ring(0.5f, 0.5f, 0.42f, 0.1f), Stroke(0.5f, 0.5f, 0.12f, 0.46f, 0.09f), Stroke(0.5f, 0.5f, 0.88f, 0.46f, 0.09f),
        Stroke(0.5f, 0.5f, 0.5f, 0.9f, 0.09f), Dot(0.5f, 0.5f, 0.13f),
        Box(0.46f, 0.04f, 0.54f, 0.14f, 0, Palette.Orange));

    /// <summary>A joystick on its base.</summary>
    public static readonly Sprite Joystick = new("joystick",
        Box(0.16f, 0.72f, 0.84f, 0.9f, 0.09f), Stroke(0.5f, 0.74f, 0.5f, 0.4f, 0.09f), Dot(0.5f, 0.3f, 0.16f));

    /// <summary>The joystick control's background: a soft disc with a rim and side marks.</summary>
    public static readonly Sprite StickBase = new("stickBase",
        Dot(0.5f, 0.5f, 0.48f, White.WithAlpha(0.22f)), Ring(0.5f, 0.5f, 0.46f, 0.03f),
        Tri(0.08f, 0.5f, 0.16f, 0.44f, 0.16f, 0.56f), Tri(0.92f, 0.5f, 0.84f, 0.44f, 0.84f, 0.56f));

    /// <summary>The joystick control's handle.</summary>
    public static readonly Sprite StickHandle = new("stickHandle", Dot(0.5f, 0.5f, 0.48f), Ring(0.5f, 0.5f, 0.3f, 0.05f, Palette.Steel));

    /// <summary>An arrow pointing left.</summary>
    public static readonly Sprite Left = new("left", Tri(0.22f, 0.5f, 0.7f, 0.2f, 0.7f, 0.8f));

    /// <summary>An arrow pointing right.</summary>
    public static readonly Sprite Right = new("right", Tri(0.78f, 0.5f, 0.3f, 0.2f, 0.3f, 0.8f));

    /// <summary>An arrow pointing up.</summary>
    public static readonly Sprite Up = new("up", Tri(0.5f, 0.22f, 0.2f, 0.7f, 0.8f, 0.7f));

    /// <summary>An arrow pointing down.</summary>
    public static readonly Sprite Down = new("down", Tri(0.5f, 0.78f, 0.2f, 0.3f, 0.8f, 0.3f));

    /// <summary>Quit: the power mark.</summary>
    public static readonly Sprite Quit = new("quit", Arc(0.5f, 0.54f, 0.32f, 0.11f, 35, 325), Stroke(0.5f, 0.12f, 0.5f, 0.5f, 0.11f));

    /// <summary>Speed: a dial with its needle.</summary>
    public static readonly Sprite Speed = new("speed",
        Arc(0.5f, 0.58f, 0.36f, 0.1f, -120, 120), Stroke(0.5f, 0.58f, 0.72f, 0.36f, 0.08f), Dot(0.5f, 0.58f, 0.08f));

    /// <summary>Every icon with its name (the uikit scene shows them all).</summary>
    public static readonly Sprite[] All =
    [
        Star, Coin, Lock, Play, VideoBadge, GearD, GearR, Camera, Pause, Home, Restart, Next, Settings, Back, Close, Plus,
        Car, Flag, Profile, Paint, Gift, Music, Sound, SteeringWheel, Joystick, StickBase, StickHandle, Left, Right, Up, Down,
        Quit, Speed,
    ];
}
