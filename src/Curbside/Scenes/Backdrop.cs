using System.Numerics;
using Curbside.Core;
using Curbside.Effects;
using Curbside.Engine.Scenes;
using Curbside.Engine.Ui;
using Curbside.Ui;
using static Curbside.Ui.Widgets;

namespace Curbside.Scenes;

/// <summary>The flat street picture behind the boot screen: sky, kerb, asphalt and lane dashes, and a car driving in to park.</summary>
public static class Backdrop
{
    // The car's rectangle where it parks, and the parking sign's, both from the road's top-right
    // corner: the car drives in from the left and stops in the bay beside the sign.
    private static readonly Vector2 CarSize = new(300, 120);
    private static readonly Vector2 ParkedAt = new(-220, -62);
    private static readonly Vector2 SignSize = new(64, 170);
    private static readonly Vector2 SignAt = new(-90, -176);

    /// <summary>Canvas units per second the car drives at: it crosses a 1920-wide screen in about six seconds.</summary>
    public const float CarSpeed = 280f;

    /// <summary>
    /// A flat little hatchback that drives in along the road and parks by the "P" sign, the boot
    /// scene's spawn point. It stops beside the sign rather than at it (the offset is mostly
    /// sideways), so it never comes within the offset's height of it and stays shown once parked.
    /// </summary>
    private static void DrivingCar(SceneObject road)
    {
        ParkingSign(road);
        // Off the left edge, level with where it parks.
        var car = Node(road, "car", new() { Anchor = Anchor.TopLeft, Offset = new(-CarSize.X - 40, ParkedAt.Y), Size = CarSize, Pivot = new(0.5f, 0.5f) });
        Part(car, "cabin", new(70, 0), new(150, 62), Palette.DeepOrange, 26);
        Part(car, "window", new(92, 10), new(106, 40), Palette.Window, 14);
        Part(car, "body", new(0, 40), new(300, 62), Palette.Orange, 28);
        Part(car, "light", new(276, 56), new(18, 14), Palette.Yellow, 6);
        Part(car, "wheelBack", new(40, 78), new(64, 64), Palette.Ink, 32);
        Part(car, "wheelFront", new(196, 78), new(64, 64), Palette.Ink, 32);
        Part(car, "hubBack", new(60, 98), new(24, 24), Palette.Steel, 12);
        Part(car, "hubFront", new(216, 98), new(24, 24), Palette.Steel, 12);
        var drive = car.Add<MoveTowards>();
        drive.speed = CarSpeed;
        // Both rectangles hang from the road's top-right corner: centre to centre.
        var parked = ParkedAt + new Vector2(-CarSize.X / 2, CarSize.Y / 2);
        var signCentre = SignAt + new Vector2(-SignSize.X / 2, SignSize.Y / 2);
        drive.offset = new Vector3(parked - signCentre, 0f);
    }

    /// <summary>The blue "P" on its post at the kerb: the spot the car drives to.</summary>
    private static void ParkingSign(SceneObject road)
    {
        var sign = Node(road, "SpawnPoint", new() { Anchor = Anchor.TopRight, Offset = SignAt, Size = SignSize, Pivot = new(0.5f, 0.5f) });
        sign.Tag = Tags.SpawnPoint;
        Part(sign, "post", new(27, 60), new(10, 110), Palette.Steel, 4);
        Part(sign, "plate", new(0, 0), new(64, 64), Palette.Blue, 12);
        Label(sign, "letter", "P", new() { Anchor = Anchor.TopLeft, Size = new(64, 64) }, fontSize: 48, bold: true);
    }

    private static void Part(SceneObject car, string name, Vector2 at, Vector2 size, Colour colour, float radius) =>
        Panel(car, name, new() { Anchor = Anchor.TopLeft, Offset = at, Size = size }, colour, radius, shadow: false).RaycastTarget = false;

    // Two white lines either side of the spot the car stops on.
    private static void Bay(SceneObject road)
    {
        var left = ParkedAt.X - CarSize.X - 40;
        var right = ParkedAt.X + 30;
        foreach (var (name, x) in new[] { ("bayLeft", left), ("bayRight", right) })
            Panel(road, name, new() { Anchor = Anchor.TopRight, Offset = new(x, 18), Size = new(12, 120) }, Palette.Line, 4, shadow: false);
    }

    /// <summary>Adds the backdrop as the first (bottom-most) children of <paramref name="canvas"/>.</summary>
    public static SceneObject Street(SceneObject canvas)
    {
        var root = Node(canvas, "backdrop");
        Fill(root, "sky", Palette.Sky);
        Node(root, "horizon", new() { Anchor = Anchor.StretchBottom, Offset = new(0, -300), Size = new(0, 120) }).Add<Image>().Color = Palette.Horizon;
        var road = Node(root, "road", new() { Anchor = Anchor.StretchBottom, Size = new(0, 300) });
        road.Add<Image>().Color = Palette.Asphalt;
        Node(road, "kerb", new() { Anchor = Anchor.StretchTop, Size = new(0, 18) }).Add<Image>().Color = Palette.Line;

        for (var i = 0; i < 9; i++)
            Panel(road, "dash" + i, new() { Anchor = Anchor.Left, Offset = new(60 + i * 240, 20), Size = new(140, 16) }, Palette.Yellow, 8, shadow: false);
        // The bay the car parks in, painted on the road under it.
        Bay(road);
        DrivingCar(road);
        var images = new List<Image>();
        root.GetBehavioursInChildren(images);
        foreach (var im in images) im.RaycastTarget = false;
        return root;
    }
}
