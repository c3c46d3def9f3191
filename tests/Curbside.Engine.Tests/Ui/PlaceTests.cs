using System.Numerics;
using Curbside.Engine.Scenes;
using Curbside.Engine.Ui;

namespace Curbside.Engine.Tests.Ui;

/// <summary>Named placements inside a 400x200 panel whose top-left corner is at (100, 50) of the canvas.</summary>
public class PlaceTests
{
    private static UiRect Placed(Place place, float rotation = 0f) => Placed(place, rotation, out _);

    private static UiRect Placed(Place place, float rotation, out RectTransform rect)
    {
        RectTransform? r = null;
        TestScene.Start(_ =>
        {
            var canvas = new SceneObject("canvas");
            canvas.MakeRect();
            canvas.Add<Canvas>();
            var panel = new SceneObject("panel", canvas);
            panel.MakeRect().Set(new Place { Anchor = Anchor.TopLeft, Offset = new(100, 50), Size = new(400, 200) });
            r = new SceneObject("placed", panel).MakeRect().Set(place);
            r.Rotation = rotation;
        });
        rect = r!;
        return r!.WorldRect;
    }

    public static TheoryData<Place, UiRect> Cases => new()
    {
        // The nine points: the rectangle's own matching point sits on the parent's, then moves by the offset.
        { new Place { Anchor = Anchor.TopLeft, Offset = new(10, 20), Size = new(40, 30) }, new UiRect(110, 70, 40, 30) },
        { new Place { Anchor = Anchor.Top, Offset = new(0, 20), Size = new(40, 30) }, new UiRect(280, 70, 40, 30) },
        { new Place { Anchor = Anchor.TopRight, Offset = new(-10, 20), Size = new(40, 30) }, new UiRect(450, 70, 40, 30) },
        { new Place { Anchor = Anchor.Center, Size = new(40, 30) }, new UiRect(280, 135, 40, 30) },
        { new Place { Anchor = Anchor.BottomRight, Offset = new(-10, -20), Size = new(40, 30) }, new UiRect(450, 200, 40, 30) },
        // Margins push away from the anchored edges, as an offset would.
        { new Place { Anchor = Anchor.BottomLeft, Margin = Margins.All(10), Size = new(40, 30) }, new UiRect(110, 210, 40, 30) },
        // Bands: stretched along an edge less the margins, the size counting across.
        { new Place { Anchor = Anchor.StretchTop, Margin = new(10, 5, 30, 0), Size = new(0, 30) }, new UiRect(110, 55, 360, 30) },
        { new Place { Anchor = Anchor.StretchBottom, Offset = new(0, -10), Size = new(0, 30) }, new UiRect(100, 210, 400, 30) },
        { new Place { Anchor = Anchor.StretchRight, Margin = new(0, 10, 0, 10), Size = new(50, 0) }, new UiRect(450, 60, 50, 180) },
        { Place.Fill(new Margins(10, 20, 30, 40)), new UiRect(110, 70, 360, 140) },
        // A pivot of its own turns the rectangle about that point without moving it.
        { new Place { Anchor = Anchor.BottomLeft, Offset = new(10, -10), Size = new(60, 60), Pivot = new(0.5f, 0.5f) }, new UiRect(110, 180, 60, 60) },
        { new Place { Anchor = Anchor.StretchTop, Size = new(0, 30), Pivot = new(0f, 1f) }, new UiRect(100, 50, 400, 30) },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_placement_puts_the_rectangle_where_it_says(Place place, UiRect expected)
    {
        var r = Placed(place);
        Assert.Equal(expected.X, r.X, 3);
        Assert.Equal(expected.Y, r.Y, 3);
        Assert.Equal(expected.W, r.W, 3);
        Assert.Equal(expected.H, r.H, 3);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(90f)]
    [InlineData(180f)]
    [InlineData(-135f)]
    public void A_picture_turned_about_its_centre_stays_where_it_is(float degrees)
    {
        var r = Placed(new Place { Anchor = Anchor.BottomLeft, Offset = new(10, -10), Size = new(60, 60), Pivot = new(0.5f, 0.5f) }, degrees, out var rect);
        Assert.True(Vector2.Distance(r.Center, rect.DrawnCenter) < 1e-3f);
    }

    [Fact]
    public void A_picture_turned_about_its_corner_swings_clockwise_round_it()
    {
        // Pivot at the bottom-left corner (the anchor): a quarter turn clockwise on screen puts the
        // square below and to the right of that corner.
        var r = Placed(new Place { Anchor = Anchor.BottomLeft, Size = new(60, 60) }, 90f, out var rect);
        Assert.Equal(new Vector2(130, 280), rect.DrawnCenter, (a, b) => Vector2.Distance(a, b) < 1e-3f);
        Assert.Equal(new UiRect(100, 190, 60, 60), r);
    }
}
