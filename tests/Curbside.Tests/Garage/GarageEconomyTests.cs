/*
 * Exercises the garage from its buttons down to the saved keys: showing a car, painting it, buying
 * it with coins, unlocking it by watching videos, and printing its handling figures. Each test
 * opens a garage on a prepared store, presses buttons by name or calls the panel's methods, then
 * compares what is visible with what was saved. The shown car and the saved SelectedCar are
 * separate: looking at a car changes only the first, and getting it changes both. The video test
 * launches twice on one save backend to prove that progress survives a restart.
 */
using Curbside.Engine.Storage;
using Curbside.Garage;
using Curbside.Scenes.Menu;
using static Curbside.Tests.Garage.GarageRun;

namespace Curbside.Tests.Garage;

/// <summary>The garage's cars: what a first launch shows, cars not owned, buying with coins and unlocking with videos.</summary>
public class GarageEconomyTests
{
    [Fact]
    public void A_first_launch_shows_car_0_owned_in_its_default_paint_without_a_flag_and_every_flag_locked()
    {
        var run = Open();
        var g = run.G;
        Assert.Equal(0, g.ShownCar);
        Assert.Equal(0, OnlyShown(g.cars));
        Assert.Equal(0, OnlyShown(g.selectedImages));
        Assert.All(g.OtherButtons, b => Assert.True(Visible(b)));
        Assert.All(g.lockedButtons, b => Assert.False(Visible(b)));
        // Opening the garage writes the default paint to the store, but writes no flag key. That
        // is why the paint is compared by value and the flag by the key being absent.
        Assert.Equal(g.defaultCarColorsIndex[0], run.Int("CarColor0"));
        Assert.Equal(Palette(g.defaultCarColorsIndex[0]), run.Paint(0).Color);
        Assert.False(run.Has("CarFlag0"));
        Assert.False(g.flagImages[0]!.Enabled);
        Assert.All(g.flagLockImages, m => Assert.True(m!.ActiveSelf));
        // One padlock per car: car 0 is owned from the start, so only its padlock is off.
        Assert.Equal([false, true, true, true], g.lockedImages.Select(m => m!.ActiveSelf));
        Assert.Equal(0, run.Int("SelectedCar"));
    }

    [Fact]
    public void A_car_not_owned_is_shown_painted_and_priced_with_the_locked_controls_and_back_returns_to_the_saved_car()
    {
        // The paint is saved before the garage opens, so the preview has to use the stored colour
        // 8 even though car 2 is not owned.
        var run = Open(("CarColor2", 8));
        run.Host.Click("_SelectCarButton2");
        var g = run.G;
        Assert.Equal(2, OnlyShown(g.cars));
        Assert.All(g.lockedButtons, b => Assert.True(Visible(b)));
        Assert.All(g.OtherButtons, b => Assert.False(Visible(b)));
        Assert.Equal("0/" + GaragePanel.VideoCounts[2], run.AdCountText);
        // Selecting a car that is not owned only previews it. SelectedCar stays at 0, and that is
        // what the back button returns to below.
        Assert.Equal(0, run.Int("SelectedCar"));
        run.Host.RunFor(1.1);
        Assert.Equal(Palette(8), run.Paint(2).Color);
        Assert.Equal("PICKUP", ObjectText(run, "carName"));
        Assert.Equal(GaragePanel.Prices[2].ToString(), ObjectText(run, "priceText"));

        // Painting a car not owned is saved for it too.
        run.G._SetColor(5);
        Assert.Equal(5, run.Int("CarColor2"));

        run.Host.Click("_BackButton");
        Assert.Equal(0, g.ShownCar);
        Assert.Equal(0, OnlyShown(g.cars));
        Assert.True(Visible(run.Menu.mainMenu));
        Assert.False(Visible(run.Menu.garage));
        Assert.Equal(0, run.Int("SelectedCar"));
    }

    /// <summary>
    /// The spare coins are relative to the price: 0 is exactly enough and -1 is one coin short. Car
    /// 0 is already owned, but its row still goes through as a purchase with the sound, only
    /// without an unlock event.
    /// </summary>
    public static TheoryData<int, int, bool, string?> PurchaseCases => new()
    {
        // car, coins above its price, bought, analytics event recorded
        { 1, 0, true, "UNLOCK_C1" },
        { 2, 250, true, "UNLOCK_C2" },
        { 3, 0, true, "UNLOCK_C3" },
        { 2, -1, false, null },
        { 0, 0, true, null },
    };

    [Theory]
    [MemberData(nameof(PurchaseCases))]
    public void Buying_takes_the_price_owns_and_selects_the_car_and_short_coins_only_show_the_notice(int car, int spare, bool bought, string? purchaseEvent)
    {
        // The balance is built from the price table, so the rows stay valid when a price changes.
        var coins = GaragePanel.Prices[car] + spare;
        var run = Open(("Currency", coins));
        run.G._SelectCarButton(car);
        run.G._BuyButton();
        run.Host.Step();

        Assert.Equal(bought ? spare : coins, run.Int("Currency"));
        // Car 0 counts as owned whether or not anything was bought. For the others the key must
        // stay at 0 after a refused purchase.
        Assert.Equal(bought || car == 0 ? 1 : 0, run.Int("CarOwned" + car));
        Assert.Equal(bought ? car : 0, run.Int("SelectedCar"));
        Assert.Equal(!bought, Visible(run.G.info));
        // A purchase plays exactly one sound, and a refusal plays none.
        Assert.Equal(bought ? 1 : 0, run.Audio.OneShots.Count);
        // The coin counters refresh once a second.
        run.Host.RunFor(1);
        Assert.Equal(run.Int("Currency").ToString(), ObjectText(run, "coinText"));
        // All three names are checked on every row, so an event recorded for the wrong car fails
        // too. With a null event each count must be 0.
        foreach (var name in (string[])["UNLOCK_C1", "UNLOCK_C2", "UNLOCK_C3"])
            Assert.Equal(name == purchaseEvent ? 1 : 0, run.Host.Runtime.Analytics.CountOf(name));
        if (bought)
        {
            Assert.All(run.G.OtherButtons, b => Assert.True(Visible(b)));
            Assert.False(run.G.lockedImages[car]!.ActiveSelf);
            return;
        }
        run.Host.Click("_CloseInfoButton");
        Assert.False(Visible(run.G.info));
        // Closing the notice keeps the previewed car on show. The 2 is the car of the only row
        // that is refused, so another refused row with a different car would need this compared
        // with its own number.
        Assert.Equal(2, run.G.ShownCar);
    }

    [Fact]
    public void Three_videos_unlock_car_1_counted_across_launches_and_no_event_is_recorded()
    {
        // The texts and the loop below are written for three videos, so a change to the table
        // fails here first.
        Assert.Equal(3, GaragePanel.VideoCounts[1]);
        // Both launches share this backend, so the second one reads what the first one saved.
        var disk = new InMemorySaveBackend();
        var first = Launch(disk, first: true);
        first.Host.Click("_SelectCarButton1");
        // Stops one video short: after two of three the count has risen, but the car is not owned
        // and no sound has played.
        for (var watched = 1; watched <= 2; watched++)
        {
            first.Host.Click("_CarUnlockButton");
            first.WatchVideo();
            Assert.Equal(watched + "/3", first.AdCountText);
            Assert.Equal(0, first.Int("CarOwned1"));
        }
        Assert.Empty(first.Audio.OneShots);

        var next = Launch(disk, first: false);
        next.Host.Click("_SelectCarButton1");
        // The new launch starts from the saved count of 2, not from 0.
        Assert.Equal("2/3", next.AdCountText);
        next.Host.Click("_CarUnlockButton");
        next.WatchVideo();
        Assert.Equal("3/3", next.AdCountText);
        // The third video grants ownership and selects the car in one go, as a purchase does. It
        // records no UNLOCK_C1, which marks only a purchase with coins.
        Assert.Equal((1, 1), (next.Int("CarOwned1"), next.Int("SelectedCar")));
        Assert.Single(next.Audio.OneShots);
        Assert.All(next.G.OtherButtons, b => Assert.True(Visible(b)));
        Assert.Equal(0, next.Host.Runtime.Analytics.CountOf("UNLOCK_C1"));
    }

    [Fact]
    public void A_video_unlock_with_no_video_ready_does_nothing()
    {
        var run = Open();
        run.Host.Platform().Settings.Set("all", "none");
        run.Host.RunFor(1);
        run.G._SelectCarButton(1);
        run.G._CarUnlockButton();
        // Leaves six seconds for a late reward to arrive, so the checks below do not pass merely
        // by being early.
        run.Host.RunFor(6);
        Assert.Equal("0/3", run.AdCountText);
        // The counter key must not even be created; the "0/3" on screen is what a missing count
        // looks like. The pressed mark on the shared AdsManager must be down as well.
        Assert.False(run.Has("CarUnlockADCount1"));
        Assert.False(Curbside.Services.AdsManager.Instance!.carUnlockButtonPressed);
    }

    [Fact]
    public void The_card_prints_the_shown_cars_measured_figures_in_words_among_the_fleet_and_a_dash_for_one_not_measured()
    {
        // Three cars: the first best at everything, the second in the middle, the third worst.
        CarHandling nimble = new(1.31f, 3.42f, 13.04f, 3.70f, 1.70f), middling = new(1.6f, 3.7f, 14.4f, 4.2f, 1.82f), big = new(1.9f, 4.0f, 16f, 4.7f, 1.9f);
        CarHandling[] fleet = [nimble, middling, big];
        (float, float) bay = (5.08f, 2.34f);
        // The words come from a car's place among the fleet, the numbers from its own figures. The
        // last one is the bay's width less the car's: 2.34 - 1.70 = 0.64, printed as 0.6, and here
        // the largest value is the best. The turning figure is printed without decimals, so 13.04
        // becomes 13.
        Assert.Equal(["Quick · 1.3 s", "Sharp · 3.4 m", "Tight · 13 m", "Small · 3.7 m", "Plenty · 0.6 m"], GarageReadout.Figures(nimble, bay, fleet));
        Assert.Equal(["Steady · 1.6 s", "Firm · 3.7 m", "Fair · 14 m", "Mid-size · 4.2 m", "Some · 0.5 m"], GarageReadout.Figures(middling, bay, fleet));
        Assert.Equal(["Slow · 1.9 s", "Soft · 4.0 m", "Wide · 16 m", "Big · 4.7 m", "Snug · 0.4 m"], GarageReadout.Figures(big, bay, fleet));
        // A zero means not measured and prints a dash. The length is still known, so it keeps its
        // word, while the room in the bay needs both widths.
        Assert.Equal(["–", "–", "–", "Small · 3.7 m", "–"], GarageReadout.Figures(new CarHandling(0, 0, 0, 3.70f, 0), (0, 0), fleet));

        var run = Open();
        run.Host.Click("_SelectCarButton3");
        // The screen is compared with the same function's result, which ties the card's rows to
        // the order of the figures.
        var shown = GarageReadout.Figures(HandlingSheet.For(3), HandlingSheet.TightestBay, HandlingSheet.Cars);
        for (var i = 0; i < shown.Length; i++) Assert.Equal(shown[i], ObjectText(run, "figure" + i + "/value"));

        // Every car's words fit the card's rows, as laid out.
        for (var car = 0; car < HandlingSheet.Cars.Length; car++)
        {
            // The garage keeps showing car 3 here. Only the font size and width of each row are
            // taken from the screen, and every car's words are measured against them.
            var words = GarageReadout.Figures(HandlingSheet.For(car), HandlingSheet.TightestBay, HandlingSheet.Cars);
            for (var i = 0; i < words.Length; i++)
            {
                var value = Curbside.Engine.Hosting.ObjectFinder.Find(run.Host.Runtime, "figure" + i + "/value")!.GetBehaviour<Curbside.Engine.Ui.Text>()!;
                var label = Curbside.Engine.Hosting.ObjectFinder.Find(run.Host.Runtime, "figure" + i + "/label")!.GetBehaviour<Curbside.Engine.Ui.Text>()!;
                // Values are measured with bold advances and labels with regular ones, each at its
                // own font size.
                Assert.True(Curbside.Tests.Scenes.FontAdvances.Bold.Width(words[i], value.FontSize) <= value.Rect.Size.X, $"car {car}: \"{words[i]}\"");
                Assert.True(Curbside.Tests.Scenes.FontAdvances.Regular.Width(label.Value, label.FontSize) <= label.Rect.Size.X, label.Value);
            }
        }
    }

    [Fact]
    public void The_buy_control_greys_out_while_the_coins_fall_short_and_lights_up_once_they_reach_the_price()
    {
        // One coin short of car 1's price, so that adding a single coin crosses the limit exactly.
        var run = Open(("Currency", GaragePanel.Prices[1] - 1));
        run.Host.Click("_SelectCarButton1");
        var plate = Curbside.Engine.Hosting.ObjectFinder.Find(run.Host.Runtime, "_BuyButton")!.GetBehaviour<Curbside.Engine.Ui.Image>()!;
        var price = Curbside.Engine.Hosting.ObjectFinder.Find(run.Host.Runtime, "_BuyButton/priceText")!.GetBehaviour<Curbside.Engine.Ui.Text>()!;
        Assert.Equal((GarageReadout.ShortPlate, GarageReadout.ShortPrice), (plate.Color, price.Color));

        // The coin is added without selecting the car again, so the colours have to follow the
        // balance by themselves within one frame.
        Curbside.Core.Currency.Add(1);
        run.Host.Step();
        Assert.Equal((Curbside.Ui.Palette.Orange, Curbside.Ui.Palette.Text), (plate.Color, price.Color));
        // The next car costs more again.
        run.Host.Click("_SelectCarButton2");
        // The balance now equals car 1's price, which is less than car 2 costs, so both colours go
        // back to the short ones.
        Assert.Equal((GarageReadout.ShortPlate, GarageReadout.ShortPrice), (plate.Color, price.Color));
        // Still pressable: it says why it cannot buy.
        run.Host.Click("_BuyButton");
        Assert.True(Curbside.Engine.Hosting.ObjectFinder.Find(run.Host.Runtime, "info")!.ActiveInHierarchy);
    }

    /// <summary>
    /// Takes a name or a path such as "figure0/value" and returns the text that object shows. The
    /// object must exist and carry text.
    /// </summary>
    private static string ObjectText(GarageRun run, string name) =>
        Curbside.Engine.Hosting.ObjectFinder.TextOf(Curbside.Engine.Hosting.ObjectFinder.Find(run.Host.Runtime, name)!)!;
}
