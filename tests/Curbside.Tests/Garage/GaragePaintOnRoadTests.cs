/*
 * Checks that the level reads the same saved colour as the garage. One test seeds the store and
 * starts a level directly; the other buys and paints car 1 in the garage, then loads the gameplay
 * scene on the same host, so the store carries the choice across.
 */
using Curbside.Core;
using Curbside.Engine.Scenes;
using Curbside.Garage;
using Curbside.Gameplay;
using Curbside.Scenes.Menu;
using Curbside.Tests.Gameplay;

namespace Curbside.Tests.Garage;

/// <summary>The level drives the garage's car in its garage paint, from the same palette and defaults.</summary>
public class GaragePaintOnRoadTests
{
    /// <summary>
    /// A saved colour is worn only if it is a valid palette index. An absent key, 42 and -1 all
    /// fall back to car 1's default, while 0 is a real colour and must not be taken for a missing
    /// one.
    /// </summary>
    public static TheoryData<int?, int> SavedColours => new()
    {
        // "CarColor1" as saved (null: absent) → the palette colour car 1 wears in the level
        { 6, 6 },
        { 0, 0 },
        { null, CarPaints.Defaults[1] },
        { 42, CarPaints.Defaults[1] },
        { -1, CarPaints.Defaults[1] },
    };

    [Theory]
    [MemberData(nameof(SavedColours))]
    public void The_level_paints_the_spawned_car_in_its_saved_colour_or_its_default_and_writes_nothing(int? saved, int worn)
    {
        (string, int)[] store = saved is { } c ? [("SelectedCar", 1), ("CarOwned1", 1), ("CarColor1", c)] : [("SelectedCar", 1), ("CarOwned1", 1)];
        var run = LevelRun.Start(store: store);
        Assert.Same(run.M.players[1], run.Car.Owner);
        Assert.Equal(CarPaints.Palette[worn], run.M.carPaints[1]!.Color);
        // The fallback is applied on reading only: an absent key stays absent, and a bad value
        // such as 42 is still stored as 42 afterwards.
        Assert.Equal(saved.HasValue, run.Host.Runtime.Store.HasKey("CarColor1"));
        if (saved is { } kept) Assert.Equal(kept, run.Int("CarColor1"));
    }

    [Fact]
    public void Car_1_bought_and_painted_in_the_garage_starts_the_level_in_that_paint()
    {
        var run = GarageRun.Open(("Currency", GaragePanel.Prices[1]));
        run.Host.Click("_SelectCarButton1");
        run.Host.Click("_BuyButton");
        run.Host.Click("_PaintButton");
        run.Host.Click("_SetColor9");
        run.Host.Click("garage/_CloseButton");

        SceneManager.LoadScene(SceneNames.GameplayIndex);
        // The steps let the scene load and the car spawn before the manager is read.
        run.Host.Step(3);
        var level = GameManager.Instance!;
        Assert.Equal("car1", level.Player!.Owner.Name);
        Assert.Equal(CarPaints.Palette[9], level.carPaints[1]!.Color);
    }
}
